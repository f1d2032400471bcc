using Curbside.Engine.Scenes;
using Curbside.Game.Core;
using Curbside.Game.Scenes.FreeDrive;

namespace Curbside.Desktop.Bench;

/// <summary>
/// Each map's free drive as it starts (the car at the map's first start, the chase camera behind it, the HUD), drawn
/// at each lighting level: <c>map-NAME-lighting-2</c> (baked light and car shadows), <c>-1</c> (baked light) and
/// <c>-0</c> (sun and ambient only). The level-0 line is the baseline of the level-1 line: its <c>ratioWall</c> is
/// the lightmapped frame's cost over the unlit one's, so the lightmaps' share of the frame is 1 - 1 / ratioWall.
/// <c>map-NAME-lightmap-cost</c> measures that share in one run, robust on a shared machine: see
/// <see cref="LightmapCostScenario"/>.
/// </summary>
internal static class LightingScenarios
{
    public static IEnumerable<Func<IBenchScenario>> All()
    {
        for (int map = 0; map < FreeDriveScene.MapNames.Length; map++)
        {
            int chosen = map;
            yield return () => Map(chosen, LightingLevel.BakedAndCarShadows);
            yield return () => Map(chosen, LightingLevel.Baked);
            yield return () => Map(chosen, LightingLevel.Off);
            yield return () => new LightmapCostScenario(chosen);
        }
    }

    public static string NameOf(int map, LightingLevel level) => $"map-{FreeDriveScene.MapNames[map]}-lighting-{(int)level}";

    private static WindowScenario Map(int map, LightingLevel level) => new(NameOf(map, level), () =>
    {
        GraphicsSettings.SetLighting(level);
        FreeDriveScene.Choose(map, 1);
        SceneManager.LoadScene(FreeDriveScene.Index);
    })
    {
        ComparedWith = level == LightingLevel.Off ? NameOf(map, LightingLevel.Baked) : null,
    };
}

/// <summary>
/// A map's free drive at lighting level 1 with the scene's lightmaps taken away and put back in turns of
/// <see cref="Turn"/> frames, so the frames with and without them meet the same neighbours on a shared machine;
/// the first frames of a turn are not counted (the GL may still be finishing the other kind). Adds
/// <c>lightmapsOnMicros</c> and <c>lightmapsOffMicros</c> (the mean frame of each, from one frame's start to the
/// next) and
/// <c>lightmapShare</c>, the lightmaps' share of the lit frame (1 - off / on). Putting the list back copies it, which
/// the allocation figure counts (once a turn).
/// </summary>
internal sealed class LightmapCostScenario : WindowScenario
{
    private IReadOnlyList<Curbside.Engine.Rendering.Lightmap> lightmaps = Array.Empty<Curbside.Engine.Rendering.Lightmap>();
    private readonly double[] total = new double[2];
    private readonly int[] count = new int[2];
    private const int Turn = 20;
    private const int Settling = 3;
    private long lastStart;
    private int frame;
    private bool lit;

    public LightmapCostScenario(int map)
        : base($"map-{FreeDriveScene.MapNames[map]}-lightmap-cost", () =>
        {
            GraphicsSettings.SetLighting(LightingLevel.Baked);
            FreeDriveScene.Choose(map, 1);
            SceneManager.LoadScene(FreeDriveScene.Index);
        })
    {
    }

    public override int Frames => 1200;

    public override void BeginMeasure()
    {
        base.BeginMeasure();
        Array.Clear(total);
        Array.Clear(count);
        lastStart = 0;
        frame = -1;
    }

    protected override void BeforeFrame()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastStart != 0 && frame % Turn >= Settling)
        {
            int half = lit ? 1 : 0;
            total[half] += System.Diagnostics.Stopwatch.GetElapsedTime(lastStart, now).TotalMilliseconds * 1000.0;
            count[half]++;
        }

        // The frame just timed was frame - 1; the next turn starts here.
        frame++;
        if (frame % Turn == 0)
        {
            Curbside.Engine.Rendering.RenderSettings settings = Curbside.Engine.Rendering.RenderSettings.Current;
            if (settings.Lightmaps.Count > 0)
            {
                lightmaps = settings.Lightmaps;
            }

            lit = !lit;
            settings.Lightmaps = lit ? lightmaps : Array.Empty<Curbside.Engine.Rendering.Lightmap>();
        }

        lastStart = now;
        base.BeforeFrame();
    }

    protected override void AddFigures(Dictionary<string, double> figures)
    {
        double on = count[1] > 0 ? total[1] / count[1] : 0;
        double off = count[0] > 0 ? total[0] / count[0] : 0;
        figures["lightmapsOnMicros"] = on;
        figures["lightmapsOffMicros"] = off;
        figures["lightmapShare"] = on > 0 ? 1 - (off / on) : 0;
        figures["lightmapCount"] = lightmaps.Count;
    }
}
