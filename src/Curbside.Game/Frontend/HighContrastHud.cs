using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The accessibility page's high-contrast HUD, on a level's HUD canvas: every text gets a black outline and
/// full opacity, and every see-through panel behind it turns nearly opaque and dark, so figures read against a
/// bright sky or road. The mode's screens build their parts after the rig, and a level adds rows later (a result
/// card), so it looks again whenever the number of texts on the HUD changes (counted twice a second).
/// </summary>
public sealed class HighContrastHud : Component
{
    /// <summary>The outline put round every text.</summary>
    public static readonly TextEffect Outline = TextEffect.Outline(Color.Black, 2f);

    private readonly List<Text> texts = new(64);
    private readonly List<Image> panels = new(64);
    private int applied = -1;
    private float nextLook;

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime < nextLook)
        {
            return;
        }

        nextLook = Time.UnscaledTime + 0.5f;
        GameObject.GetComponentsInChildren(texts, includeInactive: true);
        if (texts.Count == applied)
        {
            return;
        }

        applied = texts.Count;
        foreach (Text text in texts)
        {
            text.Effect = Outline;
            text.Color = text.Color with { A = 1f };
        }

        GameObject.GetComponentsInChildren(panels, includeInactive: true);
        foreach (Image panel in panels)
        {
            Color c = panel.Color;
            if (panel.Sprite is not null && c.A is > 0.05f and < 0.9f && c.R + c.G + c.B < 1.2f)
            {
                panel.Color = new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, 0.92f);
            }
        }
    }
}
