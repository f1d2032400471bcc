using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend.Screens;

namespace Curbside.Game.Content.StandIn;

/// <summary>The stand-in's canvas: which mode (and level) this is, and a <c>Menu</c> button back to the menu.</summary>
public static class StandInScreen
{
    public static Canvas Build(string title)
    {
        Canvas canvas = Ui.Canvas("Level canvas");
        Image banner = canvas.Panel("Banner", Place.At(UiAnchor.TopLeft, 16f, -14f, 330f, 44f), MenuStyles.Pill);
        banner.Text("Title", title, Place.Fill(new Padding(16f, 12f, 0f, 0f)), MenuStyles.Title with { FontSize = 22, TextAlignment = TextAnchor.MiddleLeft });
        canvas.Button("Menu", "MENU", Place.At(UiAnchor.TopRight, -16f, -14f, 130f, 44f), MenuStyles.Button).OnClick.AddListener(BackToMenu);
        return canvas;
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
