using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The idle motion of a pickup's model: it turns about the vertical, bobs up and down, and its glowing ring
/// breathes (grows and shrinks a little), so a pickup catches the eye across the park.
/// </summary>
public sealed class PickupMotion : Component
{
    public float degreesPerSecond = 120f;

    /// <summary>Half the bob's travel, metres, and its period, seconds.</summary>
    public float bobHeight = 0.18f;

    public float bobPeriod = 1.6f;

    /// <summary>The glowing ring, scaled by 1 ± <see cref="breath"/>.</summary>
    public Transform? halo;

    public float breath = 0.08f;

    private float angle;
    private float phase;
    private Vector3 origin;

    protected override void Start()
    {
        angle = Transform.LocalEulerAngles.Y;
        origin = Transform.LocalPosition;

        // Pickups side by side do not bob in step.
        Vector3 p = Transform.Position;
        phase = (p.X * 0.37f) + (p.Z * 0.61f);
    }

    protected override void Update()
    {
        angle = MathUtil.Wrap360(angle + (degreesPerSecond * Time.DeltaTime));
        phase += MathF.Tau * Time.DeltaTime / bobPeriod;
        if (phase > MathF.Tau * 64f)
        {
            phase -= MathF.Tau * 64f;
        }

        Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        Transform.LocalPosition = origin + new Vector3(0f, MathF.Sin(phase) * bobHeight, 0f);
        if (halo is not null)
        {
            float s = 1f + (MathF.Sin(phase * 2f) * breath);
            halo.LocalScale = new Vector3(s, s, s);
        }
    }
}
