using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text;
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

/// <summary>
/// The preferences of one runtime; see <see cref="Preferences"/>. Changes are written coalesced: at the end
/// of a frame in which something changed, but at most once every <see cref="WriteInterval"/> seconds of real
/// time, and at once at a scene change and at <see cref="Flush"/> (the game's end). A write that fails is
/// retried after a growing pause and logged once until one succeeds.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Shortest real time between two writes: a slider dragged for a second writes about four times.</summary>
    public const double WriteInterval = 0.25;

    /// <summary>The first and the longest pause before a failed write is tried again.</summary>
    public const double FirstRetryDelay = 1, LongestRetryDelay = 30;

    /// <summary>Largest preferences file read: a few keys take a few hundred bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The file's sections, one per <see cref="PreferenceKind"/> in its order.</summary>
    private static readonly string[] Sections = ["ints", "floats", "strings"];

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILogger logger;
    private bool dirty;
    private double now;
    private double nextWriteAt;
    private double retryDelay;
    private bool failing;

    public PreferenceStore(string? path, ILogger logger)
    {
        this.path = path;
        this.logger = logger;
        if (path is not null)
        {
            Load(path);
        }
    }

    /// <summary>Number of times the file was written (for tests and the benchmark).</summary>
    public int Writes { get; private set; }

    /// <summary>Number of writes tried, the refused ones included.</summary>
    public int WriteAttempts { get; private set; }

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

    /// <summary>
    /// The end of a frame at real time <paramref name="realTime"/> (seconds): writes pending changes when the
    /// last write is long enough ago, or at once when the scene changed, unless a failed write is waiting for
    /// its retry.
    /// </summary>
    public void EndFrame(double realTime, bool sceneChanged)
    {
        now = realTime;
        if (dirty && (now >= nextWriteAt || (sceneChanged && !failing)))
        {
            Write();
        }
    }

    /// <summary>Writes pending changes now (the game asked for it, or it ends). False when the write failed (it is retried later).</summary>
    public bool Flush()
    {
        if (dirty)
        {
            Write();
        }

        return !dirty;
    }

    private void Write()
    {
        dirty = false;
        if (path is null)
        {
            return;
        }

        WriteAttempts++;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            Writes++;
            if (failing)
            {
                logger.LogInformation("Preferences are written to {Path} again.", path);
            }

            failing = false;
            retryDelay = 0;
            nextWriteAt = now + WriteInterval;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            if (!failing)
            {
                logger.LogError("Preferences could not be written to {Path}: {Message}. Trying again now and then.", path, e.Message);
            }

            failing = true;
            retryDelay = retryDelay == 0 ? FirstRetryDelay : Math.Min(retryDelay * 2, LongestRetryDelay);
            nextWriteAt = now + retryDelay;
        }
    }

    // The file: one object per kind, keys in ordinal order, indented. Written straight (no serializer to set up,
    // which costs a start's first write several milliseconds).
    private byte[] Serialize()
    {
        string[] keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteSection(json, PreferenceKind.Int, keys);
            WriteSection(json, PreferenceKind.Float, keys);
            WriteSection(json, PreferenceKind.String, keys);
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter json, PreferenceKind kind, string[] keys)
    {
        json.WriteStartObject(Sections[(int)kind]);
        foreach (string key in keys)
        {
            PreferenceValue value = values[key];
            if (value.Kind != kind)
            {
                continue;
            }

            if (kind == PreferenceKind.Int)
            {
                json.WriteNumber(key, value.Int);
            }
            else if (kind == PreferenceKind.String)
            {
                json.WriteString(key, value.Text);
            }
            else if (float.IsFinite(value.Float))
            {
                json.WriteNumber(key, value.Float);
            }
            else
            {
                // JSON has no NaN or infinities: those are kept as their invariant text.
                json.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
            }
        }

        json.WriteEndObject();
    }

    private void Load(string file)
    {
        ReadOutcome outcome = UserFile.TryRead(file, MaxFileBytes, out byte[] bytes, out string reason);
        if (outcome == ReadOutcome.Missing)
        {
            return;
        }

        if (outcome == ReadOutcome.Read && TryParse(bytes, values, out reason))
        {
            return;
        }

        values.Clear();
        string? aside = SetAside(file, copy: outcome == ReadOutcome.Read);
        logger.LogWarning(
            "Preferences in {Path} could not be read ({Message}); starting with defaults, the file is kept as {Aside}",
            file,
            reason,
            aside ?? "(it could not be moved or copied; left in place)");
    }

    // Exactly the three sections, each an object of values of its kind; anything else is damage.
    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, out string reason)
    {
        try
        {
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            JsonNode? root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (root is not JsonObject obj)
            {
                reason = "the top level is not an object";
                return false;
            }

            foreach (KeyValuePair<string, JsonNode?> section in obj)
            {
                if (Array.IndexOf(Sections, section.Key) < 0)
                {
                    reason = $"unknown section \"{section.Key}\"";
                    return false;
                }

                if (section.Value is not JsonObject entries)
                {
                    reason = $"the section \"{section.Key}\" is not an object";
                    return false;
                }

                foreach (KeyValuePair<string, JsonNode?> pair in entries)
                {
                    if (pair.Value is not JsonValue value)
                    {
                        reason = $"the value of \"{pair.Key}\" in \"{section.Key}\" is not a single value";
                        return false;
                    }

                    into[pair.Key] = section.Key switch
                    {
                        "ints" => new PreferenceValue(value.GetValue<int>()),
                        "floats" => new PreferenceValue(ReadFloat(value)),
                        _ => new PreferenceValue(value.GetValue<string>()),
                    };
                }
            }

            reason = "";
            return true;
        }
        catch (DecoderFallbackException)
        {
            reason = "it is not UTF-8 text";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            reason = e.Message;
        }

        into.Clear();
        return false;
    }

    // Each damaged file is kept under its own stamp: moved aside when it can be, otherwise copied.
    private static string? SetAside(string file, bool copy)
    {
        if (UserFile.MoveAside(file, DamagedSuffix) is string moved)
        {
            return moved;
        }

        if (copy)
        {
            string aside = file + DamagedSuffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                File.Copy(file, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    private static float ReadFloat(JsonValue node) => node.GetValueKind() == JsonValueKind.String
        ? float.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
        : node.GetValue<float>();

    internal string Describe(string key) => values.TryGetValue(key, out PreferenceValue v)
        ? v.Kind switch
        {
            PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
            _ => v.Text ?? string.Empty,
        }
        : "(missing)";
}
