using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Game.Modes.Career;

public sealed partial class GameManagerCareer
{
    /// <summary>The level's state for the `dump` command: the flags and counters, the level index, whether it runs, which card shows.</summary>
    public JsonObject DumpState() => new()
    {
        ["levelIndex"] = levelIndex,
        ["updateControl"] = updateControl,
        ["isCarHit"] = isCarHit,
        ["isRedLight"] = isRedLight,
        ["isOutOfRoad"] = isOutOfRoad,
        ["isInsideFrontTrigger"] = isInsideFrontTrigger,
        ["isInsideBackTrigger"] = isInsideBackTrigger,
        ["signalCount"] = signalCount,
        ["trafficLightCount"] = trafficLightCount,
        ["levelBonus"] = levelBonus,
        ["countVal"] = countVal,
        ["card"] = UICareer.instance.IsAlive() ? UICareer.instance.ShownCard : "none",
        ["gameOverReason"] = UICareer.instance?.gameOverReason?.Value ?? "",
        ["speed"] = carRigidbody.IsAlive() ? carRigidbody.Velocity.Length() : 0f,
    };
}
