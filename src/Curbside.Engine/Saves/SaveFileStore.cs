using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Curbside.Engine.Saves;

/// <summary>
/// Save files under one root folder, addressed by identifier: a relative path with "/" between folders
/// ("Sys/Y2Fy" is the file Y2Fy in the subfolder Sys). Values are JSON with their public fields and
/// properties by name, encoded with <see cref="SaveFileFormat"/> when <see cref="Encode"/> is set. Every
/// write is atomic and keeps the previous file as the backup "name.bak" (<see cref="AtomicFile"/>), which
/// stays on disk at every instant once it exists. A save file that is a link is written through.
/// <para>
/// A record is read strictly: exactly the fields of its type, each with a value of its type, no field twice,
/// no null where the type has none. Anything else (a renamed or missing field, an unknown one, a string where
/// a number belongs) is damage, even when the JSON itself parses: the game never quietly loads a new
/// player's values from a file that held real progress.
/// </para>
/// <para>
/// Unusable files. A file that exists but cannot be used never stops the game and is never overwritten:
/// it is damaged (cannot be decoded or is not a valid record), or it cannot be read (no permission, an I/O
/// error, larger than <see cref="MaxFileBytes"/>, a FIFO, a device or anything but a regular file). Loading
/// then logs why, renames it aside to "name.damaged-UTCSTAMP" so its bytes are kept, records a
/// <see cref="SaveProblem"/> and falls back to the backup "name.bak"; a backup that fails is set aside the
/// same way, and the caller gets "nothing usable" as for a missing file. When a file cannot even be moved
/// aside, saving under that identifier is refused for the rest of the run, so it is left exactly as it is.
/// </para>
/// <para>
/// Two games on one folder. <see cref="TryClaimFolder"/> takes an advisory lock on the root folder; a store
/// that could not take it (another game holds it) saves nothing.
/// </para>
/// Not thread-safe: the game saves and loads on its main thread only.
/// </summary>
public sealed partial class SaveFileStore
{
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>The file in the root folder that a running game holds locked.</summary>
    public const string LockFileName = ".lock";

    /// <summary>
    /// The largest save file read: the game's records take a few kilobytes; anything near this limit is not
    /// one of them.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Encoded files start with one cipher block of spaces. That first block is the only one that depends on
    /// the initialisation vector alone, so a damaged vector could change a value there without any other
    /// sign; with nothing but spaces in it, such damage always breaks the JSON (or changes nothing).
    /// </summary>
    private static readonly byte[] FirstBlockPadding = Encoding.ASCII.GetBytes(new string(' ', SaveFileFormat.BlockSize));

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { EveryMemberRequired } },
    };

    // What opening a file that another process holds locked reports: EWOULDBLOCK on Unix, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private readonly List<SaveProblem> problems = new();
    private FileStream? folderLock;
    private string? lockedFolder;
    private bool refusedLogged;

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

    /// <summary>What loading found wrong since this store was made (or <see cref="Forget"/> was called), in order.</summary>
    public IReadOnlyList<SaveProblem> Problems => problems;

    /// <summary>True when another game holds the folder (see <see cref="TryClaimFolder"/>): nothing is saved.</summary>
    public bool FolderHeldElsewhere { get; private set; }

    /// <summary>The full path of the file behind an identifier. Throws for an identifier that is not a plain relative path.</summary>
    public string PathFor(string identifier)
    {
        ValidateIdentifier(identifier);
        return Path.Combine(RootFolder, identifier.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// Takes the advisory lock of the root folder (creating the folder and its lock file). False when another
    /// process (or another store in this one) holds it: this store then saves nothing until
    /// <see cref="ReleaseFolder"/>, so two games never write over each other's progress.
    /// </summary>
    public bool TryClaimFolder()
    {
        string folder = Path.GetFullPath(RootFolder);
        if (folderLock is not null && lockedFolder == folder)
        {
            return true;
        }

        ReleaseFolder();
        try
        {
            Directory.CreateDirectory(folder);
            folderLock = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockedFolder = folder;
            return true;
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            FolderHeldElsewhere = true;
            Logger.LogError("Another game is using the save folder {Folder}; this one will not save progress.", folder);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be locked at all (read-only) will refuse the saves themselves, with their message.
            Logger.LogWarning("The save folder {Folder} could not be locked: {Error}", folder, e.Message);
            return true;
        }
    }

    /// <summary>Lets go of the folder's lock (and forgets that another game held it).</summary>
    public void ReleaseFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
        lockedFolder = null;
        FolderHeldElsewhere = false;
    }

    /// <summary>
    /// Refuses saving under <paramref name="identifier"/> for the rest of the run, recording why: for a caller
    /// whose load went wrong after the file was read, so that what is on disk is left as it is.
    /// </summary>
    public void Refuse(string identifier, string reason)
    {
        string path = PathFor(identifier);
        refused.Add(identifier);
        problems.Add(new SaveProblem(identifier, Path.GetFullPath(path), reason, null, SavingRefused: true, BackupLoaded: false));
        Logger.LogError("Save file {Identifier} could not be loaded ({Reason}); it is left as it is and will not be saved over.", identifier, reason);
    }

    /// <summary>Forgets the problems found so far and the identifiers whose saving was refused.</summary>
    public void Forget()
    {
        problems.Clear();
        refused.Clear();
        refusedLogged = false;
    }

    /// <summary>
    /// Serialises, encodes and writes the value; the file is complete on disk when the call returns. Returns
    /// false, after logging why, when the disk refuses the write, when the file under the identifier could not
    /// be read and is kept in place, or when another game holds the folder: the previous file then stays as it was.
    /// </summary>
    public bool Save<T>(string identifier, T value)
    {
        PathFor(identifier);
        return !RefusesToSave(identifier) && WriteFile(identifier, ContentOf(value));
    }

    // True (logged once) when nothing may be written under the identifier: another game holds the folder, or
    // the file there could not be read and is left as it is.
    private bool RefusesToSave(string identifier)
    {
        if (!FolderHeldElsewhere && !refused.Contains(identifier))
        {
            return false;
        }

        if (!refusedLogged)
        {
            refusedLogged = true;
            Logger.LogError(
                FolderHeldElsewhere
                    ? "Save file {Identifier} is not written: another game is using the save folder."
                    : "Save file {Identifier} is not written: the file there could not be read and is left as it is.",
                identifier);
        }

        return true;
    }

    /// <summary>The bytes a save of <paramref name="value"/> writes: its JSON, encoded when <see cref="Encode"/> is set.</summary>
    internal byte[] ContentOf<T>(T value)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(value, WriteOptions);
        return Encode ? Encoding.ASCII.GetBytes(SaveFileFormat.Encode([.. FirstBlockPadding, .. json], Password)) : json;
    }

    private bool WriteFile(string identifier, byte[] bytes)
    {
        string path = PathFor(identifier);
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

    /// <summary>
    /// True when something is under the identifier (the file or its backup, whatever it is). A folder on the
    /// way that is something else (the subfolder Sys is a file) means the saved file cannot be there: that is
    /// recorded as a problem, and the thing in the folder's place is left as it is and never saved over.
    /// </summary>
    public bool Exists(string identifier)
    {
        string path = PathFor(identifier);
        if (FolderInTheWay(identifier) is string folder)
        {
            if (refused.Add(identifier))
            {
                FileFacts facts = UserFile.Inspect(folder);
                string reason = $"{Path.GetFileName(folder)} is {facts.What}, not a folder";
                problems.Add(new SaveProblem(identifier, Path.GetFullPath(folder), reason, null, SavingRefused: true, BackupLoaded: false));
                Logger.LogError("Save file {Identifier} cannot be there: {Reason}. It is left as it is and will not be saved over.", identifier, reason);
            }

            return false;
        }

        return Present(path) || Present(path + BackupSuffix);
    }

    // The first folder of the identifier's path, below the root, that exists but is not a folder (or a link to one).
    private string? FolderInTheWay(string identifier)
    {
        string folder = RootFolder;
        string[] segments = identifier.Split('/');
        for (int i = 0; i < segments.Length - 1; i++)
        {
            folder = Path.Combine(folder, segments[i]);
            FileKind kind = UserFile.Inspect(folder).Kind;
            if (kind == FileKind.Missing)
            {
                return null;
            }

            if (kind != FileKind.Directory)
            {
                return folder;
            }
        }

        return null;
    }

    /// <summary>The saved value, or <paramref name="defaultValue"/> when nothing usable is there.</summary>
    public T Load<T>(string identifier, T defaultValue, string password) =>
        TryLoad(identifier, password, out T value) ? value : defaultValue;

    /// <summary>
    /// Reads the saved value, falling back to the backup as described on the class. False when neither the
    /// file nor its backup gives a value. Never throws for what is on disk.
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
            for (int i = 0; i < problems.Count; i++)
            {
                if (problems[i].Identifier == identifier)
                {
                    problems[i] = problems[i] with { BackupLoaded = true };
                }
            }

            return true;
        }

        return false;
    }

    private static bool Present(string path) => UserFile.Inspect(path, followLinks: false).Kind != FileKind.Missing;

    private bool TryLoadFile<T>(string identifier, string path, string password, out T value)
    {
        value = default!;
        string reason;
        bool damaged;
        try
        {
            if (!Present(path))
            {
                return false;
            }

            ReadOutcome read = UserFile.TryRead(path, MaxFileBytes, out byte[] bytes, out reason);
            damaged = read == ReadOutcome.Read;
            if (damaged && TryParse(bytes, password, out value, out reason))
            {
                return true;
            }
        }
        catch (Exception e)
        {
            // Whatever else goes wrong with this file (a link loop, a file system error, a record that cannot
            // be built), it is handled like an unreadable file: kept, never replaced, the player told.
            reason = "it could not be read (" + e.GetType().Name + ": " + e.Message + ")";
            damaged = false;
        }

        value = default!;
        string? aside = SetAside(path);
        if (aside is null)
        {
            refused.Add(identifier);
        }

        problems.Add(new SaveProblem(identifier, Path.GetFullPath(path), reason, aside, SavingRefused: aside is null, BackupLoaded: false));
        Logger.LogError(
            damaged ? "Save file {Identifier} ({File}) is damaged: {Reason}. {Kept}" : "Save file {Identifier} ({File}) cannot be read: {Reason}. {Kept}",
            identifier,
            Path.GetFileName(path),
            reason,
            aside is null
                ? "It could not be moved aside, so it is left in place and will not be saved over."
                : "It is kept as " + Path.GetFileName(aside) + ".");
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
            T? parsed = JsonSerializer.Deserialize<T>(content, ReadOptions);
            if (parsed is null)
            {
                reason = "the content is empty (null)";
                return false;
            }

            if (NullInside(parsed, depth: 0) is string where)
            {
                reason = "the content is not a valid record: " + where;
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

    // Every field and property a record type has must be in its JSON: a record with a field missing is damage.
    private static void EveryMemberRequired(JsonTypeInfo info)
    {
        if (info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (JsonPropertyInfo property in info.Properties)
            {
                if (property.Set is not null)
                {
                    property.IsRequired = true;
                }
            }
        }
    }

    // The serialiser checks nulls in fields but not inside lists: an entry of a list may not be null either.
    private static string? NullInside(object value, int depth)
    {
        if (depth > 8 || value is string || value.GetType().IsPrimitive)
        {
            return null;
        }

        if (value is IEnumerable list)
        {
            int i = 0;
            foreach (object? item in list)
            {
                if (item is null)
                {
                    return $"entry {i} of a list is null";
                }

                if (NullInside(item, depth + 1) is string inner)
                {
                    return inner;
                }

                i++;
            }

            return null;
        }

        foreach (FieldInfo field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.FieldType.IsValueType && field.GetValue(value) is object inner && NullInside(inner, depth + 1) is string where)
            {
                return where;
            }
        }

        return null;
    }

    // A rename: a link is moved as the link, a FIFO or device node as the node; nothing is read.
    private static string? SetAside(string path) => UserFile.MoveAside(path, DamagedSuffix);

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

/// <summary>
/// A save file that loading could not use. <paramref name="KeptAs"/> is where its bytes are now (null when it
/// could not be moved and stays at <paramref name="File"/>, in which case nothing is saved over it).
/// </summary>
public sealed record SaveProblem(string Identifier, string File, string Reason, string? KeptAs, bool SavingRefused, bool BackupLoaded);
