using Curbside.Engine.Tests;
using Curbside.Game.Scenes.Demo;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// A windowed script run as seen from outside: what it prints (nothing on standard output, on standard error only
/// the game's own lines) and what the real keyboard can do to it (nothing).
/// </summary>
public sealed class WindowOutputTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-output-");

    public void Dispose() => TempFolders.Delete(folder);

    [WindowFact]
    public void A_window_run_without_a_sound_card_prints_only_the_games_notice()
    {
        string script = Path.Combine(folder, "short.txt");
        File.WriteAllText(script, "wait 0.2\nquit\n");

        // No .asoundrc: where there is no sound card, ALSA and raylib would have their say about it.
        (int code, string output, string error) = VirtualScreen.RunGame(
            TimeSpan.FromMinutes(2), Path.Combine(folder, "home"), silentSoundCard: false,
            "--data-dir", Path.Combine(folder, "data"), "--scene", DemoScene.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);

        Assert.True(code == 0, error);
        Assert.Empty(output);
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("raylib:", StringComparison.Ordinal));
        Assert.True(lines.Length <= 1, $"more than the game's one notice: {error}");
        Assert.All(lines, l => Assert.Equal("curbside: no sound device could be opened; playing without sound", l));
    }

    [WindowFact]
    public void The_real_F11_does_not_change_the_window_while_a_script_plays()
    {
        // A screen larger than the window: a fullscreen toggle would make the picture 1600 x 900.
        string shot = Path.Combine(folder, "after-f11.png");
        string script = Path.Combine(folder, "long.txt");
        File.WriteAllText(script, $"wait 6\nscreenshot {shot}\nquit\n");

        (int code, _, string error) = VirtualScreen.RunGameWithKeys(
            TimeSpan.FromMinutes(3), Path.Combine(folder, "home"), "1600x900", ["F11", "space"],
            "--data-dir", Path.Combine(folder, "data"), "--script", script);

        Assert.True(code == 0, error);
        Picture picture = Picture.Load(shot);
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (picture.Width, picture.Height));
    }
}
