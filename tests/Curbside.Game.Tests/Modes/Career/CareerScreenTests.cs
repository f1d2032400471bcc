/*
 * Clicks the career screen's named buttons and taps Escape in a running level, then compares the
 * shown card with the time scale, the audio pause and the control canvas. These must change
 * together, since time scale and audio pause are global and would outlive the level.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>The career screen's buttons and keys: pause and continue, the scene buttons, the result buttons.</summary>
public sealed class CareerScreenTests
{
    [Fact]
    public void Pause_stops_time_and_sound_hides_the_controls_and_continue_brings_them_back_by_button_or_key()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Press("Pause");
        Assert.Equal("pause", world.Ui.ShownCard);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.False(world.Ui.controlCanvas!.ActiveSelf);

        world.Press("Pause Card/Card/Continue");
        Assert.Equal("none", world.Ui.ShownCard);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(world.Ui.controlCanvas.ActiveSelf);

        world.Tap(Key.Escape);
        Assert.Equal("pause", world.Ui.ShownCard);
        world.Tap(Key.Escape);
        Assert.Equal("none", world.Ui.ShownCard);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Continue_while_not_paused_does_nothing()
    {
        using CareerWorld world = CareerWorld.Play(1);
        // The controls are hidden by hand first: a Continue that did its work without a pause
        // would show them again and be caught.
        world.Ui.controlCanvas!.SetActive(false);
        world.Ui.Continue();
        Assert.False(world.Ui.controlCanvas.ActiveSelf);
        Assert.Equal("none", world.Ui.ShownCard);
    }

    [Fact]
    public void Menu_from_the_pause_card_loads_the_menu_in_normal_time()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Press("Pause");
        world.Press("Pause Card/Card/Menu");
        // The scene change needs frames to take effect; index 0 is the menu.
        world.Step(2);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }
}
