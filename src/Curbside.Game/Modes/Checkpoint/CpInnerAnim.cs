using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>Turns the marker's inner star about its own z axis, one turn a second, endlessly.</summary>
public sealed class CpInnerAnim : Component
{
    public const float TurnSeconds = 1f;

    protected override void Awake() =>
        Tweener.RotateAround(Transform, Vector3.UnitZ, 360f, TurnSeconds, Space.Self).SetRepeat(-1);
}
