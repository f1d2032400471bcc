using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

public sealed partial class MainMenu
{
    /// <summary>The pop-ups' names in the dump, by their place in <see cref="UIMenu.popUps"/>.</summary>
    public static readonly string[] PopUpNames = ["settings", "howToPlay", "gift", "money", "quit", "buyCar"];

    /// <summary>
    /// What the menu shows and how it is set, for inspection tools: the screens and pop-ups shown now (active),
    /// <c>isBackPress</c>, the stored control layout, the global volume, the graphics options ("lighting",
    /// "antiAliasing") and the chosen mode.
    /// </summary>
    public JsonObject DumpState()
    {
        UIMenu? menu = UIMenu.instance;
        var screens = new JsonArray();
        var popUps = new JsonArray();
        if (menu.IsAlive())
        {
            Shown(screens, "menuUp", menu.menuUp);
            Shown(screens, "menuDown", menu.menuDown);
            Shown(screens, "garageMain", menu.garageMain);
            Shown(screens, "garageDown", menu.garageDown);
            Shown(screens, "blackBackground", menu.blackBackground);
            Shown(screens, "selectMode", menu.selectMode);
            Shown(screens, "levels", menu.levels);
            Shown(screens, "levelFirst", menu.levelFirst);
            Shown(screens, "levelsSecond", menu.levelsSecond);
            Shown(screens, "gameModeDown", menu.gameModeDown);
            Shown(screens, "loading", menu.loading?.Transform);
            for (int i = 0; i < menu.popUps.Length && i < PopUpNames.Length; i++)
            {
                Shown(popUps, PopUpNames[i], menu.popUps[i]);
            }
        }

        return new JsonObject
        {
            ["screens"] = screens,
            ["popUps"] = popUps,
            ["isBackPress"] = isBackPress,
            ["control"] = Preferences.GetInt(Frontend.Settings.ControlKey, Frontend.Settings.LeftSteering),
            ["volume"] = AudioListener.Volume,
            [Core.GraphicsSettings.LightingKey] = (int)Core.GraphicsSettings.GetLighting(),
            [Core.GraphicsSettings.AntiAliasingKey] = (int)Core.GraphicsSettings.GetAntiAliasing(Core.GraphicsSettings.SoftwareRenderer),
            ["gameType"] = GameMode.gameType.ToString(),
        };
    }

    private static void Shown(JsonArray list, string name, Transform? panel)
    {
        if (panel.IsAlive() && panel.GameObject.ActiveInHierarchy)
        {
            list.Add(name);
        }
    }
}
