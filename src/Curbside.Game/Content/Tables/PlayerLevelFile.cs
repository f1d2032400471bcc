using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// A level the player built: its name and one entry in the career table's form (<see cref="CareerLevelRecord"/>,
/// free poses allowed), read by the same binder and checked by the same level rules as the career's levels.
/// </summary>
public sealed record PlayerLevelFile
{
    /// <summary>The longest name a level takes.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The largest level file read or imported: a level at every limit is about a tenth of it.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The file form of a level, read and checked like a table of its own.</summary>
    public static readonly ContentTable<PlayerLevelFile> Table = new("level.json", Check);

    public string Name { get; init; } = "";

    public CareerLevelRecord Level { get; init; } = new();

    /// <summary>Why a name cannot name a level, or null when it can: 1 to 40 characters, no path separators, no control characters.</summary>
    public static string? NameProblem(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Trim().Length == 0)
        {
            return "a level needs a name";
        }

        if (name.Length > MaxNameLength)
        {
            return $"the name has {name.Length} characters; a level's name has at most {MaxNameLength}";
        }

        if (name.IndexOfAny(['/', '\\', ':']) >= 0 || name is "." or "..")
        {
            return $"\"{name}\" holds a path separator; a level's name is a plain name";
        }

        return name.Any(char.IsControl) ? "the name holds a control character" : null;
    }

    /// <summary>The level's rules: its name, then every rule of a career level.</summary>
    internal static void Check(PlayerLevelFile file, TableCheck check)
    {
        if (NameProblem(file.Name) is string problem)
        {
            check.Fail("name", problem);
        }

        CareerLevelTable.CheckLevel(file.Level, "level", check, new Dictionary<int, MapLayout>());
    }

    /// <summary>
    /// Reads and checks a level file's text: the problems (none for a playable level) and the level as read, also
    /// when only its rules failed (a draft), or null when it could not be read at all.
    /// </summary>
    public static PlayerLevelFile? Read(ReadOnlySpan<byte> utf8, string shownAs, List<ContentProblem> problems)
    {
        Table.Parse(utf8, shownAs, problems, out PlayerLevelFile? bound);
        return bound;
    }

    /// <summary>
    /// The file's text: the entry form the binder reads, as the career table is written (a line a car, a gate, a
    /// light or a prompt, the cones on one line), optional fields left out at their defaults. Numbers are written
    /// in their shortest form that reads back the same.
    /// </summary>
    public string ToJson()
    {
        CareerLevelRecord level = Level;
        var b = new StringBuilder(1024);
        b.Append("{\n  \"name\": ").Append(Text(Name)).Append(",\n  \"level\": {\n    \"map\": ").Append(Number(level.Map));
        if (level.Start.Length > 0)
        {
            b.Append(", \"start\": ").Append(Text(level.Start));
        }

        if (level.StartAt is { } startAt)
        {
            b.Append(", \"startAt\": ").Append(Pose(startAt));
        }

        if (level.Bay.Length > 0)
        {
            b.Append(", \"bay\": ").Append(Text(level.Bay));
        }

        if (level.BayAt is { } bayAt)
        {
            b.Append(", \"bayAt\": ").Append(Pose(bayAt));
        }

        b.Append(", \"bonus\": ").Append(Number(level.Bonus));
        if (level.Traffic != 0)
        {
            b.Append(", \"traffic\": ").Append(Number(level.Traffic));
        }

        Lines(b, "cars", level.Cars, car =>
        {
            string bay = car.Bay.Length > 0 ? ", \"bay\": " + Text(car.Bay) : "";
            string at = car.At is { } pose ? ", \"at\": " + Pose(pose) : "";
            string paint = car.Paint != -1 ? ", \"paint\": " + Number(car.Paint) : "";
            return $"{{ \"model\": {Number(car.Model)}{bay}{at}{paint} }}";
        });
        Lines(b, "prompts", level.Prompts, prompt => $"{{ \"spot\": {Text(prompt.Spot)}, \"kind\": {Text(prompt.Kind.ToString())} }}");
        if (level.Cones.Length > 0)
        {
            b.Append(",\n    \"cones\": [ ").AppendJoin(", ", level.Cones.Select(Position)).Append(" ]");
        }

        Lines(b, "gates", level.Gates, Pose);
        Lines(b, "lights", level.Lights, light =>
            $"{{ \"at\": {Pose(light.At)}, \"green\": {Number(light.Green)}, \"amber\": {Number(light.Amber)}, \"offset\": {Number(light.Offset)} }}");
        b.Append("\n  }\n}\n");
        return b.ToString();
    }

    private static void Lines<T>(StringBuilder b, string name, T[] items, Func<T, string> line)
    {
        if (items.Length == 0)
        {
            return;
        }

        b.Append(",\n    \"").Append(name).Append("\": [\n      ").AppendJoin(",\n      ", items.Select(line)).Append("\n    ]");
    }

    private static string Pose(PoseRecord pose) => $"{{ \"at\": {Position(pose.At)}, \"yaw\": {Number(pose.Yaw)} }}";

    private static string Position(Vector3 at) => $"[{Number(at.X)}, {Number(at.Y)}, {Number(at.Z)}]";

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Names as they read: only quotes, backslashes and control characters escaped (the file is UTF-8, read as such).
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Text(string value) => JsonSerializer.Serialize(value, TextOptions);
}
