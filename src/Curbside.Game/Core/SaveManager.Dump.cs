using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Game.Core;

public sealed partial class SaveManager
{
    private static readonly JsonSerializerOptions DumpOptions = new() { IncludeFields = true };

    /// <summary>
    /// The live values as a JSON object keyed by field name: the progress values, <c>selectedLevel</c> and the
    /// live car list under <c>cars</c> (one object per car, as the car file holds them). For inspection tools.
    /// </summary>
    public JsonObject DumpState() => new()
    {
        ["playerMoney"] = playerMoney,
        ["ownedCarIndex"] = ownedCarIndex,
        ["unlockedCareer"] = unlockedCareer,
        ["unlockedCheckpoint"] = unlockedCheckpoint,
        ["selectedLevel"] = selectedLevel,
        ["cars"] = JsonSerializer.SerializeToNode(Cars, DumpOptions),
    };
}
