using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Game.Content;
using Curbside.Game.Frontend;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The real mouse and keyboard on the real window (xdotool on a virtual screen), with presses released at once
/// or after a few milliseconds, shorter than a frame: a script opens the settings and frames the volume slider,
/// then the real devices take over. Each click on a control layout's button and each tap of Left on the slider
/// is looked for in the preferences the game writes ("control" and "music").
/// </summary>
public sealed class ShortPressWindowTests : IDisposable
{
    private const int Presses = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(6);

    private readonly string folder = TempFolders.Create("curbside-short-press-");

    public void Dispose() => TempFolders.Delete(folder);

    private string File(string name) => Path.Combine(folder, name);

    [WindowTheory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_short_click_and_key_tap_reaches_the_game(int holdMilliseconds)
    {
        SettingsPlaces places = SettingsPlaces.Find();
        var script = new List<string> { "wait 1", "click Settings", "wait 1" };
        for (int i = 0; i < places.TabsToSlider; i++)
        {
            script.AddRange(["key down Tab", "wait 0.1", "key up Tab", "wait 0.1"]);
        }

        // After its last line the script hands the game to the real devices.
        script.Add($"screenshot {File("ready.png")}");
        System.IO.File.WriteAllLines(File("script.txt"), script);

        string data = File("data");
        using Process game = VirtualScreen.StartGame(File("home"), File("display"), "--data-dir", data, "--script", File("script.txt"));
        Task<string> error = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var clicks = new List<string>();
        var taps = new List<string>();
        try
        {
            Assert.True(Until(() => System.IO.File.Exists(File("ready.png")) || game.HasExited, TimeSpan.FromMinutes(2)) && !game.HasExited, $"the script did not finish: {(game.HasExited ? error.Result : string.Empty)}");
            string[] display = System.IO.File.ReadAllLines(File("display"));
            string hold = holdMilliseconds == 0 ? string.Empty : $"sleep {(holdMilliseconds / 1000f).ToString(CultureInfo.InvariantCulture)} ";
            string window = XDoTool(display, "search --sync --onlyvisible --name Curbside").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

            // Each click chooses the other layout, so each one shows in the preferences on its own.
            for (int i = 0; i < Presses; i++)
            {
                (int layout, Point at) = i % 2 == 0 ? (Settings.TiltSteering, places.Tilt) : (Settings.ArrowKeys, places.Arrow);
                XDoTool(display, $"mousemove --window {window} {at.X} {at.Y} sleep 0.3 mousedown 1 {hold}mouseup 1");
                bool seen = Until(() => Preference(data, "ints", "control") == layout, Patience);
                clicks.Add(seen ? "seen" : "lost");
            }

            // Each tap of Left that arrives takes a tenth off the volume.
            int arrived = 0;
            for (int i = 0; i < Presses; i++)
            {
                float volume = 1f - ((arrived + 1) * 0.1f);
                XDoTool(display, $"keydown --delay 0 Left {hold}keyup --delay 0 Left");
                bool seen = Until(() => Preference(data, "floats", "music") is double v && Math.Abs(v - volume) < 0.01, Patience);
                taps.Add(seen ? "seen" : "lost");
                arrived += seen ? 1 : 0;
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(clicks.All(c => c == "seen") && taps.All(t => t == "seen"),
            $"presses held {holdMilliseconds} ms: clicks {string.Join(", ", clicks)}; key taps {string.Join(", ", taps)}");
    }

    private static bool Until(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    /// <summary>A value in the game's preferences file as written now, or null (not there, not yet written).</summary>
    private static double? Preference(string data, string section, string key)
    {
        string path = Path.Combine(data, "preferences.json");
        try
        {
            using JsonDocument prefs = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            return prefs.RootElement.TryGetProperty(section, out JsonElement values) && values.TryGetProperty(key, out JsonElement value) ? value.GetDouble() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private static string XDoTool(string[] display, string arguments)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display[0];
        if (display.Length > 1 && display[1].Length > 0)
        {
            start.Environment["XAUTHORITY"] = display[1];
        }

        using Process xdotool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string output = xdotool.StandardOutput.ReadToEnd();
        string problem = xdotool.StandardError.ReadToEnd();
        Assert.True(xdotool.WaitForExit(TimeSpan.FromMinutes(1)) && xdotool.ExitCode == 0, $"xdotool {arguments} failed: {problem}");
        return output;
    }

    private readonly record struct Point(int X, int Y);

    /// <summary>Where the settings pop-up's layout buttons are on a 1280 × 720 window (pixels from the top left), and how many Tabs frame its volume slider, from the menu itself.</summary>
    private sealed record SettingsPlaces(Point Tilt, Point Arrow, int TabsToSlider)
    {
        public static SettingsPlaces Find()
        {
            HeadlessRunner runner = HeadlessRunner.Fresh();
            (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
            Screen.SetSize(VirtualScreen.Width, VirtualScreen.Height);
            GameSetup.Install();
            SceneManager.LoadScene(0);
            runner.Step(30);
            input.PressMouse(UiLocator.Centre(UiLocator.Find("Settings")!));
            runner.Step();
            input.ReleaseMouse();
            runner.RunSeconds(1f);

            MenuKeys keys = GameObject.FindObjectOfType<MenuKeys>()!;
            int tabs = 0;
            while (keys.focused is not Slider && tabs < 40)
            {
                input.PressKey(Key.Tab);
                runner.Step(3);
                input.ReleaseKey(Key.Tab);
                runner.Step(3);
                tabs++;
            }

            Assert.True(keys.focused is Slider, "Tab never reaches the volume slider");
            return new SettingsPlaces(At("Tilt"), At("Arrow"), tabs);
        }

        private static Point At(string name)
        {
            System.Numerics.Vector2 centre = UiLocator.Centre(UiLocator.Find(name)!);
            return new Point((int)centre.X, VirtualScreen.Height - (int)centre.Y);
        }
    }
}
