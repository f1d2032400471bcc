using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Records;

/// <summary>
/// The ghost of a level's best run: the driven car's shapes in a pale see-through blue, moved along the best
/// run's poses by the level's own clock. It is drawn and nothing else: no collider, no body, no car of the
/// vehicle package, so nothing in the physics sees it and nothing looking for the player's car finds it.
/// </summary>
public sealed class GhostCar : Component
{
    public const string ObjectName = "Ghost";

    private static readonly Material GhostMaterial = new("ghost", new Color(0.45f, 0.85f, 1f, 0.5f)) { Kind = MaterialKind.Transparent };

    [OnCopy(CopyRule.Fresh)]
    private GhostTrack? track;

    [OnCopy(CopyRule.Fresh)]
    private Func<float>? clock;

    [OnCopy(CopyRule.Fresh)]
    private GameObject? looks;

    [OnCopy(CopyRule.Fresh)]
    private bool built;

    /// <summary>The run it follows.</summary>
    public GhostTrack Track => track ?? throw new InvalidOperationException("The ghost has no run.");

    /// <summary>
    /// A ghost following <paramref name="run"/> by <paramref name="seconds"/> (the level's clock), looking like
    /// <paramref name="looks"/> (the driven car: its drawn parts are copied at the ghost's start, rims and all).
    /// </summary>
    public static GhostCar Create(GhostTrack run, GameObject looks, Func<float> seconds)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(seconds);
        GhostCar ghost = new GameObject(ObjectName).AddComponent<GhostCar>();
        ghost.track = run;
        ghost.clock = seconds;
        ghost.looks = looks;
        ghost.Follow();
        return ghost;
    }

    protected override void Start() => Build();

    protected override void Update() => Follow();

    // Copies the drawn parts of the car's hierarchy as they stand (their local poses and scales), one material for all.
    private void Build()
    {
        if (built || !looks.IsAlive())
        {
            return;
        }

        built = true;
        Copy(looks.Transform, Transform);
    }

    private static void Copy(Transform from, Transform to)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            Transform child = from.GetChild(i);
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            var copy = new GameObject(child.GameObject.Name, to);
            copy.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            copy.Transform.LocalScale = child.LocalScale;
            if (child.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Enabled: true })
            {
                MeshRenderer renderer = copy.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = GhostMaterial;
                renderer.CastShadows = false;
                renderer.ReceivesBakedLight = false;
            }

            Copy(child, copy.Transform);
        }
    }

    private void Follow()
    {
        if (track is null || clock is null)
        {
            return;
        }

        float seconds = clock();
        (System.Numerics.Vector3 p, System.Numerics.Quaternion r) = track.PoseAt(seconds);
        Transform.SetPositionAndRotation(p, r);
    }
}
