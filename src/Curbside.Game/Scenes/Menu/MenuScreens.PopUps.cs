using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

// The six pop-ups, in the order of UIMenu.popUps: settings, how to play, gift, money, quit and the buy-car
// confirmation. Each is a dark card centred on the screen with its title and its way out.
public sealed partial class MenuScreens
{
    /// <summary>The control layouts on the settings pop-up, left to right, as their buttons are named.</summary>
    private static readonly (string Button, int Layout, string Caption)[] Layouts =
    [
        ("LeftSteer", Settings.LeftSteering, "Wheel left"),
        ("RightSteer", Settings.RightSteering, "Wheel right"),
        ("Arrow", Settings.ArrowKeys, "Arrows"),
        ("Tilt", Settings.TiltSteering, "Tilt"),
    ];

    /// <summary>The four modes on the how-to-play pop-up.</summary>
    private static readonly (string Mode, string Rule)[] ModeRules =
    [
        ("Career", "Drive to the glowing bay and stop in it. Red lights, crashes and kerbs end the level; green lights and signalled turns pay extra."),
        ("Checkpoint", "Pass the checkpoints one after another before the countdown runs out."),
        ("Drift", "72 seconds: slide the car at speed to score; long drifts earn stars."),
        ("Stunt", "Roam the stunt park, jump the ramps and collect money and stars."),
    ];

    /// <summary>
    /// The keys on the how-to-play pop-up, by where they work, straight from the tables the code reads them from.
    /// </summary>
    private static readonly (string Where, Func<KeyUse[]> Uses)[] KeyGuide =
    [
        ("In a level", static () => LevelKeys.Uses),
        ("In the menu", static () => MenuKeys.Uses),
        ("Anywhere", static () => HostKeys.Uses),
    ];

    /// <summary>The social pages on the gift pop-up, as their buttons and ticks are named.</summary>
    private static readonly (string Page, string Caption, Color Face)[] GiftPages =
    [
        ("Facebook", "Facebook", new Color(0.23f, 0.35f, 0.6f)),
        ("Youtube", "YouTube", new Color(0.8f, 0.14f, 0.14f)),
        ("Instagram", "Instagram", new Color(0.72f, 0.24f, 0.52f)),
    ];

    private void BuildPopUps()
    {
        menu.popUps =
        [
            SettingsPopUp(),
            HowToPlayPopUp(),
            GiftPopUp(),
            MessagePopUp("MoneyPopUp", "Not enough money", "Play levels to earn more, then come back for it.", "CloseMoneyPopUp", "OK", main.CloseMoneyPopUp),
            QuitPopUp(),
            BuyCarPopUp(),
        ];
    }

    private RectTransform SettingsPopUp()
    {
        // The first page: controls and volume on the left half, the graphics options on the right; the other
        // pages follow it behind their tabs (MenuScreens.Settings).
        Image card = PopUpCard("SettingsPopUp", "Settings", SettingsWidth, 410f, "CloseSettings", main.CloseSettings);
        RectTransform page = SettingsTabs(card);
        page.Text("Controls", "Controls", Place.At(UiAnchor.TopLeft, 28f, -64f, 200f, 24f), MenuStyles.Heading);

        // The layouts' centres sit where the selection box stands for each; the row is centred on the left half.
        float rowX = (-SettingsWidth / 4f) - ((Settings.BoxX(Settings.LeftSteering) + Settings.BoxX(Settings.TiltSteering)) / 2f) + 8f;
        RectTransform row = page.Element("Layouts", Place.At(UiAnchor.Top, rowX, -92f, 0f, 110f));
        menu.settingsBox = row.Panel("SettingsBox", Place.At(UiAnchor.Center, Settings.BoxX(Settings.LeftSteering), 0f, 76f, 104f), MenuStyles.Selection).RectTransform;
        foreach ((string name, int layout, string caption) in Layouts)
        {
            Button button = row.Button(name, null, Place.At(UiAnchor.Center, Settings.BoxX(layout), 0f, 68f, 96f), MenuStyles.Well);
            button.Image("Picture", MenuPictures.Layout(layout), Place.At(UiAnchor.Top, 0f, -8f, 60f, 60f));
            button.Text("Caption", caption, Place.At(UiAnchor.Bottom, 0f, 6f, 68f, 18f), MenuStyles.Caption);
            button.OnClick.AddListener(layout switch
            {
                Settings.RightSteering => settings.RightSteer,
                Settings.ArrowKeys => settings.Arrow,
                Settings.TiltSteering => settings.Tilt,
                _ => settings.LeftSteer,
            });
        }

        page.Text("VolumeHeading", "Volume", Place.At(UiAnchor.TopLeft, 28f, -208f, 200f, 24f), MenuStyles.Heading);
        page.Image("Speaker", Icons.Get(Icon.Speaker), Place.At(UiAnchor.TopLeft, 28f, -236f, 32f, 32f), MenuStyles.Mist);
        Slider volume = page.Slider("SoundSlider", Place.At(UiAnchor.TopLeft, 76f, -246f, 270f, 12f), MenuStyles.Volume, value: 1f);
        volume.OnValueChanged.AddListener(_ => settings.SliderSound());
        menu.soundSlider = volume;
        GraphicsOptions(page);
        MixOptions(page);
        SettingsPages(card);
        return card.RectTransform;
    }

    private const float SettingsWidth = 740f;

    /// <summary>The lighting levels on the settings pop-up, as their buttons are named, with their width.</summary>
    private static readonly (string Button, LightingLevel Level, string Caption, float Width)[] LightingChoices =
    [
        ("LightingOff", LightingLevel.Off, "Off", 64f),
        ("LightingBaked", LightingLevel.Baked, "Baked", 84f),
        ("LightingShadows", LightingLevel.BakedAndCarShadows, "Baked + car shadows", 172f),
    ];

    /// <summary>The anti-aliasing choices on the settings pop-up, as their buttons are named.</summary>
    private static readonly (string Button, AntiAliasing Samples, string Caption, float Width)[] AntiAliasingChoices =
    [
        ("AntiAliasingOff", AntiAliasing.Off, "Off", 64f),
        ("AntiAliasing2x", AntiAliasing.X2, "2x", 64f),
        ("AntiAliasing4x", AntiAliasing.X4, "4x", 64f),
    ];

    // The right half of the settings card: a row of choices for the lighting and for the anti-aliasing, the
    // chosen one standing on a gold mark, and a note on when each takes effect.
    private void GraphicsOptions(Component card)
    {
        const float left = (SettingsWidth / 2f) + 6f;
        card.Text("Graphics", "Graphics", Place.At(UiAnchor.TopLeft, left, -64f, 200f, 24f), MenuStyles.Heading);
        card.Text("LightingHeading", "Lighting", Place.At(UiAnchor.TopLeft, left, -96f, 200f, 20f), MenuStyles.Body);
        RowLayout lighting = card.Row("Lighting", Place.At(UiAnchor.TopLeft, left, -120f, 340f, 44f), spacing: 8f);
        foreach ((string name, LightingLevel level, string caption, float width) in LightingChoices)
        {
            GameObject mark = Choice(lighting, name, caption, width, () => settings.ChooseLighting(level));
            settings.lightingMarks.Add((level, mark));
        }

        card.Text("AntiAliasingHeading", "Anti-aliasing", Place.At(UiAnchor.TopLeft, left, -176f, 200f, 20f), MenuStyles.Body);
        RowLayout antiAliasing = card.Row("AntiAliasing", Place.At(UiAnchor.TopLeft, left, -200f, 340f, 44f), spacing: 8f);
        foreach ((string name, AntiAliasing samples, string caption, float width) in AntiAliasingChoices)
        {
            GameObject mark = Choice(antiAliasing, name, caption, width, () => settings.ChooseAntiAliasing(samples));
            settings.antiAliasingMarks.Add((samples, mark));
        }

        card.Text("GraphicsNote", Settings.GraphicsNote, Place.At(UiAnchor.BottomLeft, left, 20f, 340f, 44f), MenuStyles.Body with { FontSize = 12, TextAlignment = TextAnchor.UpperLeft });
    }

    // Under the volume: a slider for each part of the sound mix, which the volume scales.
    private void MixOptions(Component card)
    {
        const float left = 28f;
        card.Text("MixHeading", "Sound mix", Place.At(UiAnchor.TopLeft, left, -284f, 200f, 20f), MenuStyles.Body);
        float y = -308f;
        foreach ((AudioCategory category, string name, string caption) in Settings.MixSliders)
        {
            card.Text(name + "Caption", caption, Place.At(UiAnchor.TopLeft, left, y, 110f, 20f), MenuStyles.Body with { FontSize = 14, TextAlignment = TextAnchor.MiddleLeft });
            Slider slider = card.Slider(name, Place.At(UiAnchor.TopLeft, left + 120f, y - 4f, 198f, 12f), MenuStyles.Volume, value: 1f);
            slider.OnValueChanged.AddListener(_ => settings.SliderMix(category));
            settings.mixSliders.Add((category, slider));
            y -= 26f;
        }
    }

    // One choice: a slot with the gold mark (shown when chosen) under a button a little smaller; returns the mark.
    private static GameObject Choice(RowLayout row, string name, string caption, float width, Action press)
    {
        RectTransform slot = row.Element(name + "Slot", Place.Sized(width, 44f));
        Image mark = slot.Panel(name + "Mark", Place.Fill(), MenuStyles.Selection);
        mark.RaycastTarget = false;
        Button button = slot.Button(name, caption, Place.Fill(4f), MenuStyles.Button with { FontSize = 14, Color = MenuStyles.Slate, Sprite = Sprites.RoundedPanel(10) });
        button.OnClick.AddListener(press);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    private const float HowToWidth = 760f;
    private const float KeyRowHeight = 19f;

    // The four modes side by side along the top; under them the keys in two columns: a level's on the left, the
    // menu's and the window's on the right, each line its keys and what they do.
    private RectTransform HowToPlayPopUp()
    {
        Image card = PopUpCard("HowToPlayPopUp", "How to Play", HowToWidth, 420f, "CloseHowTo", main.CloseHowTo);
        const float modeWidth = (HowToWidth - 24f - (3 * 8f)) / 4f;
        RowLayout rules = card.Row("Modes", Place.At(UiAnchor.TopLeft, 12f, -52f, HowToWidth - 24f, 80f), spacing: 8f);
        foreach ((string mode, string rule) in ModeRules)
        {
            Image well = rules.Panel(mode, Place.Sized(modeWidth, 80f), MenuStyles.Well);
            well.Text("Name", mode, Place.At(UiAnchor.TopLeft, 10f, -4f, modeWidth - 20f, 20f), MenuStyles.Heading with { FontSize = 15 });
            well.Text("Rule", rule, Place.Fill(new Padding(10f, 8f, 24f, 4f)), MenuStyles.Body with { FontSize = 11, TextAlignment = TextAnchor.UpperLeft });
        }

        const float columnWidth = (HowToWidth - 24f - 16f) / 2f;
        ColumnLayout left = card.Column("LevelKeys", Place.At(UiAnchor.TopLeft, 12f, -138f, columnWidth, 250f), spacing: 1f);
        ColumnLayout right = card.Column("MenuKeys", Place.At(UiAnchor.TopRight, -12f, -138f, columnWidth, 250f), spacing: 1f);
        for (int i = 0; i < KeyGuide.Length; i++)
        {
            (string where, Func<KeyUse[]> uses) = KeyGuide[i];
            ColumnLayout column = i == 0 ? left : right;
            column.Text(where, where, Place.Sized(columnWidth, 22f), MenuStyles.Heading with { FontSize = 15, TextAlignment = TextAnchor.LowerLeft });
            KeyUse[] lines = uses();
            for (int line = 0; line < lines.Length; line++)
            {
                int at = line;
                boundKeyTexts.Add(KeyLine(column, lines[line], columnWidth), () => uses()[at].KeysText);
            }
        }

        card.Text("Mouse", "The mouse is your finger: it presses the buttons, the pedals and the wheel.", Place.At(UiAnchor.Bottom, 0f, 10f, HowToWidth - 40f, 18f), MenuStyles.Body with { FontSize = 12, TextAlignment = TextAnchor.MiddleCenter });
        return card.RectTransform;
    }

    // One line of the key guide: the keys on the left in white (returned: they follow the bindings), what they do beside them.
    private static Text KeyLine(ColumnLayout column, KeyUse use, float width)
    {
        const float keysWidth = 124f;
        Image line = column.Panel("KeyLine", Place.Sized(width, KeyRowHeight), MenuStyles.Well with { Sprite = Sprites.RoundedPanel(6) });
        Text keys = line.Text("Keys", use.KeysText, Place.At(UiAnchor.Left, 8f, 0f, keysWidth, KeyRowHeight), MenuStyles.Body with { FontSize = 12, TextColor = Color.White, TextAlignment = TextAnchor.MiddleLeft, Wrap = false });
        line.Text("Does", use.Does, Place.Fill(new Padding(keysWidth + 12f, 6f, 0f, 0f)), MenuStyles.Body with { FontSize = 12, TextAlignment = TextAnchor.MiddleLeft, Wrap = false });
        return keys;
    }

    private RectTransform GiftPopUp()
    {
        Image card = PopUpCard("GiftPopUp", "Free Gifts", 520f, 300f, "CloseGift", main.CloseGift);
        card.Text("Offer", "Follow us and get 2,000 for each page!", Place.At(UiAnchor.Top, 0f, -64f, 460f, 26f), MenuStyles.Body with { TextAlignment = TextAnchor.MiddleCenter, FontSize = 17 });
        RowLayout pages = card.Row("Pages", Place.At(UiAnchor.Bottom, 0f, 36f, 480f, 140f), spacing: 18f, align: UiAnchor.Center);
        foreach ((string page, string caption, Color face) in GiftPages)
        {
            RectTransform slot = pages.Element(page + "Slot", Place.Sized(140f, 140f));
            Button button = slot.Button(page, null, Place.Fill(), MenuStyles.Button with { Color = face, Sprite = Sprites.RoundedPanel(16) });
            button.Image("Gift", Icons.Get(Icon.Gift), Place.At(UiAnchor.Top, 0f, -14f, 56f, 56f), MenuStyles.Gold);
            button.Text("Name", caption, Place.At(UiAnchor.Bottom, 0f, 38f, 136f, 24f), MenuStyles.Title with { FontSize = 18 });
            button.Text("Reward", "+2,000", Place.At(UiAnchor.Bottom, 0f, 12f, 136f, 22f), MenuStyles.Caption with { FontSize = 15, TextColor = MenuStyles.Gold });
            Image tick = slot.Panel(page + "Tick", Place.Fill(), MenuStyles.Well);
            tick.Image("Tick", Icons.Get(Icon.Tick), Place.At(UiAnchor.Top, 0f, -18f, 70f, 70f), MenuStyles.Green);
            tick.Text("Done", "Thank you!", Place.At(UiAnchor.Bottom, 0f, 16f, 136f, 24f), MenuStyles.Caption with { FontSize = 15 });
            tick.GameObject.SetActive(false);
            switch (page)
            {
                case "Facebook":
                    button.OnClick.AddListener(static () => Gift.instance?.Facebook());
                    (menu.facebookBtn, menu.facebookTick) = (button.GameObject, tick.GameObject);
                    break;
                case "Youtube":
                    button.OnClick.AddListener(static () => Gift.instance?.Youtube());
                    (menu.youtubeBtn, menu.youtubeTick) = (button.GameObject, tick.GameObject);
                    break;
                default:
                    button.OnClick.AddListener(static () => Gift.instance?.Instagram());
                    (menu.instagramBtn, menu.instagramTick) = (button.GameObject, tick.GameObject);
                    break;
            }
        }

        return card.RectTransform;
    }

    // The quit card's NO: the keyboard's frame starts on it.
    private Button? quitNo;

    private RectTransform QuitPopUp()
    {
        Image card = PopUpCard("QuitPopUp", "Quit", 400f, 210f, null, null);

        // Escape over another pop-up (the gift card) lays the quit card on top of it: a shade round the card dims
        // what lies under it, and a face of the card's own colour goes over the shade, so the two cards do not read
        // as one.
        // The shade only dims: what the pointer reaches is as it was without it.
        Image shade = card.Panel("Shade", Place.At(UiAnchor.Center, 0f, 0f, 4000f, 4000f), MenuStyles.CardShade);
        shade.RaycastTarget = false;
        shade.Transform.SetAsFirstSibling();
        card.Panel("Face", Place.Fill(), MenuStyles.Card).Transform.SetSiblingIndex(1);
        card.Text("Question", "Do you want to quit the game?", Place.At(UiAnchor.Center, 0f, 10f, 360f, 40f), MenuStyles.Body with { TextAlignment = TextAnchor.MiddleCenter, FontSize = 18 });
        card.Button("QuitOk", "YES", Place.At(UiAnchor.Bottom, -90f, 22f, 150f, 50f), MenuStyles.Primary).OnClick.AddListener(main.QuitOk);
        quitNo = card.Button("QuitCancel", "NO", Place.At(UiAnchor.Bottom, 90f, 22f, 150f, 50f), MenuStyles.Button);
        quitNo.OnClick.AddListener(main.QuitCancel);
        return card.RectTransform;
    }

    // The garage fills the question (the card's first text) and binds yes (its first button) and no (its
    // second) each time it opens.
    private RectTransform BuyCarPopUp()
    {
        Image card = PopUpCard("BuyCarPopUp", "Buy Car", 420f, 220f, null, null);
        card.Text("Question", "Do you want to buy this?", Place.At(UiAnchor.Center, 0f, 10f, 380f, 44f), MenuStyles.Body with { TextAlignment = TextAnchor.MiddleCenter, FontSize = 18 })
            .Transform.SetAsFirstSibling();
        card.Button("Yes", "YES", Place.At(UiAnchor.Bottom, -90f, 22f, 150f, 50f), MenuStyles.Primary);
        card.Button("No", "NO", Place.At(UiAnchor.Bottom, 90f, 22f, 150f, 50f), MenuStyles.Button);
        return card.RectTransform;
    }

    private RectTransform MessagePopUp(string name, string title, string message, string closeName, string closeCaption, Action close)
    {
        Image card = PopUpCard(name, title, 420f, 220f, null, null);
        card.Text("Message", message, Place.At(UiAnchor.Center, 0f, 12f, 370f, 60f), MenuStyles.Body with { TextAlignment = TextAnchor.MiddleCenter, FontSize = 17 });
        card.Button(closeName, closeCaption, Place.At(UiAnchor.Bottom, 0f, 22f, 170f, 50f), MenuStyles.Primary).OnClick.AddListener(close);
        return card.RectTransform;
    }

    // A pop-up card parked off to the right: its title along the top and, when given, a close cross in its
    // top-right corner named after the operation it calls.
    private Image PopUpCard(string name, string title, float width, float height, string? closeName, Action? close)
    {
        Image card = HiddenRight(canvas.Panel(name, Place.At(UiAnchor.Center, 0f, 4f, width, height), MenuStyles.Card));
        card.Text("Title", title, Place.At(UiAnchor.Top, 0f, -10f, width - 120f, 40f), MenuStyles.Title);
        if (closeName is not null && close is not null)
        {
            Button cross = card.Button(closeName, null, Place.At(UiAnchor.TopRight, -10f, -10f, 40f, 40f), MenuStyles.Close);
            cross.Image("Cross", Icons.Get(Icon.Cross), Place.Fill(9f));
            cross.OnClick.AddListener(close);
        }

        return card;
    }
}
