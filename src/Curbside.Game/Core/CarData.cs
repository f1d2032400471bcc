using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>
/// The authored car records, one per car in car-index order: the state of a new player. At run time this
/// same list, changed in place, is the live ownership state: the save manager and the garage hold the same
/// <see cref="CarData"/>, and loading copies saved values into its records, never replacing the list.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class CarData
{
    /// <summary>The authored file, copied beside the game as Data/car-data.json.</summary>
    public const string AuthoredFileName = "car-data.json";

    private static readonly StaticValue<CarData?> AssetOfRuntime = new(null);

    /// <summary>
    /// The checked records of the authored file. The content check, which reads and checks every authored
    /// table, sets it when the game's code is loaded.
    /// </summary>
    public static Func<CarData> Authored { get; set; } =
        static () => throw new InvalidOperationException($"No content check has provided the authored {AuthoredFileName}.");

    public List<CarDataSlots> carDataSlots = new();

    /// <summary>
    /// The runtime's one shared car data asset: a copy of the checked authored records, made on first use, so
    /// a fresh runtime starts again from a new player's records.
    /// </summary>
    public static CarData Asset => AssetOfRuntime.Value ??= Authored().Copy();

    /// <summary>A deep copy: changing the copy's records leaves these untouched.</summary>
    public CarData Copy() => new()
    {
        carDataSlots = carDataSlots.ConvertAll(slot => new CarDataSlots
        {
            carUnlocked = slot.carUnlocked,
            rimIndex = slot.rimIndex,
            colorIndex = slot.colorIndex,
            rims = new List<bool>(slot.rims),
            colors = new List<bool>(slot.colors),
        }),
    };
}
