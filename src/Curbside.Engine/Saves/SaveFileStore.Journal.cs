using System.Text.Json;
using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Saves;

/// <summary>
/// Saves that take effect together. A change of progress can touch more than one file (a purchase: the car
/// list and the money) and a mark kept elsewhere (a reward: the money and the preference that says it is
/// still due). <see cref="Commit"/> first writes everything the set will write into one journal file,
/// <see cref="JournalFileName"/> in the root folder (atomically: it is there whole or not at all), then writes
/// each file and applies the marks, and only then deletes the journal. A kill before the journal is complete
/// leaves every file as it was; a kill after it leaves a journal that <see cref="Recover"/> (run at the next
/// start, before anything is loaded) writes out again, so the files are either all before the change or all
/// after it. The save files keep their own format and their backups; a game that knows no journal reads them
/// as always and sees the last set that got past its journal.
/// </summary>
public sealed partial class SaveFileStore
{
    /// <summary>The journal of a set of saves under way, in the root folder.</summary>
    public const string JournalFileName = ".journal";

    /// <summary>
    /// Applies marks of a set (preference keys: a value to set, or null to delete) and makes them durable;
    /// false when they could not be written (the journal then stays, and the next start applies them again).
    /// Without it, a set with marks is refused.
    /// </summary>
    public Func<IReadOnlyDictionary<string, int?>, bool>? ApplyMarks { get; set; }

    /// <summary>The full path of the journal file.</summary>
    public string JournalPath => Path.Combine(RootFolder, JournalFileName);

    /// <summary>An empty set of saves, to fill with <see cref="SaveSet.Save{T}"/> and <see cref="SaveSet.Mark"/>.</summary>
    public SaveSet Begin() => new(this);

    /// <summary>
    /// Writes a set of saves all together (see the class): true when every file of the set is written and every
    /// mark applied. A file whose saving was refused at load (see <see cref="Refuse"/>) is left out of the set
    /// (the player was told at load) and the rest is written, unless the set has marks: a mark must not say a
    /// change is saved when part of it cannot be. False, after logging why, when another game holds the folder,
    /// when the journal cannot be written (nothing has changed then), or when a file or a mark could not be
    /// written after it (the journal stays, and the next start finishes the set).
    /// </summary>
    public bool Commit(SaveSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (FolderHeldElsewhere)
        {
            return !RefusesToSave(JournalFileName);
        }

        List<JournalEntry> files = set.Files.Where(f => !RefusesToSave(f.Identifier)).ToList();
        bool leftOut = files.Count < set.Files.Count;

        if (leftOut && set.Marks.Count > 0)
        {
            // A mark says a change is on disk: with one of its files kept from saving, it is not set.
            return false;
        }

        if (set.Marks.Count == 0 && files.Count <= 1)
        {
            return files.Count == 1 ? WriteFile(files[0].Identifier, files[0].Content) : !leftOut;
        }

        if (set.Marks.Count > 0 && ApplyMarks is null)
        {
            throw new InvalidOperationException("A set of saves with marks needs ApplyMarks.");
        }

        foreach (JournalEntry file in files)
        {
            file.Before = Fingerprint(PathFor(file.Identifier));
        }

        var journal = new Journal { files = files, marks = new Dictionary<string, int?>(set.Marks, StringComparer.Ordinal) };
        try
        {
            AtomicFile.WriteAllBytes(JournalPath, JsonSerializer.SerializeToUtf8Bytes(journal, WriteOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("Could not write the save journal: {Error}; nothing was saved.", e.Message);
            return false;
        }

        return Apply(journal);
    }

    /// <summary>
    /// Finishes a set of saves that a kill or a failed write left under way: a journal in the root folder is
    /// written out again (its files and its marks) and then deleted. A journal that cannot be used, or one
    /// over a file that holds neither what the set found nor what it wrote (a game that knows no journal saved
    /// in between), is kept as "name.damaged-UTCSTAMP" and recorded as a problem, and the files are left as they
    /// are. Returns false when nothing was finished.
    /// </summary>
    public bool Recover()
    {
        string path = JournalPath;
        if (FolderHeldElsewhere || UserFile.Inspect(path, followLinks: false).Kind == FileKind.Missing)
        {
            return false;
        }

        string reason;
        try
        {
            if (UserFile.TryRead(path, MaxJournalBytes, out byte[] bytes, out reason) == ReadOutcome.Read)
            {
                Journal? journal = JsonSerializer.Deserialize<Journal>(bytes, ReadOptions);
                if (journal is { files: not null, marks: not null } && journal.files.TrueForAll(f => f.Identifier is not null && f.Content is not null))
                {
                    foreach (JournalEntry file in journal.files)
                    {
                        PathFor(file.Identifier);
                    }

                    journal.files.RemoveAll(f => refused.Contains(f.Identifier));
                    if (journal.files.Find(f => Fingerprint(PathFor(f.Identifier)) is string now && now != f.Before && now != Fingerprint(f.Content)) is JournalEntry changed)
                    {
                        // Another game (one that knows no journal) saved since: its saves are newer than this set.
                        reason = $"{changed.Identifier} was saved again after it was written";
                    }
                    else
                    {
                        Logger.LogWarning("A save was under way when the game ended; it is finished now.");
                        Apply(journal);
                        return true;
                    }
                }
                else
                {
                    reason = "it is not a save journal";
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            reason = "it is not a save journal (" + e.Message + ")";
        }

        string? aside = UserFile.MoveAside(path, DamagedSuffix);
        problems.Add(new SaveProblem(JournalFileName, Path.GetFullPath(path), reason, aside, SavingRefused: false, BackupLoaded: false));
        Logger.LogError("The save journal ({File}) cannot be used: {Reason}. The saves are loaded as they are.", path, reason);
        return false;
    }

    // What a file holds, as a SHA-256 in hex; "" for nothing usable there (missing, or not a regular file).
    private static string Fingerprint(string path) =>
        UserFile.TryRead(path, MaxFileBytes, out byte[] bytes, out _) == ReadOutcome.Read ? Fingerprint(bytes) : "";

    private static string Fingerprint(byte[] bytes) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));

    // The largest journal read: every save file of a set, each at most MaxFileBytes, with room for the JSON around them.
    private const long MaxJournalBytes = 4 * MaxFileBytes;

    private bool Apply(Journal journal)
    {
        bool written = true;
        foreach (JournalEntry file in journal.files)
        {
            written &= WriteFile(file.Identifier, file.Content);
        }

        if (journal.marks.Count > 0)
        {
            if (ApplyMarks is null || !ApplyMarks(journal.marks))
            {
                Logger.LogError("The marks of a save could not be written; the save journal is kept to finish them.");
                written = false;
            }
        }

        if (!written)
        {
            return false;
        }

        try
        {
            File.Delete(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every write of the set took: a journal left behind only writes the same again at the next start.
            Logger.LogWarning("The finished save journal could not be deleted: {Error}", e.Message);
        }

        return true;
    }

    /// <summary>What a set of saves writes, kept in the journal until all of it is written.</summary>
    internal sealed class Journal
    {
        public List<JournalEntry> files = [];
        public Dictionary<string, int?> marks = [];
    }
}

/// <summary>
/// One file of a set of saves: its identifier, the bytes written there, and a fingerprint of what it held
/// before, so a start finishes the set only over files nobody saved in between.
/// </summary>
public sealed class JournalEntry
{
    public string Identifier = "";
    public byte[] Content = [];
    public string Before = "";
}

/// <summary>
/// Saves and marks that take effect together, made with <see cref="SaveFileStore.Begin"/> and written with
/// <see cref="SaveFileStore.Commit"/>. Each value is serialised when it is added, so later changes to it are
/// not part of the set.
/// </summary>
public sealed class SaveSet
{
    private readonly SaveFileStore store;
    private readonly List<JournalEntry> files = [];
    private readonly Dictionary<string, int?> marks = new(StringComparer.Ordinal);

    internal SaveSet(SaveFileStore store) => this.store = store;

    public IReadOnlyList<JournalEntry> Files => files;

    public IReadOnlyDictionary<string, int?> Marks => marks;

    /// <summary>Adds (or replaces) the save of <paramref name="value"/> under <paramref name="identifier"/>.</summary>
    public SaveSet Save<T>(string identifier, T value)
    {
        store.PathFor(identifier);
        files.RemoveAll(f => f.Identifier == identifier);
        files.Add(new JournalEntry { Identifier = identifier, Content = store.ContentOf(value) });
        return this;
    }

    /// <summary>Adds a mark: preference <paramref name="key"/> set to <paramref name="value"/>, or deleted when it is null.</summary>
    public SaveSet Mark(string key, int? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        marks[key] = value;
        return this;
    }
}
