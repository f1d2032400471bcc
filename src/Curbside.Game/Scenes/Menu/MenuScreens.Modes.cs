using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Scenes.Menu;

// The dark backdrop, the mode screen (four mode cards and the editor's), the career level screen (two pages of level buttons,
// each button named by its level number, locked until the level is unlocked) and the mode screen's bottom
// bar with its title and the way back.
public sealed partial class MenuScreens
{
    /// <summary>The modes on the mode screen, left to right, with the line under each name.</summary>
    private static readonly (GameMode.GameType Mode, string Title, string Line, Color Face)[] ModeCards =
    [
        (GameMode.GameType.Career, "CAREER", "Park in the marked bay", new Color(0.16f, 0.36f, 0.72f)),
        (GameMode.GameType.Checkpoint, "CHECKPOINT", "Beat the clock", new Color(0.12f, 0.52f, 0.42f)),
        (GameMode.GameType.Drift, "DRIFT", "Slide for points", new Color(0.62f, 0.2f, 0.5f)),
        (GameMode.GameType.Stunt, "STUNT", "Jump and collect", new Color(0.78f, 0.38f, 0.1f)),
    ];

    /// <summary>Columns of level buttons on a page.</summary>
    public const int LevelColumns = 6;

    private void BuildBackdrop()
    {
        Image backdrop = canvas.Panel("BlackBackground", Place.Fill(), MenuStyles.Backdrop);
        backdrop.GameObject.SetActive(false);
        menu.blackBackground = backdrop.RectTransform;
    }

    private void BuildModeScreens()
    {
        Image modes = HiddenRight(canvas.Panel("SelectMode", Place.At(UiAnchor.Center, 0f, 22f, 760f, 270f), MenuStyles.Backdrop));
        GameMode chooser = modes.GameObject.AddComponent<GameMode>();
        RowLayout cards = modes.Row("Mode cards", Place.Fill(), spacing: 12f, align: UiAnchor.Center);
        foreach ((GameMode.GameType mode, string title, string line, Color face) in ModeCards)
        {
            Button card = ModeCard(cards, "Mode" + mode, title, line, face, MenuPictures.Mode(mode));
            card.OnClick.AddListener(mode switch
            {
                GameMode.GameType.Career => chooser.ModeCareer,
                GameMode.GameType.Checkpoint => chooser.ModeCheckpoint,
                GameMode.GameType.Drift => chooser.ModeDrift,
                _ => chooser.ModeStunt,
            });
        }

        // The fifth card builds levels instead of playing them.
        ModeCard(cards, EditorCardName, "EDITOR", "Build and share", new Color(0.36f, 0.4f, 0.46f), Icons.Get(Icon.Gear, 128)).OnClick.AddListener(chooser.ModeEditor);
        menu.selectMode = modes.RectTransform;

        Image levels = HiddenRight(canvas.Panel("Levels", Place.At(UiAnchor.Center, 0f, 22f, 780f, 270f), MenuStyles.Backdrop));
        GameMode pager = levels.GameObject.AddComponent<GameMode>();
        int count = CareerLevels.Table.Count;
        int firstPage = (count + 1) / 2;
        RectTransform first = LevelPage(levels, "LevelFirst", 1, firstPage);
        Button right = PageArrow(first, "RightLevels", Icon.ArrowRight, UiAnchor.Right, -4f);
        right.OnClick.AddListener(pager.RightLevels);
        right.OnClick.AddListener(SlideSound);
        RectTransform second = HiddenRight(LevelPage(levels, "LevelsSecond", firstPage + 1, count - firstPage));
        second.AnchoredX = 1000f;
        Button left = PageArrow(second, "LeftLevels", Icon.ArrowLeft, UiAnchor.Left, 4f);
        left.OnClick.AddListener(pager.LeftLevels);
        left.OnClick.AddListener(SlideSound);
        menu.levels = levels.RectTransform;
        menu.levelFirst = first;
        menu.levelsSecond = second;
        BuildMyLevels(levels, pager, first, second);

        Image down = HiddenBelow(canvas.Panel("GameModeDown", Place.BottomBand(76f), MenuStyles.Bar));
        WideButton(down, "BackSelectMode", Icon.ArrowLeft, "BACK", Place.At(UiAnchor.Left, 16f, 0f, 130f, 52f), MenuStyles.Button)
            .OnClick.AddListener(main.BackSelectMode);
        menu.gameModeText = down.Text("GameModeText", "Select Mode", Place.Fill(new Padding(160f, 160f, 0f, 0f)), MenuStyles.Title with { FontSize = 30 });
        menu.gameModeDown = down.RectTransform;
    }

    /// <summary>The name of the mode screen's editor card.</summary>
    public const string EditorCardName = "ModeEditor";

    // One card of the mode screen: its picture, its name and the line under it.
    private static Button ModeCard(RowLayout cards, string name, string title, string line, Color face, Sprite picture)
    {
        Button card = cards.Button(name, null, Place.Sized(140f, 250f), MenuStyles.Button with { Color = face, Sprite = Sprites.RoundedPanel(16) });
        card.Image("Picture", picture, Place.At(UiAnchor.Top, 0f, -22f, 104f, 104f));
        card.Text("Title", title, Place.At(UiAnchor.Bottom, 0f, 58f, 136f, 34f), MenuStyles.Title with { FontSize = 20 });
        card.Text("Line", line, Place.At(UiAnchor.Bottom, 0f, 26f, 134f, 26f), MenuStyles.Caption with { FontSize = 13 });
        return card;
    }

    // A page of level buttons numbered from `from`; every button starts locked and its lock decides at start.
    private static RectTransform LevelPage(Component parent, string name, int from, int count)
    {
        RectTransform page = parent.Element(name, Place.Fill());
        GridLayout grid = page.Grid("Grid", Place.Fill(new Padding(64f, 64f, 12f, 12f)), Size(94f, 100f), Size(14f, 18f), LevelColumns, UiAnchor.Center);
        for (int level = from; level < from + count; level++)
        {
            string number = level.ToString(CultureInfo.InvariantCulture);
            Button button = grid.Button(number, null, Place.Sized(94f, 100f), MenuStyles.Level);
            button.Text("Number", number, Place.At(UiAnchor.Top, 0f, -10f, 90f, 50f), MenuStyles.Level);
            button.Interactable = false;
            button.OnClick.AddListener(button.GameObject.AddComponent<GameMode>().StartLevel);
            button.OnClick.AddListener(PunchSound);
            button.Image("Lock", Icons.Get(Icon.Lock), Place.At(UiAnchor.Bottom, 0f, 8f, 34f, 34f), new Color(0.05f, 0.06f, 0.1f, 0.9f))
                .GameObject.AddComponent<LevelLock>();
            LevelBestMark.Add(button, level, PersonalBests.Current);
        }

        return page;
    }

    // The page arrows also whoosh as the pages slide; a level button thumps as the level starts loading.
    private static void SlideSound() => SoundManager.instance?.PlaySlideSound();

    private static void PunchSound() => SoundManager.instance?.PlayPunchSound();

    private static Button PageArrow(RectTransform page, string name, Icon icon, UiAnchor side, float x)
    {
        Button arrow = page.Button(name, null, Place.At(side, x, 0f, 52f, 92f), MenuStyles.IconButton);
        arrow.Image("Icon", Icons.Get(icon), Place.Fill(8f));
        return arrow;
    }
}
