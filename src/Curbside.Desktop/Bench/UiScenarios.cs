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
    private readonly MonoMeasurer measurer = new();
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

        GameObject menuRoot = GameObject.CreateUi("Menu", null);
        menuRoot.AddComponent<Canvas>();
        GameObject hudRoot = GameObject.CreateUi("Hud", null);
        hudRoot.AddComponent<Canvas>().SortOrder = 1;

        for (int p = 0; p < 10; p++)
        {
            GameObject panel = GameObject.CreateUi("Panel" + p, menuRoot.Transform);
            var rect = (RectTransform)panel.Transform;
            rect.Stretch();
            rect.SizeDelta = new Vector2(-40f * p, -20f * p);
            panel.AddComponent<Image>().Sprite = Sprites.RoundedPanel();
            for (int b = 0; b < 9; b++)
            {
                GameObject button = GameObject.CreateUi("Button" + b, panel.Transform);
                var br = (RectTransform)button.Transform;
                br.SizeDelta = new Vector2(120f, 40f);
                br.AnchoredPosition = new Vector2(-300f + (b * 70f), -150f + (p * 30f));
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(() => { });
                GameObject caption = GameObject.CreateUi("Caption", button.Transform);
                ((RectTransform)caption.Transform).Stretch();
                Text text = caption.AddComponent<Text>();
                text.Value = "Level <color=#00ff00ff>" + ((p * 9) + b + 1) + "</color>";
                text.Alignment = TextAnchor.MiddleCenter;
            }
        }

        GameObject sliderObject = GameObject.CreateUi("Volume", hudRoot.Transform);
        ((RectTransform)sliderObject.Transform).SizeDelta = new Vector2(300f, 30f);
        sliderObject.AddComponent<Image>();
        sliderObject.AddComponent<Slider>().OnValueChanged.AddListener(static v => AudioListener.Volume = v);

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

    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
