using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;

namespace Curbside.Game.Frontend;

/// <summary>Spins its object about the up axis, one full turn every 2.5 seconds, for as long as it lives.</summary>
public sealed class Rotate : Component
{
    protected override void Start() => Tweener.RotateAround(Transform, Vector3.UnitY, 360f, 2.5f).SetRepeat(-1);
}
