/*
 * Builds a small user interface in code: a canvas, then a text panel, a button with its label, and
 * a ring under it. Build makes the objects through Element, which places a rectangle, and Label,
 * which adds text to one. It keeps no static state: the listener at the end captures the sound
 * source, clip, ring, status text and press count, so each call of Build yields a canvas with a
 * count of its own starting at zero.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;

namespace Curbside.Game.Content;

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
        GameObject canvasObject = GameObject.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        Sprite rounded = Sprites.RoundedPanel(12);

        GameObject panel = Element("Panel", canvasObject.Transform, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(330f, 112f));
        Image panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = rounded;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f);

        Text title = Label("Title", panel.Transform, new Vector2(0f, 1f), new Vector2(16f, -10f), new Vector2(300f, 44f), "Curbside", 32);
        title.Color = Color.White;
        // The rows fit the 112-high panel: the title spans 10 to 54 below its top, this one 58 to
        // 102, so a change of height or font size must keep both inside.
        Text status = Label("Status", panel.Transform, new Vector2(0f, 1f), new Vector2(16f, -58f), new Vector2(300f, 44f), StartText, 19);
        status.Color = new Color(0.9f, 0.93f, 1f, 1f);

        GameObject buttonObject = Element("Button", canvasObject.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 58f));
        Image face = buttonObject.AddComponent<Image>();
        face.Sprite = rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.95f, 0.45f, 0.12f, 1f);
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;

        Text label = Label("Label", buttonObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 58f), "Press me", 24);
        label.Alignment = TextAnchor.MiddleCenter;
        // The label covers the button's whole 240 by 58 face, so it must not take the pointer's
        // hits itself; they go to the face behind it.
        label.RaycastTarget = false;

        GameObject ringObject = Element("Ring", canvasObject.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 64f));
        Image ring = ringObject.AddComponent<Image>();
        ring.Sprite = Sprites.Circle(64);
        ring.Type = ImageType.Filled;
        ring.FillAmount = 0f;
        ring.Color = new Color(0.3f, 0.9f, 0.5f, 1f);

        AudioSource sound = buttonObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        AudioClip click = AudioClips.Click();

        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            sound.PlayOneShot(click);
            presses++;
            // Set from the count rather than added to, so two presses give 0.5 and the fourth
            // gives 1, a full ring.
            ring.FillAmount = presses * 0.25f;
            status.Value = string.Format(
                CultureInfo.InvariantCulture,
                presses == 1 ? "Pressed <color=#7cff8aff>{0}</color> time" : "Pressed <color=#7cff8aff>{0}</color> times",
                presses);
        });
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(anchor);
        // With the pivot equal to the anchor, the offset runs between matching points of parent
        // and element: anchor (0, 1) with (16, -16) puts the top-left corner 16 right of and 16
        // below the parent's.
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize)
    {
        Text text = Element(name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        // Only a default: the button's caption is centred by its caller afterwards.
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }
}
