using System.Text.Json;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The free drive in a window: a script drives along a city street and steps through the three camera views;
/// the pictures show the controls (the live gear lit) and three different views of the drive.
/// </summary>
public sealed class DriveWindowTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-drive-");

    public void Dispose() => TempFolders.Delete(folder);

    [WindowFact]
    public void A_free_drive_steps_through_the_chase_interior_and_hood_views()
    {
        string[] shots = [Path.Combine(folder, "chase.png"), Path.Combine(folder, "interior.png"), Path.Combine(folder, "hood.png")];
        string dump = Path.Combine(folder, "state.json");
        string script = Path.Combine(folder, "drive.txt");
        File.WriteAllText(script, $"""
            wait 0.5
            key down UpArrow
            wait 2
            screenshot {shots[0]}
            click Camera
            wait 0.5
            screenshot {shots[1]}
            click Camera
            wait 0.5
            screenshot {shots[2]}
            dump {dump}
            quit
            """);

        (int code, _, string error) = VirtualScreen.RunGame(
            TimeSpan.FromMinutes(3), Path.Combine(folder, "home"), "--data-dir", Path.Combine(folder, "data"), "--drive", "city:1", "--script", script);
        Assert.True(code == 0, $"curbside exited with {code}: {error}");

        using (JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            JsonElement drive = state.RootElement.GetProperty("drive");
            Assert.Equal(2, drive.GetProperty("view").GetInt32());
            Assert.True(drive.GetProperty("speedKmh").GetSingle() > 10f, drive.ToString());
        }

        Picture[] views = shots.Select(Picture.Load).ToArray();
        foreach (Picture view in views)
        {
            // The forward gear button, lit orange, beside the right edge half way up (at 1280 × 720).
            int lit = view.CountWhere(1095, 318, 20, 20, c => c.R > 200 && c.G is > 110 and < 200 && c.B < 90);
            Assert.True(lit > 300, $"the live gear is not lit ({lit} orange pixels)");
        }

        // The middle of the screen, where the car or the road ahead is, differs from view to view.
        for (int a = 0; a < 3; a++)
        {
            for (int b = a + 1; b < 3; b++)
            {
                int changed = Picture.CountDifferent(views[a], views[b], 420, 380, 440, 300);
                Assert.True(changed > 10_000, $"views {a} and {b} look alike ({changed} pixels differ)");
            }
        }
    }
}
