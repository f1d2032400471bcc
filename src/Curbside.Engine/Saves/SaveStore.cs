namespace Curbside.Engine.Saves;

/// <summary>
/// The game's save-file store: static settings (encode flag, password) and the operations save, exists and
/// load by identifier, below the persistent data folder (<see cref="Application.PersistentDataPath"/>, which
/// --data-dir moves). A thin front over a <see cref="SaveFileStore"/>, which documents the file layout, the
/// atomic writes and what happens to damaged files; messages go to the runtime's log. Main thread only.
/// </summary>
public static class SaveStore
{
    private static readonly SaveFileStore Store = new(".");

    static SaveStore()
    {
        RuntimeStatics.Register(() =>
        {
            Store.Encode = false;
            Store.Password = "";
            Store.ReleaseFolder();
            Store.Forget();
        });
    }

    /// <summary>When set, files are written encoded with <see cref="EncodePassword"/>.</summary>
    public static bool Encode
    {
        get => Store.Encode;
        set => Store.Encode = value;
    }

    /// <summary>The password with which <see cref="Save{T}"/> encodes.</summary>
    public static string EncodePassword
    {
        get => Store.Password;
        set => Store.Password = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="SaveFileStore.Save{T}"/>
    public static bool Save<T>(string identifier, T value) => Current().Save(identifier, value);

    /// <inheritdoc cref="SaveFileStore.Begin"/>
    public static SaveSet Begin() => Current().Begin();

    /// <summary>
    /// Writes a set of saves all together (<see cref="SaveFileStore.Commit"/>); its marks are preference keys,
    /// applied to <see cref="Preferences"/> and written at once.
    /// </summary>
    public static bool Commit(SaveSet set) => Current().Commit(set);

    /// <inheritdoc cref="SaveFileStore.Recover"/>
    public static bool Recover() => Current().Recover();

    /// <inheritdoc cref="SaveFileStore.Exists"/>
    public static bool Exists(string identifier) => Current().Exists(identifier);

    /// <inheritdoc cref="SaveFileStore.Load{T}"/>
    public static T Load<T>(string identifier, T defaultValue, string password) => Current().Load(identifier, defaultValue, password);

    /// <inheritdoc cref="SaveFileStore.TryLoad{T}"/>
    public static bool TryLoad<T>(string identifier, string password, out T value) => Current().TryLoad(identifier, password, out value);

    /// <inheritdoc cref="SaveFileStore.Problems"/>
    public static IReadOnlyList<SaveProblem> Problems => Store.Problems;

    /// <inheritdoc cref="SaveFileStore.FolderHeldElsewhere"/>
    public static bool FolderHeldElsewhere => Store.FolderHeldElsewhere;

    /// <inheritdoc cref="SaveFileStore.TryClaimFolder"/>
    public static bool TryClaimFolder() => Current().TryClaimFolder();

    /// <inheritdoc cref="SaveFileStore.Refuse"/>
    public static void Refuse(string identifier, string reason) => Current().Refuse(identifier, reason);

    /// <inheritdoc cref="SaveFileStore.PathFor"/>
    public static string PathFor(string identifier) => Current().PathFor(identifier);

    private static SaveFileStore Current()
    {
        Store.RootFolder = Application.PersistentDataPath;
        Store.Logger = Log.Logger;
        Store.ApplyMarks ??= ApplyPreferenceMarks;
        return Store;
    }

    private static bool ApplyPreferenceMarks(IReadOnlyDictionary<string, int?> marks)
    {
        Platform.PreferenceStore prefs = Runtime.Current.Prefs;
        foreach ((string key, int? value) in marks)
        {
            if (value is int set)
            {
                prefs.Set(key, new Platform.PreferenceValue(set));
            }
            else
            {
                prefs.Delete(key);
            }
        }

        return prefs.Flush();
    }
}
