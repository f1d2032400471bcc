using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Frontend;

/// <summary>
/// Blends the sky's tint through a list of colours, <see cref="speed"/> seconds per step, round and round. The
/// first blend is timed from the launch of the game, so a menu entered later first steps to the next pair.
/// </summary>
public sealed class BackgroundColor : Component
{
    /// <summary>The colours to blend through, in order; at least one.</summary>
    public Color[] m_Colors = [];

    /// <summary>Seconds per blend from one colour to the next.</summary>
    public float speed = 1f;

    public int index;
    public int nextIndex;
    public float startTime;
    public float progress;

    /// <summary>The sky material whose tint is blended (the scene's sky unless set).</summary>
    public Material? sky;

    protected override void Start()
    {
        sky ??= RenderSettings.Current.Skybox;
        if (m_Colors.Length > 0)
        {
            nextIndex = (index + 1) % m_Colors.Length;
        }
    }

    protected override void Update()
    {
        if (m_Colors.Length == 0)
        {
            return;
        }

        float now = Time.GameClock;
        progress = (now - startTime) / speed;
        if (progress < 1f)
        {
            Color from = m_Colors[index];
            Color to = m_Colors[nextIndex];
            sky?.SetColor(Material.TintProperty, Color.Lerp(from, to, Math.Clamp(progress, 0f, 1f)));
        }
        else
        {
            int old = index;
            index = (index + 1) % m_Colors.Length;
            nextIndex = (old + 2) % m_Colors.Length;
            startTime = now;
        }
    }
}
