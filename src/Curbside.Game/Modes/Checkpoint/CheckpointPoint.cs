using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Tweening;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// On the checkpoint marker: spins it about the world's up axis (a turn every 2.5 s) and reports the player's
/// car driving into it to <see cref="GameManagerCp"/>. One entry counts one pass: the car's other colliders, and
/// staying inside, count nothing more until a collider of the player's car leaves the trigger (which it does
/// when the manager moves the marker on).
/// </summary>
public sealed class CheckpointPoint : Component
{
    /// <summary>Seconds for one turn of the marker.</summary>
    public const float TurnSeconds = 2.5f;

    /// <summary>The marker may count the next entry of the player's car.</summary>
    public bool next;

    protected override void Awake()
    {
        next = true;
        Tweener.RotateAround(Transform, System.Numerics.Vector3.UnitY, 360f, TurnSeconds, Space.World).SetRepeat(-1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Constants.playerTag) && next)
        {
            next = false;
            if (GameManagerCp.instance.IsAlive())
            {
                GameManagerCp.instance.NextPoint();
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Constants.playerTag))
        {
            next = true;
        }
    }
}
