/*
 * Runs a career level or the menu with an accessibility option set and checks what appears on
 * screen. The options are set through callbacks handed to the world's constructor or factory, and
 * the tests then drive input and time step by step. Where timing matters, the state is checked
 * both right after an action and once it has settled.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Tests.Modes.Career;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The accessibility page's captions, high-contrast HUD and reduced motion.</summary>
public sealed class AccessibilityTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_captions_on_the_indicator_is_captioned_on_the_HUD(bool captions)
    {
        using CareerWorld world = CareerWorld.Play(1, before: () => GameOptions.Captions.Value = captions);
        world.Input.PressKey(Key.Q);
        world.Step(2);
        world.Input.ReleaseKey(Key.Q);
        world.Step(2);
        Text? line = LevelRig.instance!.Hud.GameObject.GetComponentsInChildren<Text>().FirstOrDefault(t => t.GameObject.Name == "Caption");
        // With captions off, no Caption object may exist at all, not just an empty or hidden one.
        Assert.Equal(captions, line is not null);
        if (captions)
        {
            Assert.Equal("[indicator ticking] left", line!.Value);
            // Half a second beyond the display time leaves room for frame steps, so the line must
            // be hidden by then.
            world.Seconds(SoundCaptions.ShowSeconds + 0.5f);
            Assert.False(line.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_high_contrast_HUD_outlines_every_text_of_the_level()
    {
        using CareerWorld world = CareerWorld.Play(1, before: () => GameOptions.HighContrastHud.Value = true);
        world.Seconds(1f);
        List<Text> texts = LevelRig.instance!.Hud.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(HighContrastHud.Outline, t.Effect));

        using CareerWorld plain = CareerWorld.Play(1);
        plain.Seconds(1f);
        Assert.Contains(LevelRig.instance!.Hud.GameObject.GetComponentsInChildren<Text>(includeInactive: true), t => t.Effect != HighContrastHud.Outline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reduced_motion_puts_a_pop_up_in_place_without_sliding_it(bool reduced)
    {
        using var world = new MenuWorld(() => GameOptions.ReducedMotion.Value = reduced);
        RectTransform settings = world.Menu.popUps[UIMenu.SettingsPopUp];
        world.Press("Settings");
        // Checked before settling: only with reduced motion is the pop-up already at 0, otherwise
        // it is still on its way. Closing works the same, with 800 as the end position.
        Assert.Equal(reduced, settings.AnchoredX == 0f);
        world.Settle();
        Assert.Equal(0f, settings.AnchoredX);
        world.Press("CloseSettings");
        Assert.Equal(reduced, settings.AnchoredX == 800f);
        world.Settle();
        Assert.False(settings.GameObject.ActiveSelf);
    }
}
