using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Ads;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Session;

/// <summary>How a mode's scene joins the game: its index, name and builder, and its section of the state dump.</summary>
public static class LevelScene
{
    /// <summary>Registers a mode's scene and its dump section (the mode's <see cref="ILevelMode.Dump"/> while its level runs).</summary>
    public static void Register<TMode>(int index, string name, string dumpSection, Action<Scene> build)
        where TMode : class, ILevelMode
    {
        SceneManager.Register(index, name, build);
        DumpSources.Add(dumpSection, static () => LevelSession.Current?.Mode is TMode mode ? mode.Dump() : null);
    }

    /// <summary>
    /// The objects every level scene starts with: the save manager, the UI sounds and the ad facade (the ones that
    /// came from the menu keep their places and these go).
    /// </summary>
    public static void AddSurvivors()
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));
        AdsManager.Create();
    }
}
