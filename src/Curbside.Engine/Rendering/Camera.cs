namespace Curbside.Engine.Rendering;

/// <summary>A view into the scene from its object's pose, looking along +Z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f, 1f);

    /// <summary>Cameras draw in ascending depth; the highest enabled one is the main camera.</summary>
    public float Depth { get; set; }

    private static readonly List<Camera> Scratch = new();

    /// <summary>The enabled camera with the highest depth in the loaded scenes, or null.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera> cameras = Scratch;
            cameras.Clear();
            GameObject.FindObjectsOfType(cameras);
            Camera? best = null;
            foreach (Camera c in cameras)
            {
                if (c.Enabled && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }
}
