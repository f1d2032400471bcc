using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

/// <summary>On the player's car: in the career, touching a parked or passing car or an obstacle ends the level ("Crash !"). Other modes ignore it.</summary>
public sealed class CarCollision : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameMode.gameType != GameMode.GameType.Career)
        {
            return;
        }

        string tag = collision.Tag;
        if ((tag == Constants.obstacleTag || tag == Constants.trafficCarTag) && GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.isCarHit = true;
        }
    }
}
