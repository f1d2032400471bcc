using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Demo;

/// <summary>
/// The demo scene's canvas: a panel with a title and a status text in the top-left corner, a button at the
/// bottom that clicks audibly and whose presses the status text counts, and a ring in the top-right corner that
/// fills a quarter more with each press.
/// </summary>
public static class DemoPanel
{
    public const string StartText = "Press the <color=#ffd24aff>button</color> below";

    public static void Build()
    {
        Canvas canvas = Ui.Canvas();

        ColumnLayout panel = canvas.Column("Panel", Place.At(UiAnchor.TopLeft, 16f, -16f, 330f, 112f), spacing: 4f, align: UiAnchor.TopLeft, padding: new Padding(16f, 0f, 10f, 0f), background: GameStyles.Panel);
        panel.Text("Title", "Curbside", Place.Sized(300f, 44f), GameStyles.Title);
        Text status = panel.Text("Status", StartText, Place.Sized(300f, 44f), GameStyles.Body);

        Button button = canvas.Button("Button", "Press me", Place.At(UiAnchor.Bottom, 0f, 28f, 240f, 58f), GameStyles.Button);

        Image ring = canvas.Image("Ring", Sprites.Circle(64), Place.At(UiAnchor.TopRight, -20f, -20f, 64f, 64f), new Color(0.3f, 0.9f, 0.5f, 1f));
        ring.Type = ImageType.Filled;
        ring.FillAmount = 0f;

        AudioSource sound = button.GameObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        AudioClip click = UiSounds.Click();

        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            sound.PlayOneShot(click);
            presses++;
            ring.FillAmount = presses * 0.25f;
            status.Value = string.Format(
                CultureInfo.InvariantCulture,
                presses == 1 ? "Pressed <color=#7cff8aff>{0}</color> time" : "Pressed <color=#7cff8aff>{0}</color> times",
                presses);
        });
    }
}
