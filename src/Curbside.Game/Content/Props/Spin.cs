using Curbside.Engine;

namespace Curbside.Game.Content.Props;

/// <summary>Turns its object about the vertical at a steady rate (pickups, the showroom turntable).</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second of game time; negative turns the other way.</summary>
    public float degreesPerSecond = 90f;

    private float angle;

    protected override void Start() => angle = Transform.LocalEulerAngles.Y;

    protected override void Update()
    {
        angle = MathUtil.Wrap360(angle + (degreesPerSecond * Time.DeltaTime));
        Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
    }
}
