/*
 * Turns the command line into a list of map numbers and bakes them one after another, each with
 * its own LightmapBaker. Create only declares the options; Run does the work when the command is
 * invoked and its return value becomes the exit code. HeadlessRunner.Fresh comes before each bake,
 * so keep the two calls together and in that order.
 */
using System.CommandLine;
using System.Diagnostics;
using Curbside.Engine;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>bake-lightmaps --out DIR [--map N]...</c>: bakes the sun shadows and ambient occlusion of the maps (all by
/// default) into one lightmap file per map. A developer's step: the files it writes are the ones the game ships.
/// </summary>
public static class BakeLightmapsCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder to write the lightmap files into (created when missing); the game ships src/Curbside.Game/Content/Data/Lightmaps.",
            HelpName = "DIR",
            Required = true,
        };
        // Both "--map 1 --map 2" and "--map 1 2" give the array 1, 2.
        var maps = new Option<int[]>("--map")
        {
            Description = $"Bake only this map (0-{MapCatalog.Count - 1}); may be given more than once.",
            HelpName = "N",
            AllowMultipleArgumentsPerToken = true,
        };

        var command = new Command("bake-lightmaps", "Bake the maps' sun shadows and ambient occlusion into lightmap files.");
        command.Options.Add(output);
        command.Options.Add(maps);
        command.SetAction(parsed => Run(
            parsed.GetRequiredValue(output),
            parsed.GetValue(maps) ?? Array.Empty<int>(),
            parsed.InvocationConfiguration.Output,
            parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(DirectoryInfo folder, int[] maps, TextWriter stdout, TextWriter stderr)
    {
        // No --map means the whole catalogue, numbered from 0. Given numbers keep their order and
        // are not deduplicated, so "--map 2 2" bakes map 2 twice.
        int[] chosen = maps.Length == 0 ? Enumerable.Range(0, MapCatalog.Count).ToArray() : maps;
        if (chosen.FirstOrDefault(m => m < 0 || m >= MapCatalog.Count, -1) is int bad && bad != -1)
        {
            stderr.WriteLine($"bake-lightmaps: there is no map {bad}; maps are 0 to {MapCatalog.Count - 1}");
            return ExitCodes.Usage;
        }

        foreach (int map in chosen)
        {
            var clock = Stopwatch.StartNew();
            HeadlessRunner.Fresh();
            try
            {
                string path = MapLightmaps.Bake(map, folder.FullName, new LightmapBaker());
                stdout.WriteLine($"{path} ({clock.Elapsed.TotalSeconds:0.0} s)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The first write failure ends the run: later maps are not baked, while files
                // already written stay. Other exceptions are not caught here.
                stderr.WriteLine($"bake-lightmaps: cannot write into {folder.FullName}: {e.Message}");
                return ExitCodes.Failure;
            }
        }

        return ExitCodes.Ok;
    }
}
