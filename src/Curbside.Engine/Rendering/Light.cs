namespace Curbside.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's +Z.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 1f;

    public bool CastShadows { get; set; } = true;
}
