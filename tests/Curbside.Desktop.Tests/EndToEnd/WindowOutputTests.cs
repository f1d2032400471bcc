using Curbside.Game.Content;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>What a windowed run prints: nothing on standard output, and on standard error only the game's own lines.</summary>
public sealed class WindowOutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-output-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
}
