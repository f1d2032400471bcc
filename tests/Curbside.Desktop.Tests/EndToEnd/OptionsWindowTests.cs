using System.Text.Json;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable in a window: a script goes through the settings pages, rebinds the gas, sets the frame
/// cap, the field of view, the starting view, a safe palette and captions, then drives career level 1 with the
/// new key; the dumps say what was stored and what the level made of it, the pictures show the pages.
/// </summary>
public sealed class OptionsWindowTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-options-window-");

    public void Dispose() => TempFolders.Delete(folder);

    private string File(string name) => Path.Combine(folder, name);

    [WindowFact]
    public void A_script_changes_each_kind_of_option_and_the_level_drives_by_them()
    {
        string script = File("options.txt");
        System.IO.File.WriteAllText(script, $"""
            wait 1
            click Settings
            wait 0.6
            screenshot {File("general.png")}
            click TabDrivingKeys
            wait 0.2
            click BindGas
            key down G
            wait 0.1
            key up G
            wait 0.1
            screenshot {File("keys.png")}
            click TabDisplay
            click FrameCap60
            click TabCamera
            click FieldOfView
            click StartView2
            click TabAccess
            click Palette1
            click Captions
            wait 0.2
            screenshot {File("access.png")}
            dump {File("menu.json")}
            click CloseSettings
            wait 0.6
            click Go
            wait 0.6
            click ModeCareer
            wait 0.6
            click 1
            wait 2
            key down G
            wait 1
            dump {File("level.json")}
            quit
            """);

        (int code, _, string error) = VirtualScreen.RunGame(
            TimeSpan.FromMinutes(3), File("home"), "--data-dir", File("data"), "--script", script);
        Assert.True(code == 0, $"curbside exited with {code}: {error}");

        using (JsonDocument menu = JsonDocument.Parse(System.IO.File.ReadAllText(File("menu.json"))))
        {
            JsonElement options = menu.RootElement.GetProperty("options");
            Assert.Equal("G", options.GetProperty("keys").GetProperty("gas").GetString());
            Assert.Equal(60, options.GetProperty("frameCap").GetInt32());
            Assert.InRange(options.GetProperty("fieldOfView").GetSingle(), 65f, 75f);
            Assert.Equal(2, options.GetProperty("startView").GetInt32());
            Assert.Equal(1, options.GetProperty("palette").GetInt32());
            Assert.True(options.GetProperty("captions").GetBoolean());
        }

        using (JsonDocument level = JsonDocument.Parse(System.IO.File.ReadAllText(File("level.json"))))
        {
            JsonElement drive = level.RootElement.GetProperty("drive");
            Assert.Equal(2, drive.GetProperty("view").GetInt32());
            Assert.Equal(1f, drive.GetProperty("gas").GetSingle());
            Assert.True(drive.GetProperty("speedKmh").GetSingle() > 1f, "the car did not move on the rebound key");
        }

        // The pages differ: the keys page shows its rows where the first page shows the layouts.
        Picture general = Picture.Load(File("general.png"));
        Picture keys = Picture.Load(File("keys.png"));
        Picture access = Picture.Load(File("access.png"));
        Assert.True(Picture.CountDifferent(general, keys, 0, 0, general.Width, general.Height) > general.Width * general.Height / 20, "the keys page looks like the first page");
        Assert.True(Picture.CountDifferent(keys, access, 0, 0, keys.Width, keys.Height) > keys.Width * keys.Height / 20, "the accessibility page looks like the keys page");
    }
}
