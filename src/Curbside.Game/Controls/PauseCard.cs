using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Controls;

/// <summary>One button of a pause card: its object name, its caption and what it does.</summary>
public readonly record struct PauseCardButton(string Name, string Caption, Action OnClick);

/// <summary>
/// The pause card every level shows over its dimmed view: a title and a column of buttons, the first of which
/// resumes (bound to Escape and Enter). Pausing shows the card, hides the driving controls and the rig's pause
/// button, pauses the sound and stops time; resuming undoes all of it. <see cref="LeaveLevel"/> is what each of
/// the card's scene buttons does before it loads a scene.
/// </summary>
public sealed class PauseCard
{
    public const string CardName = "Card";

    private static readonly UiStyle Shade = new() { Name = "pause shade", Color = new Color(0f, 0f, 0f, 0.6f) };
    private static readonly UiStyle CardStyle = GameStyles.Panel with { Name = "pause card", Color = new Color(0.07f, 0.09f, 0.13f, 0.94f) };
    private static readonly UiStyle TitleStyle = GameStyles.Title with { Name = "pause title", TextAlignment = TextAnchor.MiddleCenter };
    private static readonly UiStyle MainButton = GameStyles.Button with { Name = "pause card button", FontSize = 22 };
    private static readonly UiStyle QuietButton = MainButton with { Name = "pause card button, quiet", Color = new Color(0.22f, 0.27f, 0.36f, 1f) };

    private readonly LevelRig? rig;

    private PauseCard(GameObject root, Button resume, LevelRig? rig)
    {
        Root = root;
        Resume = resume;
        this.rig = rig;
    }

    /// <summary>The shade with the card on it; hidden until the level pauses.</summary>
    public GameObject Root { get; }

    /// <summary>The first button, the one that resumes.</summary>
    public Button Resume { get; }

    /// <summary>True while the card shows.</summary>
    public bool Shown => Root.IsAlive() && Root.ActiveSelf;

    /// <summary>
    /// Builds the card under the HUD, hidden. The rig's pause button (when there is a rig) calls
    /// <paramref name="onPause"/>; Escape and Enter press the first button while the card shows.
    /// </summary>
    public static PauseCard Build(RectTransform hud, string name, LevelRig? rig, Action onPause, params PauseCardButton[] buttons)
    {
        if (buttons.Length == 0)
        {
            throw new ArgumentException("a pause card needs at least its resume button", nameof(buttons));
        }

        Image shade = hud.Panel(name, Place.Fill(), Shade);
        float height = 44f + 12f + buttons.Length * (52f + 12f) + 18f * 2f;
        ColumnLayout card = shade.Column(CardName, Place.At(UiAnchor.Center, 0f, 0f, 300f, height), spacing: 12f, align: UiAnchor.Top,
            padding: new Padding(0f, 0f, 18f, 18f), background: CardStyle);
        card.Text("Title", "Paused", Place.Sized(260f, 44f), TitleStyle);

        Button? resume = null;
        foreach (PauseCardButton entry in buttons)
        {
            Button button = card.Button(entry.Name, entry.Caption, Place.Sized(240f, resume is null ? 56f : 52f), resume is null ? MainButton : QuietButton);
            button.OnClick.AddListener(entry.OnClick);
            resume ??= button;
        }

        if (rig.IsAlive())
        {
            rig.BindKey(LevelKeys.Pause, resume!);
            rig.BindKey(LevelKeys.CardButton, resume!);
            rig.PauseButton?.OnClick.AddListener(onPause);
        }

        shade.GameObject.SetActive(false);
        return new PauseCard(shade.GameObject, resume!, rig);
    }

    /// <summary>Clicks, shows the card, hides the controls and the pause button, pauses the sound and stops time.</summary>
    public void Show()
    {
        if (!Root.IsAlive())
        {
            return;
        }

        SoundManager.Click();
        Root.SetActive(true);
        ShowDriving(false);
        AudioListener.Pause = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Back to the level; false (and nothing done) while the level is not paused.</summary>
    public bool Hide()
    {
        if (!Root.IsAlive() || Time.TimeScale >= 1f)
        {
            return false;
        }

        SoundManager.Click();
        Root.SetActive(false);
        ShowDriving(true);
        RunTime();
        return true;
    }

    /// <summary>Sound and time run again, as every way out of a paused level needs.</summary>
    public static void RunTime()
    {
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Leaves the level for <paramref name="scene"/> with a click: time and sound run again first.</summary>
    public static void LeaveLevel(int scene)
    {
        SoundManager.Click();
        RunTime();
        SceneManager.LoadScene(scene);
    }

    /// <summary>Leaves the level for the menu's garage.</summary>
    public static void LeaveForGarage()
    {
        MainMenu.isOpenGarage = true;
        LeaveLevel(GameMode.MenuScene);
    }

    private void ShowDriving(bool shown)
    {
        if (!rig.IsAlive())
        {
            return;
        }

        if (rig.ControlCanvas.IsAlive())
        {
            rig.ControlCanvas.SetActive(shown);
        }

        if (rig.PauseButton.IsAlive())
        {
            rig.PauseButton.GameObject.SetActive(shown);
        }
    }
}
