using Curbside.Engine.Scenes;

namespace Curbside.Game.Content;

/// <summary>
/// Plugs the game into a fresh runtime: registers the builder of every scene by index. The host calls it once
/// after creating the runtime and then loads scene 0.
/// </summary>
public static class GameSetup
{
    public static void Install()
    {
        SceneManager.Register(0, DemoScene.Name, DemoScene.Build);
    }
}
