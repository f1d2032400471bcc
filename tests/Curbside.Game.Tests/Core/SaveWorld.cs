using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Saves;
using Curbside.Engine.Tests;
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Core;

/// <summary>
/// A fresh runtime whose persistent data folder (saves and preferences) is a temporary folder, with helpers
/// to start the game again on the same folder, write save files and build car lists.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public SaveWorld()
    {
        Folder = TempFolders.Name("curbside-progress-");
        Directory.CreateDirectory(Folder);
        Runner = Start();
    }

    public string Folder { get; }

    public HeadlessRunner Runner { get; private set; }

    public MemoryLogger Log { get; private set; } = new();

    public string CarFile => Path.Combine(Folder, "Sys", "Y2Fy");

    public string ProgressFile => Path.Combine(Folder, "Z2FtZSBkYXRh");

    /// <summary>A later start of the game on the same folder: preferences written so far carry over.</summary>
    public HeadlessRunner Restart()
    {
        Runner.Runtime.Shutdown(); // the game ends: pending preferences are written
        Runner = Start();
        return Runner;
    }

    /// <summary>Creates a save manager the way a scene does: its fields are set before its creation step.</summary>
    public SaveManager CreateManager(CarData? cars = null)
    {
        SaveManager? manager = null;
        Runner.Runtime.Build(_ =>
        {
            manager = new GameObject("SaveManager").AddComponent<SaveManager>();
            manager.carDatas = cars;
        });
        return manager!;
    }

    /// <summary>Writes a save file through the store with the game's password, as the game would.</summary>
    public void WriteSave<T>(string identifier, T value)
    {
        SaveStore.Encode = true;
        SaveStore.EncodePassword = Constants.encodePassword;
        Assert.True(SaveStore.Save(identifier, value));
    }

    /// <summary>Decodes a save file on disk with the game's password into JSON.</summary>
    public static JsonDocument ReadSave(string path)
    {
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllText(path), Constants.encodePassword, out byte[] plain, out string reason), reason);
        return JsonDocument.Parse(plain);
    }

    /// <summary>A car list of <paramref name="count"/> cars with 6 rims and 8 colours each, nothing owned.</summary>
    public static CarData Cars(int count, int rims = 6, int colors = 8)
    {
        var data = new CarData();
        for (int i = 0; i < count; i++)
        {
            data.carDataSlots.Add(new CarDataSlots { rims = new(new bool[rims]), colors = new(new bool[colors]) });
        }

        return data;
    }

    /// <summary>A deep copy (through JSON) for comparing a list before and after.</summary>
    public static string Snapshot(CarData data) =>
        JsonSerializer.Serialize(data.carDataSlots, new JsonSerializerOptions { IncludeFields = true });

    public void Dispose() => TempFolders.Delete(Folder);

    private HeadlessRunner Start()
    {
        Log = new MemoryLogger();
        return HeadlessRunner.Fresh(new RuntimeOptions
        {
            Paths = AppPaths.InFolder(Folder),
            PersistPreferences = true,
            Logger = Log,
        });
    }
}
