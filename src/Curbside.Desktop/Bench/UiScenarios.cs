using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Desktop.Bench;

/// <summary>
/// A menu-sized UI under a moving, pressing pointer: 200 elements on two canvases (panels, buttons with
/// captions, a slider), pointer events every frame, a drag on the slider every other second, a click sound every
/// 10 frames, and the draw list with text layouts built each frame as the window would.
/// </summary>
public sealed class UiMenuScenario : IBenchScenario
{
    private readonly UiDrawList drawList = new();
    private readonly MonospaceTextMeasurer measurer = new(advance: 0.55f);
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private AudioSource? speaker;
    private AudioClip? click;
    private int frame;

    public string Name => "ui-menu";

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        input = new ScriptedInput();
        StandardSystems.Install(runner.Runtime, input, new NullAudioDevice());
        Screen.SetSize(1280, 720);

        Canvas menu = Ui.Canvas("Menu");
        Canvas hud = Ui.Canvas("Hud", sortOrder: 1);
        var card = new UiStyle { Name = "card", Sprite = Sprites.RoundedPanel() };
        var caption = new UiStyle { Name = "level button", TextAlignment = TextAnchor.MiddleCenter };
        for (int p = 0; p < 10; p++)
        {
            Image panel = menu.Panel("Panel" + p, Place.Fill(new Padding(20f * p, 10f * p)), card);
            for (int b = 0; b < 9; b++)
            {
                string label = "Level <color=#00ff00ff>" + ((p * 9) + b + 1) + "</color>";
                panel.Button("Button" + b, label, Place.At(UiAnchor.Center, -300f + (b * 70f), -150f + (p * 30f), 120f, 40f), caption)
                    .OnClick.AddListener(() => { });
            }
        }

        hud.Slider("Volume", Place.Sized(300f, 30f)).OnValueChanged.AddListener(static v => AudioListener.Volume = v);

        speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        click = UiSounds.Click();
    }

    public void RunFrame()
    {
        frame++;
        float t = frame * 0.05f;
        bool dragging = frame % 60 < 30;
        Vector2 position = dragging
            ? new Vector2(640f + (200f * MathF.Sin(t)), 360f)
            : new Vector2(640f + (500f * MathF.Cos(t)), 360f + (300f * MathF.Sin(t)));
        input!.MoveMouse(position);
        if (dragging)
        {
            input.PressMouse();
        }
        else
        {
            input.ReleaseMouse();
        }

        if (frame % 10 == 0)
        {
            speaker!.PlayOneShot(click);
        }

        runner!.Step();
        drawList.Build();
        ReadOnlySpan<UiDrawItem> items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Text is { } text)
            {
                text.GetLayout(measurer, items[i].Geometry.LocalRect);
            }
        }
    }
}

/// <summary>
/// A driving HUD over the 3D view built with rows, columns and a grid: outlined texts for money and time that
/// are written every frame (with the same characters most frames, as a HUD does), four hold buttons worked by
/// their keys, a result card whose rows appear one by one (each a new layout), and the draw list with text
/// layouts each frame. Reports the text layouts built per frame (<c>textLayoutsPerFrame</c>): only texts whose
/// characters changed are laid out again.
/// </summary>
public sealed class UiHudScenario : IBenchScenario
{
    private static readonly Key[] PedalKeys = [Key.UpArrow, Key.DownArrow, Key.Space, Key.Q];

    private readonly UiDrawList drawList = new();
    private readonly MonospaceTextMeasurer measurer = new(advance: 0.55f);
    private readonly List<Text> texts = new();
    private readonly List<GameObject> cardRows = new();
    private string[] moneyA = [];
    private string[] moneyB = [];
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private Text? money;
    private Text? timer;
    private int frame;
    private int measuredFrames;
    private int layoutsAtStart;

    public string Name => "ui-hud";

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["textLayoutsPerFrame"] = measuredFrames == 0 ? 0 : (double)(CountLayouts() - layoutsAtStart) / measuredFrames,
    };

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        input = new ScriptedInput();
        StandardSystems.Install(runner.Runtime, input, new NullAudioDevice());
        Screen.SetSize(1280, 720);

        var hudText = new UiStyle { Name = "hud text", FontSize = 24, TextEffect = TextEffect.Outline(Color.Black, 1.5f) };
        var card = new UiStyle { Name = "card", Color = new Color(0f, 0f, 0f, 0.7f), Sprite = Sprites.RoundedPanel() };
        var pedal = new UiStyle { Name = "pedal", Sprite = Sprites.RoundedPanel(), TextAlignment = TextAnchor.MiddleCenter };

        Canvas hud = Ui.Canvas("Hud");
        RowLayout top = hud.Row("Top", Place.TopBand(60f), spacing: 20f, padding: new Padding(16f));
        money = top.Text("Money", "0", Place.Sized(200f, 40f), hudText);
        timer = top.Text("Timer", "0", Place.Sized(120f, 40f), hudText);
        top.Button("Pause", null, Place.Sized(40f, 40f), pedal).RectTransform.Image("Icon", Icons.Get(Icon.Pause), Place.Fill(6f));

        RowLayout pedals = hud.Row("Pedals", Place.At(UiAnchor.BottomRight, -16f, 16f, 400f, 140f), spacing: 12f, align: UiAnchor.BottomRight);
        string[] names = ["Gas", "Brake", "Handbrake", "Signal"];
        for (int i = 0; i < names.Length; i++)
        {
            HoldButton button = pedals.HoldButton(names[i], names[i], Place.Sized(88f, 120f - (i * 10f)), pedal, PedalKeys[i]);
            button.OnPress.AddListener(static () => { });
            button.OnRelease.AddListener(static () => { });
        }

        ColumnLayout result = hud.Column("Result", Place.At(UiAnchor.Center, 0f, 0f, 360f, 300f), spacing: 6f, padding: new Padding(12f), background: card);
        for (int i = 0; i < 8; i++)
        {
            RowLayout row = result.Row("Row" + i, Place.Sized(330f, 28f), spacing: 8f);
            row.Text("Label", "Green lights", Place.Sized(220f, 28f), hudText with { FontSize = 18 });
            row.Text("Value", (i * 120).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Sized(100f, 28f), hudText with { FontSize = 18, TextAlignment = TextAnchor.MiddleRight });
            cardRows.Add(row.GameObject);
        }

        GridLayout levels = hud.Grid("Levels", Place.LeftBand(260f), new Vector2(56f, 40f), new Vector2(6f, 6f), padding: new Padding(8f));
        for (int i = 0; i < 24; i++)
        {
            levels.Button("Level" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Sized(56f, 40f), pedal);
        }

        // Two string objects with the same characters for each amount: the HUD writes a fresh one every frame.
        moneyA = new string[8];
        moneyB = new string[8];
        for (int i = 0; i < moneyA.Length; i++)
        {
            moneyA[i] = (1000 + (i * 250)).ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
            moneyB[i] = new string(moneyA[i].AsSpan());
        }

        hud.GameObject.GetComponentsInChildren(texts, includeInactive: true);
    }

    public void BeginMeasure()
    {
        measuredFrames = 0;
        layoutsAtStart = CountLayouts();
    }

    public void RunFrame()
    {
        frame++;
        measuredFrames++;

        // The money changes every 30 frames, the timer every 3; in between each is written again unchanged.
        int amount = (frame / 30) % moneyA.Length;
        money!.Value = frame % 2 == 0 ? moneyA[amount] : moneyB[amount];
        timer!.Value = frame % 2 == 0 ? moneyA[(frame / 3) % moneyA.Length] : moneyB[(frame / 3) % moneyB.Length];

        // A key goes down or up every 10 frames; a card row shows or hides every 20 (the card lays out again).
        Key key = PedalKeys[(frame / 10) % PedalKeys.Length];
        if (frame % 20 < 10)
        {
            input!.PressKey(key);
        }
        else
        {
            input!.ReleaseKey(key);
        }

        if (frame % 20 == 0)
        {
            GameObject row = cardRows[(frame / 20) % cardRows.Count];
            row.SetActive(!row.ActiveSelf);
        }

        runner!.Step();
        drawList.Build();
        ReadOnlySpan<UiDrawItem> items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Text is { } text)
            {
                text.GetLayout(measurer, items[i].Geometry.LocalRect);
            }
        }
    }

    // Asked with the rectangle the frame drew them in, shown texts are not laid out again by the count itself.
    private int CountLayouts()
    {
        int builds = 0;
        foreach (Text text in texts)
        {
            if (text.IsActiveAndEnabled)
            {
                builds += text.GetLayout(measurer, text.RectTransform.Rect).Builds;
            }
        }

        return builds;
    }
}
