/*
 * Tests the stunt park's visits: what is placed, how pickups are counted, how the take is paid out
 * on leaving, and how an overturned car is righted. StuntWorld supplies a running park whose
 * manager, screen and car the tests act on, stepping frames between an action and its check. The
 * placement test instead builds bare managers on a HeadlessRunner, so that it can go through 400
 * seeds. Collected money and stars are only counts on GameManagerStunt during a visit; they reach
 * the save when the visit ends, by whichever way Leave takes.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Content.Levels;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Modes.Stunt;

public sealed class StuntModeTests
{
    [Fact]
    public void Landings_after_the_first_allocate_nothing()
    {
        using var world = new StuntWorld();
        world.Step(60);
        // Puts the car 3 m up, 10 m further along Z for each n, and returns the bytes this thread
        // allocated over 90 frames. PutCar stays outside the measured span, so its own allocations
        // do not count.
        long Drop(int n)
        {
            world.PutCar(new Vector3(-60f, 3f, -60f + (n * 10f)), 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(90);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first landing's figure is thrown away, since one-time allocations may fall in it.
        Drop(0);
        long second = Drop(1);
        long third = Drop(2);
        // Guards the zero below: a car that never hit the ground would allocate nothing for a
        // landing either.
        Assert.True(world.Car.GetComponent<Engine.Vehicles.CarAudio>()!.LastImpulse > 0f, "the car landed with a thump");
        Assert.Equal((0L, 0L), (second, third));
    }

    [Fact]
    public void Over_many_visits_the_counts_stay_within_bounds_and_no_two_pickups_share_a_spot()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameObject car = GameObject.CreateTemplate("Car");
        GameObject money = GameObject.CreateTemplate("Money");
        money.AddComponent<MoneyAdd>();
        GameObject star = GameObject.CreateTemplate("Star");
        star.AddComponent<StarAdd>();
        // Eighteen money spots are offered though 15 are used. They stand 10 m apart in X, so the
        // used ones end at 140 and the three that must stay empty begin at 150.
        var moneySpots = new Transform[18];
        var starSpots = new Transform[5];
        var starts = new Transform[3];
        runner.Runtime.Build(_ =>
        {
            for (int i = 0; i < moneySpots.Length; i++)
            {
                moneySpots[i] = new GameObject("m" + i).Transform;
                moneySpots[i].Position = new Vector3(i * 10f, 1f, 0f);
            }

            for (int i = 0; i < starSpots.Length; i++)
            {
                starSpots[i] = new GameObject("s" + i).Transform;
                starSpots[i].Position = new Vector3(i * 10f, 1f, 50f);
            }

            for (int i = 0; i < starts.Length; i++)
            {
                starts[i] = new GameObject("start" + i).Transform;
                starts[i].Position = new Vector3(i, 0f, -20f);
            }
        });

        var moneyCounts = new HashSet<int>();
        var starCounts = new HashSet<int>();
        var startsUsed = new HashSet<Vector3>();
        for (int seed = 0; seed < 400; seed++)
        {
            // Seeding comes before the build because the manager draws its counts, spots and start
            // while it is built. A failing seed can thus be repeated by itself.
            runner.Runtime.Random.Reseed(seed);
            GameManagerStunt? manager = null;
            runner.Runtime.Build(_ =>
            {
                // The fields are filled after AddComponent, so the manager can place its pickups
                // only once they are set; the results are read right after Build, with no frame
                // stepped in between.
                manager = new GameObject("Manager").AddComponent<GameManagerStunt>();
                manager.playerCars = new PlayerCars([car]);
                manager.carPositions = starts;
                manager.moneyPos = moneySpots;
                manager.starPos = starSpots;
                manager.money = money;
                manager.starObject = star;
            });

            // Sorted, the list must be exactly 0 to 14: every index once, with none lost or
            // doubled by the shuffling.
            Assert.Equal(Enumerable.Range(0, 15), manager!.moneyList.Order());
            Assert.Equal(Enumerable.Range(0, 5), manager.starList.Order());
            List<Vector3> monies = manager.Placed.OfType<MoneyAdd>().Select(p => p.Transform.Position).ToList();
            List<Vector3> stars = manager.Placed.OfType<StarAdd>().Select(p => p.Transform.Position).ToList();
            Assert.InRange(monies.Count, 5, 10);
            Assert.InRange(stars.Count, 2, 4);
            Assert.Equal(monies.Count, monies.Distinct().Count());
            Assert.Equal(stars.Count, stars.Distinct().Count());
            Assert.All(monies, p => Assert.True(p.X < 150f, "only the first 15 money spots are used"));
            Assert.All(manager.Placed, p => Assert.Equal(Quaternion.Identity, p.Transform.Rotation));
            moneyCounts.Add(monies.Count);
            starCounts.Add(stars.Count);
            startsUsed.Add(manager.carPos);
            // Clears the manager and its pickups and runs a frame, so that visits do not pile up
            // over the 400 rounds.
            EngineObject.Destroy(manager.GameObject);
            foreach (StuntPickup p in manager.Placed)
            {
                EngineObject.Destroy(p.GameObject);
            }

            runner.Step();
        }

        // Every count and every start turns up.
        Assert.Equal(Enumerable.Range(5, 6), moneyCounts.Order());
        Assert.Equal(Enumerable.Range(2, 3), starCounts.Order());
        Assert.Equal(3, startsUsed.Count);
    }

    [Fact]
    public void A_visit_places_the_driven_car_at_a_start_and_the_pickups_on_the_parks_spots_with_the_screen_ready()
    {
        using var world = new StuntWorld();
        GameManagerStunt m = world.Manager;
        Assert.Same(m.currentCar!.GameObject, GameObject.FindWithTag(Constants.playerTag) ?? m.currentCar.GameObject);
        Assert.Contains(m.carPositions, t => t.Position == m.carPos);
        // The car need only be within half a metre, as its position may differ a little from the
        // start once physics has run.
        Assert.Equal(m.carPos, m.currentCar.Transform.Position, new Vector3Near(0.5f));
        Assert.NotNull(m.vehicleInput);
        Assert.InRange(m.Placed.Count(p => p is MoneyAdd), 5, 10);
        Assert.InRange(m.Placed.Count(p => p is StarAdd), 2, 4);
        Assert.All(m.Placed, p => Assert.True(p.once));
        Assert.True(world.Ui.resetCarButton!.IsActiveAndEnabled, "the reset-car button shows from the start");
        Assert.False(world.Ui.moneyAnim!.GameObject.ActiveSelf);
        Assert.False(world.Ui.IsPaused);
    }

    [Fact]
    public void Driving_into_a_money_pickup_counts_it_once_pops_the_text_and_hides_the_pickup()
    {
        using var world = new StuntWorld();
        // One standing on open ground at the south of the park, the car 14 m short of it and heading for it.
        MoneyAdd target = world.Manager.Placed.OfType<MoneyAdd>().First(p => p.Transform.Position is { Y: < 1.3f, Z: < -35f } q && MathF.Abs(q.X - 30f) > 3f);
        Vector3 at = target.Transform.Position;
        world.PutCar(new Vector3(at.X, 0.1f, at.Z - 14f), 0f);
        world.Input.PressKey(Key.UpArrow);
        // Holds the throttle for at most 300 frames and stops as soon as the count changes, so the
        // checks that follow see the state right after the pickup.
        int frames = world.Runner.RunUntil(() => world.Manager.CollectedMoney > 0, 300);
        Assert.True(frames > 0, $"the car never reached the pickup at {at}; it is at {world.Car.Transform.Position}");
        Assert.Equal(1, world.Manager.CollectedMoney);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.True(target.Taken);
        Assert.True(world.Ui.moneyAnim!.GameObject.ActiveSelf, "the money text pops");
        Assert.NotNull(GameObject.Find(target.GameObject.Name + " pop"));

        // Driving on: the pickup is gone, the count stays.
        world.Step(60);
        Assert.Equal(1, world.Manager.CollectedMoney);
        Assert.Equal(0, world.Manager.CollectedStar);
        // The pop object found above must also have gone again within these 60 frames.
        Assert.Null(GameObject.Find(target.GameObject.Name + " pop"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pickup_counts_once_though_every_collider_of_the_car_enters_it_in_one_step(bool star)
    {
        using var world = new StuntWorld();
        // With star false this takes the first pickup that is not a star, which is a money one.
        StuntPickup target = world.Manager.Placed.First(p => (p is StarAdd) == star);
        Vector3 at = target.Transform.Position;

        // The car dropped right onto the pickup: its body and its cabin both enter the trigger in the same step.
        world.PutCar(at - new Vector3(0f, 0.9f, 0f), 0f);
        world.Step();
        Assert.Equal(star ? 0 : 1, world.Manager.CollectedMoney);
        Assert.Equal(star ? 1 : 0, world.Manager.CollectedStar);

        // One chime, the star's own for a star.
        SoundManager sound = SoundManager.instance!;
        Assert.Equal(1, sound.audioSourceEvents!.OneShotCount);
        Assert.True(AudioSystem.Current!.IsPlaying(star ? sound.starClip! : sound.pickupClip!));
        Assert.False(AudioSystem.Current.IsPlaying(star ? sound.pickupClip! : sound.starClip!));
        // Ten more frames near the pickup must not count it again.
        world.Step(10);
        Assert.Equal(star ? 0 : 1, world.Manager.CollectedMoney);
        Assert.Equal(star ? 1 : 0, world.Manager.CollectedStar);
        Assert.True((star ? world.Ui.starTextAnim : world.Ui.moneyAnim)!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The names Leave switches on. "game ends" has no case of its own there and falls to the
    /// default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Ways => new() { "menu", "restart", "garage", "game ends" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_with_3_money_and_1_star_saves_5000_more_in_one_save(string way)
    {
        using var world = new StuntWorld();
        // Writes 700 to the file first, so that the payout has an earlier save to move into the
        // backup.
        SaveManager.instance!.PlayerMoney = 700;
        SaveManager.instance.SaveGameData();
        world.Manager.CollectedMoney = 3;
        world.Manager.CollectedStar = 1;
        Leave(world, way);

        // Money pays 1000 each, as the restart test shows with 2 for 2000, and the star the
        // remaining 2000: 700 + 3000 + 2000 = 5700. A separate save for each kind would leave 3700
        // or 2700 in the backup instead of 700.
        Assert.Equal(5700, world.SavedMoney());
        Assert.Equal(700, world.SavedMoney(backup: true)); // one save for both kinds: the backup is the save before the visit
        // After a shutdown only the files are looked at; the other ways go on running, so the
        // loaded progress and the time scale must be right too.
        if (way != "game ends")
        {
            Assert.Equal(5700, SaveManager.instance!.PlayerMoney);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_with_nothing_collected_saves_nothing(string way)
    {
        using var world = new StuntWorld();
        // Makes sure no progress was saved beforehand, as the missing file at the end would
        // otherwise say nothing.
        Assert.Null(world.SavedMoney());
        Leave(world, way);
        Assert.False(File.Exists(world.ProgressFile), "nothing collected, nothing saved");
    }

    [Fact]
    public void A_restart_is_a_fresh_visit_and_pausing_pays_nothing()
    {
        using var world = new StuntWorld();
        world.Manager.CollectedMoney = 2;
        world.Ui.Pause();
        world.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(world.Ui.IsPaused);
        Assert.False(world.Ui.controlCanvas!.ActiveSelf);
        Assert.Null(world.SavedMoney());
        world.Ui.Continue();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(world.Ui.controlCanvas.ActiveSelf);
        world.Ui.Continue(); // not paused: nothing happens
        Assert.Equal(1f, Time.TimeScale);

        // Restart ends the visit, so the two collected are paid here and not at the pause; the
        // next visit starts from zero with its pickups all in place.
        world.Ui.Restart();
        world.Step(2);
        Assert.Equal(2000, world.SavedMoney());
        Assert.Equal(0, world.Manager.CollectedMoney);
        Assert.All(world.Manager.Placed, p => Assert.True(p.once && p.IsAlive()));
    }

    [Fact]
    public void The_reset_car_button_rights_the_car_wherever_it_lies_keeping_its_place_and_heading()
    {
        using var world = new StuntWorld();
        (Vector3 Where, float Yaw)[] spots = [(new Vector3(10f, 2f, 10f), 30f), (new Vector3(-60f, 2f, 40f), 200f), (new Vector3(40f, 2f, -10f), 95f)];
        foreach ((Vector3 where, float yaw) in spots)
        {
            // Dropped upside down from 2 m and given 75 frames to land. The place to keep is read
            // only after that, since the car may slide on its roof.
            world.PutCar(where, yaw, roll: 180f);
            world.Step(75);
            Assert.True(world.Car.Transform.Up.Y < 0f, $"the car lies on its roof: up is {world.Car.Transform.Up}, at {world.Car.Transform.Position}");
            Vector3 before = world.Car.Transform.Position;
            world.Ui.resetCarButton!.Press();
            world.Step(20);
            // An up vector above 0.95 means a tilt of less than about 18 degrees.
            Assert.True(world.Car.Transform.Up.Y > 0.95f, $"the car at {where} is back on its wheels");
            Assert.True(Vector3.Distance(Flat(before), Flat(world.Car.Transform.Position)) < 1f);
            // DeltaAngle takes the short way round, so 359 against 1 counts as 2 degrees and not
            // 358.
            Assert.InRange(MathUtil.DeltaAngle(world.Car.Transform.EulerAngles.Y, yaw), -8f, 8f);
            Assert.True(world.Ui.resetCarButton.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void The_dump_lists_what_was_collected_and_the_pickups_left()
    {
        using var world = new StuntWorld();
        int placed = world.Manager.Placed.Count;
        StuntPickup first = world.Manager.Placed[0];
        world.PutCar(first.Transform.Position - new Vector3(0f, 0.9f, 0f), 0f);
        world.Step();
        // Single fails if no source, or more than one, goes by this name.
        var dump = (StuntDump)DumpSources.All.Single(s => s.Name == "stunt").Capture()!;
        Assert.Equal(placed - 1, dump.pickupsLeft.Count);
        // The first pickup may be of either kind, so the sum is checked.
        Assert.Equal(1, dump.collectedMoney + dump.collectedStar);
        Assert.Equal(dump.pickupsLeft.Count, dump.moneyLeft + dump.starsLeft);
        Assert.DoesNotContain(dump.pickupsLeft, p => p.At() == first.Transform.Position);
    }

    /// <summary>
    /// Drops the height, which changes when the car is turned from its roof onto its wheels.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Leave(StuntWorld world, string way)
    {
        switch (way)
        {
            case "menu":
                world.Ui.Menu();
                break;
            case "restart":
                world.Ui.Restart();
                break;
            case "garage":
                world.Ui.OpenGarage();
                Assert.True(Curbside.Game.Frontend.MainMenu.isOpenGarage, "the menu opens on the garage");
                break;
            default:
                // What the host does after its last frame when the window is closed, the game quits, Ctrl+C or SIGTERM.
                world.Runner.Runtime.Shutdown();
                // The runtime has been shut down, so the frames stepped for the other ways are
                // skipped.
                return;
        }

        // Gives the scene change asked for by the button two frames to take place before the
        // caller checks.
        world.Step(2);
    }

    /// <summary>
    /// Lets Assert.Equal accept positions no further apart than the tolerance.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and must share a hash code, which no hash of
        /// the coordinates could promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
