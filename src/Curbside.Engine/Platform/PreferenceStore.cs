using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Platform;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

internal readonly struct PreferenceValue
{
    public PreferenceValue(int value)
    {
        Kind = PreferenceKind.Int;
        Int = value;
        Float = value;
        Text = null;
    }

    public PreferenceValue(float value)
    {
        Kind = PreferenceKind.Float;
        Float = value;
        Int = (int)value;
        Text = null;
    }

    public PreferenceValue(string value)
    {
        Kind = PreferenceKind.String;
        Text = value;
        Int = 0;
        Float = 0;
    }

    public PreferenceKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }
}

/// <summary>The preferences of one runtime; see <see cref="Preferences"/>.</summary>
internal sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILogger logger;
    private bool dirty;

    public PreferenceStore(string? path, ILogger logger)
    {
        this.path = path;
        this.logger = logger;
        if (path is not null)
        {
            Load(path);
        }
    }

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    public void Delete(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    public void FlushIfDirty()
    {
        if (dirty)
        {
            Flush();
        }
    }

    public void Flush()
    {
        dirty = false;
        if (path is null)
        {
            return;
        }

        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (KeyValuePair<string, PreferenceValue> pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (pair.Value.Kind)
            {
                case PreferenceKind.Int:
                    ints[pair.Key] = pair.Value.Int;
                    break;
                case PreferenceKind.Float:
                    // JSON has no NaN or infinities: those are kept as their invariant text.
                    float f = pair.Value.Float;
                    floats[pair.Key] = float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    strings[pair.Key] = pair.Value.Text;
                    break;
            }
        }

        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            logger.LogError("Preferences could not be written to {Path}: {Message}", path, e.Message);
        }
    }

    private void Load(string file)
    {
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(file));
            if (root is not JsonObject obj)
            {
                throw new JsonException("the top level is not an object");
            }

            ReadSection(obj, "ints", n => new PreferenceValue(n.GetValue<int>()));
            ReadSection(obj, "floats", n => new PreferenceValue(ReadFloat(n)));
            ReadSection(obj, "strings", n => new PreferenceValue(n.GetValue<string>()));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            values.Clear();
            string aside = file + ".damaged";
            try
            {
                File.Copy(file, aside, overwrite: true);
            }
            catch (IOException)
            {
            }

            logger.LogWarning("Preferences in {Path} could not be read ({Message}); starting with defaults, the file is kept as {Aside}", file, e.Message, aside);
        }
    }

    private static float ReadFloat(JsonNode node) => node.GetValueKind() == JsonValueKind.String
        ? float.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
        : node.GetValue<float>();

    private void ReadSection(JsonObject root, string name, Func<JsonNode, PreferenceValue> read)
    {
        if (root[name] is not JsonObject section)
        {
            return;
        }

        foreach (KeyValuePair<string, JsonNode?> pair in section)
        {
            if (pair.Value is not null)
            {
                values[pair.Key] = read(pair.Value);
            }
        }
    }

    internal string Describe(string key) => values.TryGetValue(key, out PreferenceValue v)
        ? v.Kind switch
        {
            PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
            _ => v.Text ?? string.Empty,
        }
        : "(missing)";
}
