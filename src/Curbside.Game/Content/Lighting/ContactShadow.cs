using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Core;

namespace Curbside.Game.Content.Lighting;

/// <summary>
/// A soft dark patch on the ground under a moving object (a car, a pickup), so it sits on the road instead of
/// floating over it. Every frame, late, a ray goes down from the object; the patch lies on what it hits, turned to
/// the ground's slope and the object's heading, and fades out as the object rises (gone at
/// <see cref="fadeHeight"/>). Shown only when the lighting setting is baked light and car shadows. The patch is an
/// object of its own at the top of the scene (so nothing that walks the car's parts finds it), shown and hidden
/// with its owner and destroyed with it. Objects that carry one are left out of the bake: their light is drawn
/// at run time.
/// </summary>
public sealed class ContactShadow : Component
{
    public const string ShadowName = "Contact shadow";

    /// <summary>The patch's size on the ground (across, along) in metres; zero: the owner's drawn parts, a little larger.</summary>
    public Vector2 size;

    /// <summary>How dark the patch is at its centre with the owner on the ground (its alpha).</summary>
    public float strength = 0.7f;

    /// <summary>The height over the ground at which the patch has faded out.</summary>
    public float fadeHeight = 2.5f;

    /// <summary>A round patch (pickups) instead of a rounded box (cars).</summary>
    public bool round;

    private const float Lift = 0.04f;
    private const float GroundSlack = 0.25f;
    private static readonly Lazy<Mesh> Quad = new(CreateQuad);
    private static readonly Lazy<Texture> BoxTexture = new(() => CreateTexture("Contact shadow (box)", 4f));
    private static readonly Lazy<Texture> RoundTexture = new(() => CreateTexture("Contact shadow (round)", 2f));

    // A copy makes its own patch when it starts.
    [OnCopy(CopyRule.Fresh)]
    private GameObject? patch;
    [OnCopy(CopyRule.Fresh)]
    private MeshRenderer? patchRenderer;
    [OnCopy(CopyRule.Fresh)]
    private Material? material;
    [OnCopy(CopyRule.Fresh)]
    private Rigidbody? body;
    private Vector3 centre;
    private float bottom;
    private float rayStart;

    /// <summary>The patch while the owner lives (null before its creation step).</summary>
    public GameObject? Patch => patch;

    /// <summary>The patch's current darkness (0 when hidden).</summary>
    public float Alpha { get; private set; }

    /// <summary>Adds a contact shadow to a template or object; returns it for its settings.</summary>
    public static ContactShadow AddTo(GameObject owner, bool round = false, Vector2 size = default)
    {
        ContactShadow shadow = owner.GetComponent<ContactShadow>() ?? owner.AddComponent<ContactShadow>();
        shadow.round = round;
        shadow.size = size;
        return shadow;
    }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        MeasureOwner();

        // An object with a body of its own is left out of the probe, so the ray can start well inside it; one
        // without starts just above its lowest point, under its colliders.
        rayStart = body is not null ? 1f : bottom + 0.12f;
        material = new Material(ShadowName, new Color(0f, 0f, 0f, strength))
        {
            Kind = MaterialKind.Transparent,
            Texture = round ? RoundTexture.Value : BoxTexture.Value,
        };
        material.SetFloat(Material.GlossinessProperty, 0f);
        patch = new GameObject(ShadowName);
        patch.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        patchRenderer = patch.AddMeshRenderer(Quad.Value, material);
        patchRenderer.CastShadows = false;
        patchRenderer.Enabled = false;
        patch.SetActive(IsActiveAndEnabled);
    }

    protected override void OnEnable()
    {
        patch?.SetActive(true);
    }

    protected override void OnDisable()
    {
        patch?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (patch is not null)
        {
            Destroy(patch);
            patch = null;
        }
    }

    protected override void LateUpdate()
    {
        if (patchRenderer is null || material is null)
        {
            return;
        }

        Alpha = GraphicsSettings.GetLighting() == LightingLevel.BakedAndCarShadows ? Place() : 0f;
        patchRenderer.Enabled = Alpha > 0.01f;
        if (patchRenderer.Enabled)
        {
            material.Color = new Color(0f, 0f, 0f, Alpha);
        }
    }

    // Lays the patch on the ground under the owner; its darkness there, 0 when there is no ground within reach.
    private float Place()
    {
        Transform owner = Transform;
        Vector3 start = owner.TransformPoint(new Vector3(centre.X, rayStart, centre.Z));
        float reach = rayStart - bottom + fadeHeight;
        if (!Physics.Raycast(start, -Vector3.UnitY, out RaycastHit hit, reach, Layers.DefaultProbeMask, body))
        {
            return 0f;
        }

        // A car on its wheels hangs its lowest drawn point a little over the road (tyres sink into the suspension
        // travel, the pivot is not the tyre's bottom): within the slack it counts as on the ground.
        float height = MathF.Max(0f, hit.Distance - (rayStart - bottom) - GroundSlack);
        float fade = 1f - (height / fadeHeight);
        if (fade <= 0f)
        {
            return 0f;
        }

        Vector3 up = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        Vector3 forward = owner.Forward - (up * Vector3.Dot(owner.Forward, up));
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = owner.Up - (up * Vector3.Dot(owner.Up, up));
        }

        // Higher up the patch spreads a little as it fades, as a real soft shadow does.
        float spread = 1f + (0.35f * height / fadeHeight);
        patch!.Transform.SetPositionAndRotation(hit.Point + (up * Lift), MathUtil.LookRotation(forward, up));
        patch.Transform.LocalScale = new Vector3(size.X * spread, 1f, size.Y * spread);
        return strength * fade;
    }

    // The owner's drawn parts in its own frame: the patch's centre and size (unless set) and the lowest point.
    private void MeasureOwner()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4 toOwner = Transform.WorldToLocalMatrix;
        foreach (MeshRenderer r in GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            Matrix4x4 toOwnerFromPart = r.Transform.LocalToWorldMatrix * toOwner;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                Vector3 p = Vector3.Transform(local, toOwnerFromPart);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            min = new Vector3(-0.5f, 0f, -0.5f);
            max = new Vector3(0.5f, 1f, 0.5f);
        }

        centre = (min + max) * 0.5f;
        bottom = min.Y;
        if (size.X <= 0f || size.Y <= 0f)
        {
            // The patch's texture fades from its middle out to its edge: a little larger than the footprint.
            size = new Vector2(max.X - min.X, max.Z - min.Z) * 1.5f;
        }
    }

    // A square metre lying flat, facing up and down (the renderer culls back faces).
    private static Mesh CreateQuad()
    {
        Vector3[] v =
        {
            new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f),
        };
        Vector2[] uv = { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        return new Mesh(ShadowName).Set(v, new[] { 0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3 }, normals, uvs: uv).Seal();
    }

    // White with the darkness in alpha: full in the middle, falling off smoothly to nothing at the edge. The
    // falloff follows |x|^p + |z|^p, a circle for p = 2 and a rounded box for larger p.
    private static Texture CreateTexture(string name, float p)
    {
        const int side = 64;
        var pixels = new Color[side * side];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float u = MathF.Abs(((x + 0.5f) / side * 2f) - 1f);
                float w = MathF.Abs(((y + 0.5f) / side * 2f) - 1f);
                float d = MathF.Pow(MathF.Pow(u, p) + MathF.Pow(w, p), 1f / p);
                float t = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                pixels[(y * side) + x] = new Color(1f, 1f, 1f, t * t * (3f - (2f * t)));
            }
        }

        return new Texture(name, side, side, pixels) { Repeat = false, Filtering = TextureFiltering.Bilinear };
    }
}
