using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game.Aids;

namespace Curbside.Game.Modes.Career;

/// <summary>The "career" section of the state dump: the flags and counters, the level index, whether it runs, which card shows, and the driving aids.</summary>
public static class CareerDump
{
    public static JsonObject Of(GameManagerCareer manager) => new()
    {
        ["levelIndex"] = manager.levelIndex,
        ["updateControl"] = manager.updateControl,
        ["isCarHit"] = manager.isCarHit,
        ["isRedLight"] = manager.isRedLight,
        ["isOutOfRoad"] = manager.isOutOfRoad,
        ["isInsideFrontTrigger"] = manager.isInsideFrontTrigger,
        ["isInsideBackTrigger"] = manager.isInsideBackTrigger,
        ["signalCount"] = manager.signalCount,
        ["trafficLightCount"] = manager.trafficLightCount,
        ["levelBonus"] = manager.levelBonus,
        ["countVal"] = manager.countVal,
        ["card"] = UICareer.instance.IsAlive() ? UICareer.instance.ShownCard : "none",
        ["gameOverReason"] = UICareer.instance?.gameOverReason?.Value ?? "",
        ["speed"] = manager.carRigidbody.IsAlive() ? manager.carRigidbody.Velocity.Length() : 0f,
        ["aids"] = AidsDump.Of(LevelAids.Current),
    };
}
