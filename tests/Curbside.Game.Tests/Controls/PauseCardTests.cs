using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Controls;

/// <summary>Every level's pause card: the rig's pause button stops the level, Escape resumes it, the card's buttons leave it running.</summary>
public sealed class PauseCardTests
{
    [Theory]
    [InlineData(1, "Pause Card")]
    [InlineData(2, "Pause Panel")]
    [InlineData(3, "Pause Panel")]
    [InlineData(4, "Pause Card")]
    public void Each_mode_pauses_and_resumes_the_same_way_and_leaves_for_the_menu_in_normal_time(int scene, string card)
    {
        using var world = new MenuWorld();
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        world.Runner.Step(3);
        LevelRig rig = LevelRig.instance!;

        world.Press(LevelRig.Names.Pause);
        Assert.NotNull(UiLocator.Find(card + "/" + PauseCard.CardName + "/Continue"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        // Only the UI sounds on: a click on the card plays, the car's engine and tyres are held.
        SoundManager.Click();
        world.Runner.Step();
        Assert.Contains(world.Audio.Voices.Values, v => v.Clip.Name == "click" && !v.Paused);
        Assert.Contains(world.Audio.Voices.Values, v => v.Clip.Name.StartsWith("engine-", StringComparison.Ordinal));
        Assert.All(world.Audio.Voices.Values.Where(v => v.Clip.Name != "click"), v => Assert.True(v.Paused, $"{v.Clip.Name} is held"));
        Assert.False(rig.ControlCanvas!.ActiveSelf);
        Assert.False(rig.PauseButton!.GameObject.ActiveSelf);

        // Escape presses the card's first button, not the hidden pause button again.
        world.Key(Key.Escape);
        Assert.Null(UiLocator.Find(card));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(rig.ControlCanvas.ActiveSelf);
        Assert.True(rig.PauseButton.GameObject.ActiveSelf);

        world.Key(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        world.Press(card + "/" + PauseCard.CardName + "/Menu");
        world.Runner.Step(2);
        Assert.Equal(GameMode.MenuScene, SceneManager.ActiveSceneIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }
}
