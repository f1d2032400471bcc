using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend.Screens;

namespace Curbside.Game.Content.StandIn;

/// <summary>The stand-in's HUD: which mode (and level) this is, and a <c>Menu</c> button back to the menu.</summary>
public static class StandInScreen
{
    public static void Build(RectTransform hud, string title)
    {
        Image banner = hud.Panel("Banner", Place.At(UiAnchor.TopLeft, 16f, -14f, 300f, 44f), MenuStyles.Pill);
        banner.Text("Title", title, Place.Fill(new Padding(16f, 12f, 0f, 0f)), MenuStyles.Title with { FontSize = 22, TextAlignment = TextAnchor.MiddleLeft });
        hud.Button("Menu", "MENU", Place.At(UiAnchor.TopLeft, 326f, -14f, 120f, 44f), MenuStyles.Button).OnClick.AddListener(BackToMenu);
    }

    /// <summary>Leaves the level for the menu: time and sound run again first.</summary>
    public static void BackToMenu()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        Frontend.SoundManager.Click();
        SceneManager.LoadScene(GameMode.MenuScene);
    }
}
