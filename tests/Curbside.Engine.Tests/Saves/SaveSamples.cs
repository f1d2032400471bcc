using Curbside.Engine.Saves;

namespace Curbside.Engine.Tests.Saves;

/// <summary>A progress-like record: fields by name, one of them an unsigned byte.</summary>
public sealed class SampleProgress
{
    public byte ownedCarIndex;
    public int playerMoney;
    public int unlockedCareer;
    public int unlockedCheckpoint;
}

/// <summary>A per-car-like record with bool lists.</summary>
public sealed class SampleSlot
{
    public bool carUnlocked;
    public int rimIndex;
    public int colorIndex;
    public List<bool> rims = [false, false, false, false, false];
    public List<bool> colors = [false, false, false, false, false, false, false];
}

/// <summary>A fresh temporary folder with a store rooted in it; deleted afterwards.</summary>
public sealed class StoreFolder : IDisposable
{
    public const string Password = "test-password";

    public StoreFolder()
    {
        Root = TempFolders.Name("curbside-saves-");
        Directory.CreateDirectory(Root);
        Store = new SaveFileStore(Root, Log) { Encode = true, Password = Password };
    }

    public string Root { get; }

    public SaveFileStore Store { get; }

    public MemoryLogger Log { get; } = new();

    /// <summary>Every file below the root, as paths relative to it with "/" separators, sorted.</summary>
    public List<string> Files() =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    public void Dispose() => TempFolders.Delete(Root);
}
