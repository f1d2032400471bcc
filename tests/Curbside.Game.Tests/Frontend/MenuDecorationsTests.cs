/*
 * Checks three menu components by stepping a headless game through fixed frames and comparing what
 * they have written by then: the sky material's tint, the arrow texture's offset and the star's
 * rotation. The test class gets a new instance for each test, so the runner and the sky material
 * start afresh each time. The runner has to exist before any game object is made, which the field
 * initialiser ensures. Expected values follow from the game clock, so changing the frame time also
 * changes what the step counts mean.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The sky blend, the scrolling arrows and the spinner, on a bare scene.</summary>
public sealed class MenuDecorationsTests
{
    /// <summary>
    /// Frames of 0.05 s turn step counts into times: 20 steps are 1 s, 60 are 3 s.
    /// </summary>
    private readonly HeadlessRunner runner = HeadlessRunner.Fresh(frameTime: 0.05f);
    private readonly Material sky = new("Sky", Color.White) { Kind = MaterialKind.Unlit };

    private BackgroundColor Sky(float speed, params Color[] colors)
    {
        BackgroundColor blend = new GameObject("Sky colours").AddComponent<BackgroundColor>();
        blend.sky = sky;
        blend.m_Colors = colors;
        blend.speed = speed;
        return blend;
    }

    private Color Tint => sky.GetColor(Material.TintProperty);

    /// <summary>
    /// Compares to two decimals, because a blend sampled on frame boundaries need not hit the exact
    /// fraction.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    [Fact]
    public void Three_colours_blend_red_to_green_to_blue_and_back_to_red_without_end()
    {
        Sky(2f, Color.Red, Color.Green, Color.Blue);
        runner.Step(20);
        Near(Color.Lerp(Color.Red, Color.Green, 0.5f), Tint);

        // Every 2 s the blend steps on to the next pair, timed from the frame that stepped.
        float[] at = [1f, 3f, 5f, 7f];
        Color[] expected =
        [
            Color.Lerp(Color.Red, Color.Green, 0.5f),
            Color.Lerp(Color.Green, Color.Blue, 0.5f),
            Color.Lerp(Color.Blue, Color.Red, 0.5f),
            Color.Lerp(Color.Red, Color.Green, 0.5f),
        ];
        // Starts at 1 because the entry for 1 s was already checked after the 20 steps above.
        for (int i = 1; i < at.Length; i++)
        {
            // The margin of a millisecond absorbs rounding in the summed frame times; without it a
            // clock just short of 3 s would run one frame too many.
            runner.RunUntil(() => Time.GameClock >= at[i] - 1e-3f);
            Near(expected[i], Tint);
        }
    }

    [Fact]
    public void One_colour_stays_that_colour()
    {
        var teal = new Color(0.1f, 0.6f, 0.6f);
        BackgroundColor blend = Sky(1f, teal);
        // 80 frames last 4 s, four times the blend time of 1 s, so an index that stepped past the
        // only colour would show up here.
        for (int i = 0; i < 80; i++)
        {
            runner.Step();
            Near(teal, Tint);
        }

        Assert.Equal(0, blend.nextIndex);
    }

    [Fact]
    public void A_sky_started_after_its_first_step_only_steps_on_in_its_first_frame()
    {
        runner.Step(60);
        // Black is in none of the blend's colours, so finding it after the next step proves that
        // the frame moved the indices without writing a tint.
        sky.SetColor(Material.TintProperty, Color.Black);
        BackgroundColor blend = Sky(1f, Color.Red, Color.Green, Color.Blue);
        runner.Step();
        Near(Color.Black, Tint);
        Assert.Equal((1, 2), (blend.index, blend.nextIndex));
        // Ten frames are 0.5 s, half of the 1 s blend counted from the frame that stepped, hence
        // halfway from green to blue.
        runner.Step(10);
        Near(Color.Lerp(Color.Green, Color.Blue, 0.5f), Tint);
    }

    [Fact]
    public void After_seven_and_a_half_seconds_the_arrows_stand_at_offset_five()
    {
        var strip = new GameObject("Arrows");
        strip.AddMeshRenderer(Curbside.Game.Content.Meshes.Shapes.Plane(1f, 1f), new Material("Arrows", Color.White));
        ArrowAnim arrows = strip.AddComponent<ArrowAnim>();
        runner.Step();
        Material own = arrows.mat!;
        Assert.NotNull(own);
        float highest = 0f;
        // The condition also records the largest offset seen along the way. Ending at 5 after
        // passing 9.5 shows that the offset fell back rather than only growing.
        runner.RunUntil(() =>
        {
            highest = MathF.Max(highest, own.GetTextureOffset(Material.MainTextureProperty).X);
            return Time.GameClock >= 7.5f - 1e-3f;
        });
        Assert.Equal(5f, own.GetTextureOffset(Material.MainTextureProperty).X, 1);
        Assert.Equal(0f, own.GetTextureOffset(Material.MainTextureProperty).Y);
        Assert.True(highest > 9.5f, $"the offset only reached {highest}");
    }

    [Fact]
    public void Rotate_turns_its_object_once_about_the_up_axis_every_two_and_a_half_seconds()
    {
        var star = new GameObject("Star");
        star.AddComponent<Rotate>();
        runner.Step();
        Vector3 Forward() => Vector3.Transform(Vector3.UnitZ, star.Transform.Rotation);
        // A quarter of 2.5 s is a quarter turn, which puts forward on the X axis; the absolute
        // value accepts either direction of turning.
        runner.RunUntil(() => Time.GameClock >= 0.625f - 1e-3f);
        Assert.Equal(1f, MathF.Abs(Forward().X), 1);
        runner.RunUntil(() => Time.GameClock >= 1.25f - 1e-3f);
        Assert.Equal(-1f, Forward().Z, 1);
        runner.RunUntil(() => Time.GameClock >= 5f - 1e-3f);
        Assert.Equal(1f, Forward().Z, 1);
        // An unmoved up vector shows that the turn is about Y alone.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, star.Transform.Rotation).Y, 3);
    }
}
