using System.Runtime.CompilerServices;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// Every authored table of the game. A new table is a record type, its rules and one declaration here, added to
/// <see cref="All"/>: the content check at start, <c>curbside lint</c> and the tests then read and check it.
/// </summary>
public static class ContentTables
{
    public static readonly ContentTable<Prices> Prices = new("prices.json", PriceRules.Check);

    public static readonly ContentTable<CarData> Cars = new(CarData.AuthoredFileName, CarRecordRules.Check);

    public static readonly ContentTable<CareerLevelTable> Career = new("career-levels.json", CareerLevelTable.Check);

    public static readonly ContentTable<DriftRunTable> DriftRun = new("drift-run.json", DriftRunTable.Check);

    public static readonly ContentTable<CheckpointLevelTable> Checkpoint = new("checkpoint-levels.json", CheckpointLevelTable.Check);

    public static readonly ContentTable<StuntParkTable> StuntPark = new("stunt-park.json", StuntParkTable.Check);

    /// <summary>The tables the content check reads, in the order it reports them.</summary>
    public static readonly IReadOnlyList<IContentTable> All = [Prices, Cars, Career, DriftRun, Checkpoint, StuntPark];

    // The save manager and the garage start a new player from the checked car records. Core cannot read the
    // tables (they build on it), so the records are handed to it as the game's code loads, before any of the
    // game's types is used. The game is the only user of this assembly, so the rule against module initialisers
    // in libraries (made for libraries that others load) does not apply.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void ProvideCarRecords() => CarData.Authored = static () => AuthoredData.Shipped.Get(Cars);
#pragma warning restore CA2255
}
