using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Saves;

/// <summary>
/// The game's save-file store: static settings (encode flag, password, root folder) and the operations save,
/// exists and load by identifier. A thin front over one <see cref="SaveFileStore"/>, which documents the
/// file layout, the atomic writes and what happens to damaged files. Main thread only.
/// </summary>
public static class SaveStore
{
    private static readonly SaveFileStore Store = new(DefaultRootFolder());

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

    /// <summary>The folder below which identifiers are resolved: the persistent data folder.</summary>
    public static string RootFolder
    {
        get => Store.RootFolder;
        set => Store.RootFolder = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where logged messages about save files go (nothing by default).</summary>
    public static ILogger Logger
    {
        get => Store.Logger;
        set => Store.Logger = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="SaveFileStore.Save{T}"/>
    public static bool Save<T>(string identifier, T value) => Store.Save(identifier, value);

    /// <inheritdoc cref="SaveFileStore.Exists"/>
    public static bool Exists(string identifier) => Store.Exists(identifier);

    /// <inheritdoc cref="SaveFileStore.Load{T}"/>
    public static T Load<T>(string identifier, T defaultValue, string password) => Store.Load(identifier, defaultValue, password);

    /// <inheritdoc cref="SaveFileStore.TryLoad{T}"/>
    public static bool TryLoad<T>(string identifier, string password, out T value) => Store.TryLoad(identifier, password, out value);

    /// <inheritdoc cref="SaveFileStore.PathFor"/>
    public static string PathFor(string identifier) => Store.PathFor(identifier);

    private static string DefaultRootFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Curbside");
}
