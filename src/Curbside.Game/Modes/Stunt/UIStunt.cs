using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt scene's screen: the pause card and its buttons, the reset-car button and the two texts that pop
/// when a money or star pickup is taken. It builds itself on the level rig's HUD (<see cref="UIStunt.Screen"/>).
/// </summary>
public sealed partial class UIStunt : SingleInstance<UIStunt>
{
    /// <summary>The pause card.</summary>
    public GameObject? pause;

    /// <summary>The driving controls, hidden while paused.</summary>
    public GameObject? controlCanvas;

    public Button? resetCarButton;

    /// <summary>Popped when a money pickup is taken.</summary>
    public Text? moneyAnim;

    /// <summary>Popped when a star pickup is taken.</summary>
    public Text? starTextAnim;

    public bool IsPaused => pause.IsAlive() && pause!.ActiveSelf;

    // The rig's pause button: hidden while paused, so Escape presses the card's continue button instead.
    private Button? pauseButton;

    protected override void AwakeInstance() => Build(LevelRig.Create(GameManagerStunt.RigOptions));

    /// <summary>Shows the pause card, hides the controls, pauses the sound and stops time.</summary>
    public void Pause()
    {
        if (!pause.IsAlive())
        {
            return;
        }

        SoundManager.Click();
        pause!.SetActive(true);
        pauseButton?.GameObject.SetActive(false);
        if (controlCanvas.IsAlive())
        {
            controlCanvas!.SetActive(false);
        }

        AudioListener.Pause = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Back to the park from the pause card; nothing while not paused.</summary>
    public void Continue()
    {
        if (!pause.IsAlive() || Time.TimeScale >= 1f)
        {
            return;
        }

        SoundManager.Click();
        pause!.SetActive(false);
        pauseButton?.GameObject.SetActive(true);
        if (controlCanvas.IsAlive())
        {
            controlCanvas!.SetActive(true);
        }

        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    /// <summary>To the menu (the visit is paid as the scene goes).</summary>
    public void Menu()
    {
        Leave();
        SceneManager.LoadScene(GameMode.MenuScene);
    }

    /// <summary>A fresh visit: the scene again, with new pickups.</summary>
    public void Restart()
    {
        Leave();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>To the menu, opening on the garage.</summary>
    public void OpenGarage()
    {
        Leave();
        MainMenu.isOpenGarage = true;
        SceneManager.LoadScene(GameMode.MenuScene);
    }

    private static void Leave()
    {
        SoundManager.Click();
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }
}
