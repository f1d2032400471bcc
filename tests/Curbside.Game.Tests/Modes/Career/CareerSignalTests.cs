/*
 * Follows the indicators from key or button to lamp, picture, sound and the manager's signal
 * count. A prompt is raised with MoveRightLeftOn, where false means right and true means left, and
 * a signal counts once per prompt when the matching indicator is on. Lamp and sound answer a press
 * directly, whereas the picture waits for the blink tick, so some checks run with no step in
 * between.
 */
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>The indicator buttons, the blinking lights and their sound, and the signals counted under a turn prompt.</summary>
public sealed class CareerSignalTests
{
    [Fact]
    public void The_right_indicator_on_before_the_right_prompt_counts_in_its_first_frame_and_once_only()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Tap(Key.E);
        Assert.True(world.Ui.buttonPressedRight);
        world.Ui.MoveRightLeftOn(false);
        world.Step();
        Assert.Equal(1, world.Manager.signalCount);

        // These two taps switch the indicator off and on again under the same prompt, which must
        // not earn a second signal.
        world.Tap(Key.E);
        world.Tap(Key.E);
        world.Step(3);
        Assert.Equal(1, world.Manager.signalCount);
    }

    [Fact]
    public void Under_a_left_prompt_the_right_indicator_earns_nothing_and_the_left_button_switches_it_off_and_counts()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Tap(Key.E);
        world.Ui.MoveRightLeftOn(true);
        world.Step(3);
        Assert.Equal(0, world.Manager.signalCount);

        // The right indicator is still on, so this one press has to switch it off, start the left
        // one and count.
        world.Tap(Key.Q);
        Assert.True(world.Ui.buttonPressedLeft);
        Assert.False(world.Ui.buttonPressedRight);
        Assert.False(world.Ui.blinkRight);
        Assert.Equal(1, world.Manager.signalCount);
        // Longer than one 0.4 s blink, so a right blinker still running would have had a tick in
        // which to light the lamp again.
        world.Seconds(0.5f);
        Assert.False(world.Ui.turnRightLight!.ActiveSelf);
    }

    [Fact]
    public void The_right_button_twice_lights_then_darkens_at_once_the_picture_follows_at_the_next_tick_and_the_sound_stops()
    {
        using CareerWorld world = CareerWorld.Play(1);
        CarAudio audio = world.Car.GetComponent<CarAudio>()!;
        world.Ui.SignalRight();
        world.Step();
        Assert.True(world.Ui.turnRightLight!.ActiveSelf);
        Assert.Same(world.Ui.signalOnSprite, world.Ui.signalRightImg!.Sprite);
        Assert.True(audio.IndicatorPlaying);

        world.Ui.SignalRight();
        // No frame has run since the second press: lamp and sound stop inside the call, and the
        // picture keeps its lit sprite until the tick.
        Assert.False(world.Ui.turnRightLight.ActiveSelf);
        Assert.False(audio.IndicatorPlaying);
        Assert.Same(world.Ui.signalOnSprite, world.Ui.signalRightImg.Sprite);
        world.Seconds(0.45f);
        Assert.Same(world.Ui.signalOffSprite, world.Ui.signalRightImg.Sprite);
        Assert.False(world.Ui.turnRightLight.ActiveSelf);
    }

    [Fact]
    public void An_indicator_blinks_every_0_4_s_of_game_time_and_stands_still_while_paused()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Ui.SignalLeft();
        var seen = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            // Sampled before each wait, at 0, 0.4, 0.8 s and so on, so the list starts with the
            // lamp lit by the press itself.
            seen.Add(world.Ui.turnLeftLight!.ActiveSelf);
            world.Seconds(0.4f);
        }

        Assert.Equal([true, false, true, false, true, false, true, false], seen);
        world.Ui.Pause();
        bool lit = world.Ui.turnLeftLight!.ActiveSelf;
        // 40 frames are about 1.3 s, enough for three blinks if the blinker ignored the pause.
        world.Step(40);
        Assert.Equal(lit, world.Ui.turnLeftLight.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_prompt_before_signalling_clears_it_so_a_late_signal_earns_nothing()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Ui.MoveRightLeftOn(false);
        world.Step();
        world.Ui.MoveRightLeftOff();
        world.Tap(Key.E);
        world.Step(3);
        Assert.Equal(0, world.Manager.signalCount);
    }

    [Fact]
    public void The_end_of_a_level_releases_every_input_and_switches_the_indicators_off()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Input.PressKey(Key.W);
        world.Tap(Key.Q);
        world.Step(5);
        // Ends the level while W is still held, so the zero inputs below come from the level's end
        // and not from a released key.
        world.Manager.isOutOfRoad = true;
        world.Step();
        CarInput input = world.Car.GetComponent<CarInput>()!;
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (input.gas, input.gasBack, input.steer, input.brake, input.handbrake));
        Assert.False(world.Ui.turnLeftLight!.ActiveSelf);
        Assert.False(world.Car.GetComponent<CarAudio>()!.IndicatorPlaying);
    }

    [Fact]
    public void Set_scores_writes_the_four_texts_at_once()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Ui.SetScores(2, 1, 150, 900);
        // The first two texts show a count and its worth; bonus and total appear as passed in, not
        // added up: 200 + 10 + 150 would be 360, not 900.
        Assert.Equal(["2 x 100", "1 x 10", "150", "900"], new[] { world.Ui.trafficLightTxt!.Value, world.Ui.signalTxt!.Value, world.Ui.bonusTxt!.Value, world.Ui.totalTxt!.Value });
    }
}
