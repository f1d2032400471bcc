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

    /// <summary>The pause card's parts and steps.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public PauseCard? PauseCard { get; private set; }

    /// <summary>The tricks watcher and the visit's tally on the HUD.</summary>
    public StuntTrickHud? Tricks { get; private set; }

    protected override void AwakeInstance() => Build(LevelRig.Create(GameManagerStunt.RigOptions));

    /// <summary>Shows the pause card, hides the controls, pauses the sound and stops time.</summary>
    public void Pause() => PauseCard?.Show();

    /// <summary>Back to the park from the pause card; nothing while not paused.</summary>
    public void Continue() => PauseCard?.Hide();

    /// <summary>To the menu (the visit is paid as the scene goes).</summary>
    public void Menu() => PauseCard.LeaveLevel(GameMode.MenuScene);

    /// <summary>A fresh visit: the scene again, with new pickups.</summary>
    public void Restart() => PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);

    /// <summary>To the menu, opening on the garage.</summary>
    public void OpenGarage() => PauseCard.LeaveForGarage();
}
