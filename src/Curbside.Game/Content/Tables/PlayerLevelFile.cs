using System.Buffers;
using System.Numerics;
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

    /// <summary>The file's text: the entry form the binder reads, optional fields left out at their defaults.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WritePropertyName("level");
            WriteLevel(w, Level);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void WriteLevel(Utf8JsonWriter w, CareerLevelRecord level)
    {
        w.WriteStartObject();
        w.WriteNumber("map", level.Map);
        if (level.Start.Length > 0)
        {
            w.WriteString("start", level.Start);
        }

        Pose(w, "startAt", level.StartAt);
        if (level.Bay.Length > 0)
        {
            w.WriteString("bay", level.Bay);
        }

        Pose(w, "bayAt", level.BayAt);
        w.WriteNumber("bonus", level.Bonus);
        if (level.Traffic != 0)
        {
            w.WriteNumber("traffic", level.Traffic);
        }

        List(w, "cars", level.Cars, car =>
        {
            w.WriteStartObject();
            w.WriteNumber("model", car.Model);
            if (car.Bay.Length > 0)
            {
                w.WriteString("bay", car.Bay);
            }

            Pose(w, "at", car.At);
            if (car.Paint != -1)
            {
                w.WriteNumber("paint", car.Paint);
            }

            w.WriteEndObject();
        });
        List(w, "prompts", level.Prompts, prompt =>
        {
            w.WriteStartObject();
            w.WriteString("spot", prompt.Spot);
            w.WriteString("kind", prompt.Kind.ToString());
            w.WriteEndObject();
        });
        List(w, "cones", level.Cones, cone => Position(w, cone));
        List(w, "gates", level.Gates, gate => Pose(w, null, gate));
        List(w, "lights", level.Lights, light =>
        {
            w.WriteStartObject();
            Pose(w, "at", light.At);
            w.WriteNumber("green", light.Green);
            w.WriteNumber("amber", light.Amber);
            w.WriteNumber("offset", light.Offset);
            w.WriteEndObject();
        });
        w.WriteEndObject();
    }

    private static void List<T>(Utf8JsonWriter w, string name, T[] items, Action<T> write)
    {
        if (items.Length == 0)
        {
            return;
        }

        w.WriteStartArray(name);
        foreach (T item in items)
        {
            write(item);
        }

        w.WriteEndArray();
    }

    private static void Pose(Utf8JsonWriter w, string? name, PoseRecord? pose)
    {
        if (pose is null)
        {
            return;
        }

        if (name is null)
        {
            w.WriteStartObject();
        }
        else
        {
            w.WriteStartObject(name);
        }

        w.WritePropertyName("at");
        Position(w, pose.At);
        w.WriteNumber("yaw", pose.Yaw);
        w.WriteEndObject();
    }

    private static void Position(Utf8JsonWriter w, Vector3 at)
    {
        w.WriteStartArray();
        w.WriteNumberValue(at.X);
        w.WriteNumberValue(at.Y);
        w.WriteNumberValue(at.Z);
        w.WriteEndArray();
    }
}
