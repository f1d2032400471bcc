using Curbside.Engine.Scenes;
using Curbside.Game.Content.FreeDrive;
using Curbside.Game.Core;

namespace Curbside.Desktop.Bench;

/// <summary>
/// Each map's free drive as it starts (the car at the map's first start, the chase camera behind it, the HUD), drawn
/// at each lighting level: <c>map-NAME-lighting-2</c> (baked light and car shadows), <c>-1</c> (baked light) and
/// <c>-0</c> (sun and ambient only). The level-0 line is the baseline of the level-1 line: its <c>ratioWall</c> is
/// the lightmapped frame's cost over the unlit one's, so the lightmaps' share of the frame is 1 - 1 / ratioWall.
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
