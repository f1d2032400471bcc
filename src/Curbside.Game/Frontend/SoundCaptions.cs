using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// Captions for the sound cues a player acts on (the indicator, the parking sensors, the countdown's beeps, the
/// pickups' chimes): where a cue plays, its code calls <see cref="Say"/>; with the accessibility page's
/// captions on, a level's HUD shows the last one for <see cref="ShowSeconds"/> in a line above the controls
/// (<see cref="CaptionLine"/>). With captions off nothing is kept.
/// </summary>
public static class SoundCaptions
{
    /// <summary>How long a caption stays, in seconds of real time.</summary>
    public const float ShowSeconds = 2.5f;

    private static readonly StaticValue<string> Last = new(string.Empty);
    private static readonly StaticValue<int> Said = new(0);
    private static readonly StaticValue<float> SaidAt = new(0f);

    /// <summary>The caption shown now, or empty.</summary>
    public static string Current => Said.Value > 0 && Time.UnscaledTime - SaidAt.Value < ShowSeconds ? Last.Value : string.Empty;

    /// <summary>Goes up with every caption said, so a line knows to write itself again.</summary>
    public static int Revision => Said.Value;

    /// <summary>A cue played: caption it (when captions are on).</summary>
    public static void Say(string caption)
    {
        if (!GameOptions.Captions.Value)
        {
            return;
        }

        Last.Value = caption;
        SaidAt.Value = Time.UnscaledTime;
        Said.Value++;
    }
}

/// <summary>The HUD's caption line: the last caption on a dark pill, hidden when there is none.</summary>
public sealed class CaptionLine : Component
{
    public Text? text;
    public GameObject? pill;

    private int shown = -1;
    private bool visible;

    /// <summary>Puts a caption line on a canvas, above the driving controls.</summary>
    public static CaptionLine Build(RectTransform canvas)
    {
        Image pill = canvas.Panel("Captions", Place.At(UiAnchor.Bottom, 0f, 170f, 380f, 30f), MenuStyles.Pill);
        pill.RaycastTarget = false;
        CaptionLine line = pill.GameObject.AddComponent<CaptionLine>();
        line.pill = pill.GameObject;
        line.text = pill.Text("Caption", "", Place.Fill(new Padding(12f, 4f)), MenuStyles.Body with { FontSize = 15, TextColor = Color.White, TextAlignment = TextAnchor.MiddleCenter, Wrap = false });
        line.text.RaycastTarget = false;
        line.text.GameObject.SetActive(false);
        pill.Color = pill.Color with { A = 0f };
        return line;
    }

    protected override void Update()
    {
        if (!text.IsAlive() || !pill.IsAlive())
        {
            return;
        }

        string caption = SoundCaptions.Current;
        bool show = caption.Length > 0;
        if (show == visible && shown == SoundCaptions.Revision)
        {
            return;
        }

        shown = SoundCaptions.Revision;
        visible = show;
        text.Value = caption;
        text.GameObject.SetActive(show);
        Image face = pill.GetComponent<Image>()!;
        face.Color = face.Color with { A = show ? 0.78f : 0f };
    }
}
