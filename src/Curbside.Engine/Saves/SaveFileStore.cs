using System.Text;
using System.Text.Json;
using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Curbside.Engine.Saves;

/// <summary>
/// Save files under one root folder, addressed by identifier: a relative path with "/" between folders
/// ("Sys/Y2Fy" is the file Y2Fy in the subfolder Sys). Values are JSON with their public fields and
/// properties by name, encoded with <see cref="SaveFileFormat"/> when <see cref="Encode"/> is set. Every
/// write is atomic and keeps the previous file as the backup "name.bak" (<see cref="AtomicFile"/>).
/// <para>
/// Damaged files. A file that exists but cannot be decoded or parsed (another password, damaged or
/// truncated bytes, garbage, JSON of another shape) never stops the game. Loading then logs why, renames the
/// damaged file aside to "name.damaged-UTCSTAMP" so its bytes are kept for recovery, and falls back to the
/// backup "name.bak"; a backup that fails too is set aside the same way, and the caller gets "nothing
/// usable" as for a missing file. A file that merely cannot be read (no permission, locked) is logged and
/// left where it is. Saving after such a load writes a fresh file and never touches the set-aside copies.
/// </para>
/// Not thread-safe: the game saves and loads on its main thread only.
/// </summary>
public sealed class SaveFileStore
{
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = ".damaged-";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public SaveFileStore(string rootFolder, ILogger? logger = null)
    {
        RootFolder = rootFolder;
        Logger = logger ?? NullLogger.Instance;
    }

    /// <summary>Where messages about unreadable, damaged and unwritable files go.</summary>
    public ILogger Logger { get; set; }

    /// <summary>The folder below which identifiers are resolved.</summary>
    public string RootFolder { get; set; }

    /// <summary>When set, files are written encoded with <see cref="Password"/>; otherwise as plain JSON.</summary>
    public bool Encode { get; set; }

    /// <summary>The password used by <see cref="Save{T}"/> when <see cref="Encode"/> is set.</summary>
    public string Password { get; set; } = "";

    /// <summary>The full path of the file behind an identifier. Throws for an identifier that is not a plain relative path.</summary>
    public string PathFor(string identifier)
    {
        ValidateIdentifier(identifier);
        return Path.Combine(RootFolder, identifier.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// Serialises, encodes and writes the value; the file is complete on disk when the call returns. Returns
    /// false, after logging why, when the disk refuses the write: the previous file then stays as it was.
    /// </summary>
    public bool Save<T>(string identifier, T value)
    {
        string path = PathFor(identifier);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions);
        byte[] bytes = Encode ? Encoding.ASCII.GetBytes(SaveFileFormat.Encode(json, Password)) : json;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, path + BackupSuffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("Could not write save file {Identifier}: {Error}", identifier, e.Message);
            return false;
        }
    }

    /// <summary>True when something was saved under the identifier (the file or its backup is there).</summary>
    public bool Exists(string identifier)
    {
        string path = PathFor(identifier);
        return File.Exists(path) || File.Exists(path + BackupSuffix);
    }

    /// <summary>The saved value, or <paramref name="defaultValue"/> when nothing usable is there.</summary>
    public T Load<T>(string identifier, T defaultValue, string password) =>
        TryLoad(identifier, password, out T value) ? value : defaultValue;

    /// <summary>
    /// Reads the saved value, falling back to the backup as described on the class. False when neither the
    /// file nor its backup gives a value.
    /// </summary>
    public bool TryLoad<T>(string identifier, string password, out T value)
    {
        string path = PathFor(identifier);
        if (TryLoadFile(identifier, path, password, out value))
        {
            return true;
        }

        string backup = path + BackupSuffix;
        if (TryLoadFile(identifier, backup, password, out value))
        {
            Logger.LogWarning("Loaded save file {Identifier} from its backup.", identifier);
            return true;
        }

        return false;
    }

    private bool TryLoadFile<T>(string identifier, string path, string password, out T value)
    {
        value = default!;
        if (!File.Exists(path))
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("Could not read save file {Identifier} ({File}): {Error}", identifier, Path.GetFileName(path), e.Message);
            return false;
        }

        if (TryParse(bytes, password, out value, out string reason))
        {
            return true;
        }

        string? aside = SetAside(path);
        Logger.LogError(
            "Save file {Identifier} ({File}) is damaged: {Reason}. Its bytes are kept as {Aside}.",
            identifier,
            Path.GetFileName(path),
            reason,
            aside is null ? "(could not be moved; left in place)" : Path.GetFileName(aside));
        return false;
    }

    private bool TryParse<T>(byte[] bytes, string password, out T value, out string reason)
    {
        value = default!;
        byte[] json = bytes;
        if (Encode)
        {
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                reason = "not text";
                return false;
            }

            if (!SaveFileFormat.TryDecode(text, password, out json, out reason))
            {
                return false;
            }
        }

        // Some writers put a UTF-8 byte order mark before the JSON; the reader does not take one.
        ReadOnlySpan<byte> content = json;
        if (content.StartsWith(Utf8Bom))
        {
            content = content[Utf8Bom.Length..];
        }

        try
        {
            T? parsed = JsonSerializer.Deserialize<T>(content, JsonOptions);
            if (parsed is null)
            {
                reason = "the content is empty (null)";
                return false;
            }

            value = parsed;
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = "the content is not a valid record: " + e.Message;
            return false;
        }
    }

    private static string? SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + DamagedSuffix + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void ValidateIdentifier(string identifier)
    {
        ArgumentException.ThrowIfNullOrEmpty(identifier);
        if (identifier.Contains('\\') || Path.IsPathRooted(identifier))
        {
            throw new ArgumentException($"Save identifier '{identifier}' must be a relative path with '/' between folders.", nameof(identifier));
        }

        char[] invalid = Path.GetInvalidFileNameChars();
        foreach (string segment in identifier.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.IndexOfAny(invalid) >= 0)
            {
                throw new ArgumentException($"Save identifier '{identifier}' has an invalid part '{segment}'.", nameof(identifier));
            }
        }
    }
}
