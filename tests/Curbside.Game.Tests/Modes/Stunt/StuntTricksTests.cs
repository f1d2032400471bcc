/*
 * Feeds StuntTricks made-up poses and wheel counts, then checks the tracker behind the HUD of a
 * headless StuntWorld. In the scripted tests Fly sends airborne steps, Land sends touchdown steps,
 * and Taken empties the queue of called tricks as text. The tracker keeps its state between those
 * calls, so two Fly calls in a row make one flight, which ends only when Land follows. The park
 * tests instead drop the car or set the coin count, step the scene and read the pop-ups and tally
 * lines.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Records;
using Curbside.Game.Session;

namespace Curbside.Game.Tests.Modes.Stunt;

/// <summary>The tricks read from a car's motion: scripted flights fed step by step, and one flown in the park.</summary>
public sealed class StuntTricksTests
{
    private const float Dt = 0.02f;

    /// <summary>Feeds a flight: seconds in the air turning about one of the car's own axes at a rate, from level.</summary>
    private static Quaternion Fly(StuntTricks tricks, float seconds, Vector3 localAxis, float degreesPerSecond, Quaternion start)
    {
        Quaternion q = start;
        // The 0.0001 s of slack absorbs rounding in the repeated sum, so 1.2 s gives 60 steps of
        // 0.02 s and not a 61st.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            Vector3 axis = Vector3.Transform(localAxis, q);
            Vector3 w = axis * (degreesPerSecond * MathUtil.Deg2Rad);
            // The pose goes out before this step's turn is applied, so the first step reports the
            // start pose itself, with none of the four wheels down.
            tricks.Step(Dt, 0, 4, Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q), w);
            // The axis is already in world space, so the turn multiplies from the left;
            // normalising stops rounding from building up over the steps.
            q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * MathUtil.Deg2Rad * Dt) * q);
        }

        // The final pose lets a second call carry on the same flight without a jump in attitude.
        return q;
    }

    /// <summary>Touches down: wheels on the ground step by step, with the car's up axis as given.</summary>
    private static void Land(StuntTricks tricks, Vector3 up, params int[] wheels)
    {
        // For a level car X cross Y gives +Z, the same forward as the identity pose in Fly. An up
        // axis along X would give a zero vector, which has no direction.
        Vector3 forward = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        foreach (int n in wheels)
        {
            tricks.Step(Dt, n, 4, up, forward, Vector3.UnitX, Vector3.Zero);
        }
    }

    private static List<string> Taken(StuntTricks tricks)
    {
        var texts = new List<string>();
        // Taking a trick removes it, so a second call in the same test returns only what was
        // called since the first.
        while (tricks.TryTake(out StuntTrick trick))
        {
            texts.Add(tricks.TextOf(trick));
        }

        return texts;
    }

    public static TheoryData<Vector3, string> Turns() => new()
    {
        { Vector3.UnitX, "FLIP" },
        { Vector3.UnitZ, "BARREL ROLL" },
        { Vector3.UnitY, "SPIN" },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_full_turn_in_the_air_and_a_clean_landing_are_called(Vector3 axis, string name)
    {
        var tricks = new StuntTricks();
        Land(tricks, Vector3.UnitY, 4, 4);
        // At 360 / 1.1 degrees per second the turn is complete after 1.1 s; the 1.2 s flight
        // reaches about 393 degrees, past one turn but well short of two.
        Fly(tricks, 1.2f, axis, 360f / 1.1f, Quaternion.Identity);
        Land(tricks, Vector3.UnitY, 2, 4, 4);

        Assert.Equal(new[] { name, "AIR 1.2 s", "CLEAN LANDING" }, Taken(tricks));
        Assert.Equal(1, tricks.TricksLanded);
        Assert.Equal(1, tricks.CleanLandings);
        Assert.Equal(1.2f, tricks.BestAirTime, 0.01f);
    }

    [Fact]
    public void Two_thirds_of_a_roll_is_no_trick_and_a_hop_is_no_flight()
    {
        var tricks = new StuntTricks();
        Quaternion q = Fly(tricks, 1f, Vector3.UnitZ, 240f, Quaternion.Identity);
        // Starting from q and turning back brings the car level again, so the landing is clean
        // although neither roll of 240 degrees reached a full turn. Both halves count as one
        // flight of 2.0 s.
        Fly(tricks, 1f, Vector3.UnitZ, -240f, q);
        Land(tricks, Vector3.UnitY, 4);
        Assert.Equal(new[] { "AIR 2.0 s", "CLEAN LANDING" }, Taken(tricks));

        // Ten steps in the air are too few to be called at all, and the best air time stays at the
        // 2 s of the flight before.
        Fly(tricks, 0.2f, Vector3.UnitX, 0f, Quaternion.Identity);
        Land(tricks, Vector3.UnitY, 4, 4);
        Assert.Empty(Taken(tricks));
        Assert.Equal(2f, tricks.BestAirTime, 0.01f);
    }

    /// <summary>
    /// The wheel counts are one per 0.02 s step: the one-sided case stays on two wheels for more
    /// than 0.4 s, and the leaning case has an up.y of 0.6, about 53 degrees from upright.
    /// </summary>
    public static TheoryData<string, Vector3, int[]> BumpyLandings() => new()
    {
        // Two wheels down, off the ground again, then all four.
        { "bounce", Vector3.UnitY, [2, 2, 0, 0, 0, 4, 4] },
        // Down on one side, the other side long after.
        { "one side first", Vector3.UnitY, [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 4, 4] },
        // All four down, leaning far over.
        { "leaning", Vector3.Normalize(new Vector3(0.8f, 0.6f, 0f)), [4, 4, 4, 4] },
    };

    [Theory]
    [MemberData(nameof(BumpyLandings))]
    public void A_bumpy_landing_is_not_called_clean(string how, Vector3 up, int[] wheels)
    {
        var tricks = new StuntTricks();
        Fly(tricks, 1f, Vector3.UnitX, 0f, Quaternion.Identity);
        Land(tricks, up, wheels);
        // Another 0.6 s level on four wheels gives a late call time to appear, so its absence
        // below means the landing was refused and not merely still pending.
        Land(tricks, Vector3.UnitY, Enumerable.Repeat(4, 30).ToArray());
        List<string> texts = Taken(tricks);
        Assert.DoesNotContain("CLEAN LANDING", texts);
        Assert.Contains("AIR 1.0 s", texts);
        Assert.True(tricks.CleanLandings == 0, how);
    }

    [Fact]
    public void In_the_park_a_drop_pops_its_air_time_and_clean_landing_and_the_tally_shows_them()
    {
        using var world = new StuntWorld();
        world.PutCar(new Vector3(-60f, 3f, -30f), 90f);
        StuntTrickHud hud = world.Ui.Tricks!;
        var seen = new HashSet<string>();
        // The pop-ups are read during the run because they hide again; the set folds the many
        // frames one text stays up into a single entry. The result is not checked here, as a
        // timeout after 120 frames fails the assertions below.
        world.Runner.RunUntil(() =>
        {
            foreach (Text text in new[] { hud.TrickText!, hud.LandingText! })
            {
                if (text.GameObject.ActiveSelf)
                {
                    seen.Add(text.Value);
                }
            }

            return hud.Tricks.CleanLandings > 0 && seen.Contains("CLEAN LANDING");
        }, 120);

        Assert.Contains("CLEAN LANDING", seen);
        // Only the leading zero is fixed, since the exact tenths depend on the simulated fall.
        Assert.Contains(seen, s => s.StartsWith("AIR 0.", StringComparison.Ordinal) && s.EndsWith(" s", StringComparison.Ordinal));
        world.Step();
        string[] tally = hud.TallyLines.Select(t => t!.Value).ToArray();
        // The expected amounts come from the manager's own counts, so a pickup touched by the car
        // does not break the test. With no earlier bests the lines carry no bracketed part.
        Assert.Equal(
            new[]
            {
                FormattableString.Invariant($"COINS {world.Manager.CollectedMoney}  +{world.Manager.CollectedMoney * GameManagerStunt.MoneyValue:N0}"),
                FormattableString.Invariant($"STARS {world.Manager.CollectedStar}  +{world.Manager.CollectedStar * GameManagerStunt.StarValue:N0}"),
                FormattableString.Invariant($"TOTAL +{(world.Manager.CollectedMoney * GameManagerStunt.MoneyValue) + (world.Manager.CollectedStar * GameManagerStunt.StarValue):N0}"),
                FormattableString.Invariant($"BEST AIR {hud.Tricks.BestAirTime:0.0} s"),
                "TRICKS 0",
            },
            tally);
    }

    [Fact]
    public void The_tally_shows_the_parks_bests_beside_the_visits_and_pops_new_best_when_the_visit_beats_one()
    {
        using var world = new StuntWorld();
        // The arguments are money, tricks and air time, while BestsBefore below lists money, air
        // time and tricks.
        PersonalBests.Current.SubmitStunt(3000, 2, 0.2f);
        LevelSession.Restart();
        world.Step(2);
        // Fetched only after the restart, so that it is the HUD of the visit that starts with
        // these bests.
        StuntTrickHud hud = world.Ui.Tricks!;
        Assert.Equal((3000, 0.2f, 2), hud.BestsBefore);
        world.Manager.CollectedMoney = 2;
        world.Step();
        // The slice drops the coin and star lines, so index 0 here is TallyLines[2], the total.
        string[] Lines() => hud.TallyLines[2..].Select(t => t!.Value).ToArray();
        Assert.Equal(["TOTAL +2,000  (best +3,000)", "BEST AIR 0.0 s  (best 0.2 s)", "TRICKS 0  (best 2)"], Lines());
        Assert.False(hud.BestText!.GameObject.ActiveSelf);

        // One more coin than the best: its line turns green, says so, and "New best!" pops.
        world.Manager.CollectedMoney = 4;
        world.Step();
        Assert.Equal("TOTAL +4,000  (new best)", Lines()[0]);
        Assert.Equal(Utilities.MoneyTextGreen, hud.TallyLines[2]!.Color);
        Assert.NotEqual(Utilities.MoneyTextGreen, hud.TallyLines[3]!.Color);
        Assert.True(hud.BestText.GameObject.ActiveSelf);
        Assert.Equal(StuntTrickHud.NewBestText, hud.BestText.Value);
        world.Runner.RunSeconds(2f);
        // The pop-up has to be gone before the drop, or its being active afterwards would not
        // prove that the air time popped it anew.
        Assert.False(hud.BestText.GameObject.ActiveSelf);

        // A drop from 3 m flies longer than the best's 0.2 s.
        world.PutCar(new Vector3(-60f, 3f, -30f), 90f);
        Assert.True(world.Runner.RunUntil(() => hud.Tricks.BestAirTime > 0.2f, 120) >= 0);
        world.Step();
        Assert.Equal(FormattableString.Invariant($"BEST AIR {hud.Tricks.BestAirTime:0.0} s  (new best)"), Lines()[1]);
        Assert.True(hud.BestText.GameObject.ActiveSelf);
        Assert.Equal("TRICKS 0  (best 2)", Lines()[2]);

        // The visit's end keeps the new bests; the next visit is measured against them.
        float air = hud.Tricks.BestAirTime;
        // The air time is copied first because the restart replaces the HUD. Each best is kept by
        // itself: money rises to 4000 and air time to the drop's, while tricks stay at 2 because
        // this visit landed none.
        LevelSession.Restart();
        world.Step(2);
        Assert.Equal((4000, air, 2), world.Ui.Tricks!.BestsBefore);
        Assert.Equal("TOTAL +0  (best +4,000)", world.Ui.Tricks.TallyLines[2]!.Value);
    }
}
