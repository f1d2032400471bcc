using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes.Demo;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Setup;

/// <summary>
/// Plugs the game into a fresh runtime: registers the builder of every scene by index and the sections of the
/// state dump. The host calls it once after creating the runtime and then loads scene 0.
/// </summary>
public static class GameSetup
{
    public static void Install()
    {
        // The content check: every authored table is read and checked once, before any scene, and a damaged
        // one stops the start with AuthoredDataException naming its file, entry and line.
        _ = AuthoredData.Shipped;

        SceneManager.Register(GameMode.MenuScene, Scenes.Menu.MenuScene.Name, Scenes.Menu.MenuScene.Build);
        SceneManager.Register(DemoScene.Index, DemoScene.Name, DemoScene.Build);
        SceneManager.Register(Scenes.Gallery.GalleryScene.Index, Scenes.Gallery.GalleryScene.Name, Scenes.Gallery.GalleryScene.Build);
        Scenes.FreeDrive.FreeDriveScene.Register();
        SceneManager.Register(Scenes.Gallery.MapViewScene.CityIndex, Scenes.Gallery.MapViewScene.CityName, Scenes.Gallery.MapViewScene.Builder(Content.Maps.MapCatalog.CityBlock));

        // The modes: each line registers a mode's scene and its dump section (the sections keep this order).
        Modes.Drift.DriftScene.Register();
        DumpSources.Add("saveManager", static () => SaveManager.instance.IsAlive() ? SaveManager.instance.DumpState() : null);
        DumpSources.Add("drive", static () => Controls.LevelRig.instance.IsAlive() ? Controls.LevelRig.instance.DumpState() : null);
        Modes.Checkpoint.CheckpointScene.Register();
        Modes.Career.CareerScene.Register();
        Modes.Stunt.StuntScene.Register();
        Modes.Editor.EditorScene.Register();
        DumpSources.Add("garage", static () => Garage.Garage.instance.IsAlive() ? Garage.Garage.instance.DumpState() : null);
        DumpSources.Add("menu", static () => UIMenu.instance.IsAlive() && UIMenu.instance.GetComponent<MainMenu>() is { } menu ? menu.DumpState() : null);

        // Every option's value, the keys and the gamepad's buttons; a stored key two actions share gives way first.
        Core.Options.KeyBindings.CheckStored();
        DumpSources.Add("options", static () => Core.Options.GameOptions.DumpState());
    }
}
