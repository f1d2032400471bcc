using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;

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
        click = AudioClips.Click();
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
