using Curbside.Engine;

namespace Curbside.Game.Content.Props;

/// <summary>
/// Marks a part of a level that moves while it is driven (a cone a car knocks, a boom gate's arm, the checkpoint
/// gate and its spinning star), so that a run's recording keeps where it was and its replay moves it as it moved.
/// It does nothing itself.
/// </summary>
public sealed class MovingProp : Component
{
}
