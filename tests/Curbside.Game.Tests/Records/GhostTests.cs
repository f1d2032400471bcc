/*
 * Checks that a ghost, a stored run shown beside a new one, survives its file format, is refused
 * when its file does not fit, and leaves the race undisturbed. The file tests use the synthetic
 * run from LongRun in a temporary folder, while the others start whole checkpoint or drift worlds
 * and read the outcome through LevelSession.Current. That session is static, so a test needing two
 * worlds disposes the first before it starts the second. The drift tests rely on EnterDrift
 * reaching the same start each time and put a ghost on disk before the run that should load it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Records;
using Curbside.Game.Session;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tests.Modes.Checkpoint;

namespace Curbside.Game.Tests.Records;

public sealed class GhostTests
{
    /// <summary>
    /// The hash equals the default in LongRun, so a ghost built without arguments fits this track;
    /// if only one of the two changed, the first load in the damaged-file test would already return
    /// null.
    /// </summary>
    private static readonly RunTrack Track = new(RunCourse.Checkpoint, 4, "00aa11bb22cc33dd");

    // 72 seconds of a car weaving round a 60 m circle at 50 steps a second.
    private static GhostTrack LongRun(string version = "1.2.3", string hash = "00aa11bb22cc33dd")
    {
        const int frames = 72 * 50;
        var positions = new Vector3[frames];
        var rotations = new Quaternion[frames];
        for (int i = 0; i < frames; i++)
        {
            // At 0.004 radians a frame on a 60 m circle the car covers 0.24 m a frame, which is 12
            // m/s at 50 frames a second, and makes a little over two laps in 3,600 frames.
            float a = i * 0.004f;
            positions[i] = new Vector3(60f * MathF.Cos(a), 0.5f + (0.05f * MathF.Sin(i * 0.3f)), 60f * MathF.Sin(a));
            // The small pitch and roll waves have periods unlike the yaw's, so the rotations vary
            // on all axes and a coder that kept only the heading would fail the read-back.
            rotations[i] = Quaternion.CreateFromYawPitchRoll(-a, 0.02f * MathF.Sin(i * 0.2f), 0.03f * MathF.Cos(i * 0.1f));
        }

        return new GhostTrack(version, hash, 3, 0.02f, positions, rotations);
    }

    [Fact]
    public void A_72_second_ghost_is_under_100_KB_on_disk_and_reads_back_within_a_millimetre()
    {
        GhostTrack run = LongRun();
        byte[] file = run.Encode();
        // The limit is 102,400 bytes for 3,600 frames, or about 28 bytes a frame with the header
        // included.
        Assert.True(file.Length < 100 * 1024, $"{file.Length} bytes");

        // The decoder's reason doubles as the assertion message, so a refused file tells why it
        // was refused.
        Assert.True(GhostTrack.TryDecode(file, out GhostTrack? back, out string reason), reason);
        Assert.Equal((run.Version, run.ContentHash, run.Car, run.StepSeconds, run.Count), (back!.Version, back.ContentHash, back.Car, back.StepSeconds, back.Count));
        for (int i = 0; i < run.Count; i++)
        {
            Assert.True(Vector3.Distance(run.Positions[i], back.Positions[i]) < 0.001f, $"frame {i}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows a turn of about half a degree between the two.
            Assert.True(MathF.Abs(Quaternion.Dot(run.Rotations[i], back.Rotations[i])) > 0.99999f, $"frame {i}");
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, a function that turns the good file's bytes
    /// into bad ones, and the text the log must contain. The first two rows ignore their input and
    /// encode an intact ghost, so only the version or the hash can be the cause of the refusal.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Unusable => new()
    {
        { "another version", _ => LongRun(version: "0.9").Encode(), "made by version 0.9" },
        { "another level content", _ => LongRun(hash: "ffffffffffffffff").Encode(), "another version of the level" },
        { "a flipped byte", f => { f[f.Length / 2] ^= 0x10; return f; }, "damaged" },
        { "cut short", f => f[..(f.Length / 3)], "damaged" },
        { "not a ghost", _ => "hello, world"u8.ToArray(), "not a ghost file" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_ghost_of_another_version_or_content_or_a_damaged_one_is_ignored_with_one_log_line(string what, Func<byte[], byte[]> spoil, string said)
    {
        string folder = TempFolders.Create("ghosts-");
        var log = new MemoryLogger();
        HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder), Logger = log });
        try
        {
            Assert.True(GhostStore.Save(folder, Track, LongRun()));
            // The untouched file must load first; otherwise the null after spoiling could come
            // from a bad save or a wrong path.
            Assert.NotNull(GhostStore.Load(folder, Track, "1.2.3"));
            string path = GhostStore.PathOf(folder, Track.Course, Track.Level);
            File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

            Assert.Null(GhostStore.Load(folder, Track, "1.2.3"));
            // The count runs over the whole log, so a refusal line from the earlier good load
            // would fail it just as a repeated one would.
            Assert.True(log.Lines.Count(l => l.Message.Contains("is not shown", StringComparison.Ordinal)) == 1, what);
            Assert.True(log.Contains(said), string.Join("\n", log.Lines));
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    // A checkpoint level driven with the same keys: gas, a turn, off again; the car's pose at each step.
    private static List<Vector3> Drive(CheckpointWorld w)
    {
        // Each pose is taken after its step, so entry 0 is the car after one step and not its
        // start. The right key goes down before the step with index 40, which gives 40 steps
        // straight and 50 turning. The list can be compared between worlds only because the keys
        // fall on the same steps in both.
        var poses = new List<Vector3>();
        w.Input.PressKey(Key.UpArrow);
        for (int i = 0; i < 90; i++)
        {
            if (i == 40)
            {
                w.Input.PressKey(Key.RightArrow);
            }

            w.Step();
            poses.Add(w.Car.Transform.Position);
        }

        w.Input.ReleaseKey(Key.UpArrow).ReleaseKey(Key.RightArrow);
        return poses;
    }

    [Fact]
    public void A_ghost_driven_right_through_the_car_never_touches_the_physics()
    {
        List<Vector3> alone;
        GhostTrack ghostRun;
        using (CheckpointWorld first = CheckpointWorld.Start(level: 1))
        {
            alone = Drive(first);
            // The ghost is built while the first world is still open, because the recorder and the
            // content hash are reached through the current session.
            ghostRun = GhostTrack.From(LevelSession.Current!.Recorder!.Recording!, GhostStore.GameVersion, LevelSession.Current.Mode.Track!.Value.ContentHash, 0);
        }

        using CheckpointWorld w = CheckpointWorld.Start(level: 1);
        // The ghost takes its time from the session's run clock through this delegate, so it
        // follows the same run time as the car and stays at 0 when there is no session.
        GhostCar ghost = GhostCar.Create(ghostRun, w.Car.GameObject, () => LevelSession.Current?.RunSeconds ?? 0f);
        List<Vector3> beside = Drive(w);

        // The positions are compared exactly, entry by entry, so the slightest push from the ghost
        // at any of the 90 steps would show.
        Assert.Equal(alone, beside);
        // Without this check the test would also pass for a ghost that stayed far away and never
        // had a chance to touch the car.
        Assert.True(Vector3.Distance(ghost.Transform.Position, w.Car.Transform.Position) < 1f, "the ghost drove where the car did");
        Assert.True(ghost.GameObject.GetComponentsInChildren<MeshRenderer>().Count > 5, "the ghost is drawn");
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>());
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<CarDynamics>());
    }

    [Fact]
    public void A_new_best_keeps_its_ghost_and_racing_it_plays_the_level_again_with_the_ghost_even_when_ghosts_are_off()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 2, unlocked: 2);
        Assert.Null(LevelSession.Current!.Ghost);
        // The switch is turned off before the finish, so the file found below shows that a ghost
        // is kept even while ghosts are not displayed.
        GhostStore.Enabled = false;
        w.RunSeconds(2f);
        // The count is read once, before the first pass, so the number of passes does not depend
        // on how the manager's count changes along the way.
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        w.RunSeconds(2.5f);
        Assert.True(File.Exists(GhostStore.PathOf(Application.PersistentDataPath, RunCourse.Checkpoint, 2)));
        w.Click(LevelSession.Names.RaceGhost);
        w.Step(2);
        // levelIndex counts from zero, so level 2 is index 1; the check shows that racing the
        // ghost stayed on the same level.
        Assert.Equal(2, w.Manager.levelIndex + 1);
        Assert.NotNull(LevelSession.Current!.Ghost);

        // Switched off, a plain restart shows none; switched on, it shows.
        LevelSession.Restart();
        w.Step(2);
        Assert.Null(LevelSession.Current!.Ghost);
        GhostStore.Enabled = true;
        LevelSession.Restart();
        w.Step(2);
        Assert.NotNull(LevelSession.Current!.Ghost);
    }

    // The drift run from the menu, with the game's fixed seed: the same start every time.
    private static GameManagerDrift EnterDrift(MenuWorld world)
    {
        world.Press("Go");
        world.Settle();
        world.Press("ModeDrift");
        // RunUntil is taken to have succeeded when it returns zero or more, so a scene that fails
        // to arrive within the limit fails here and not later on a null manager.
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == DriftScene.Index, 20) >= 0);
        world.Runner.Step(2);
        return GameManagerDrift.instance!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drift_ghost_is_shown_only_in_a_run_from_the_start_it_was_driven_from(bool sameStart)
    {
        // These are carried out of the first world, which only serves to learn the track's hash
        // and which start the fixed seed picks.
        RunTrack track;
        Transform[] starts;
        Vector3 start;
        using (var first = new MenuWorld())
        {
            GameManagerDrift drift = EnterDrift(first);
            track = ((ILevelMode)drift).Track!.Value;
            start = drift.carPos;
            starts = drift.carPositions;
        }

        // A second of driving straight on from this run's start, or from another of the run's starts.
        Transform from = sameStart ? starts.First(t => Vector3.Distance(t.Position, start) < 0.01f) : starts.First(t => Vector3.Distance(t.Position, start) > 5f);
        (Vector3 p, Quaternion r) = (from.Position, from.Rotation);
        // Fifty points 0.1 m apart along the start's own forward direction make a 4.9 m line,
        // driven at 5 m/s with the 0.02 s step.
        Vector3[] positions = Enumerable.Range(0, 50).Select(i => p + (Vector3.Transform(Vector3.UnitZ, r) * (i * 0.1f))).ToArray();
        GhostTrack ghost = new(GhostStore.GameVersion, track.ContentHash, 0, 0.02f, positions, Enumerable.Repeat(r, 50).ToArray());
        // The save is passed as a callback, so the data path is read when the callback runs and
        // the ghost is there before EnterDrift loads the drift scene.
        using var world = new MenuWorld(() => GhostStore.Save(Application.PersistentDataPath, track, ghost));
        GameManagerDrift manager = EnterDrift(world);

        // Both worlds must pick the same start, or sameStart would say nothing about the run under
        // test.
        Assert.Equal(start, manager.carPos);
        Assert.Equal(sameStart, LevelSession.Current!.Ghost is not null);
        // A ghost from another start has to be explained by one log line, and a matching one must
        // not cause any.
        Assert.Equal(sameStart ? 0 : 1, world.Log.Lines.Count(l => l.Message.Contains("driven from another start", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Racing_a_drift_ghost_starts_the_run_where_the_ghost_began_so_it_is_shown(int ghostStart)
    {
        using var world = new MenuWorld();
        GameManagerDrift drift = EnterDrift(world);
        RunTrack track = ((ILevelMode)drift).Track!.Value;
        // The cases run from 0 to 3, so the drift level needs at least four starts.
        Transform from = drift.carPositions[ghostStart];
        (Vector3 at, Vector3 ahead, Quaternion turn) = (from.Position, from.Forward, from.Rotation);
        Vector3[] positions = Enumerable.Range(0, 50).Select(i => at + (ahead * (i * 0.1f))).ToArray();
        Assert.True(GhostStore.Save(Application.PersistentDataPath, track, new GhostTrack(GhostStore.GameVersion, track.ContentHash, 0, 0.02f, positions, Enumerable.Repeat(turn, 50).ToArray())));

        LevelSession.Current!.RaceGhost();
        // The old manager may still be the current instance while the level reloads, so the wait
        // demands a different object and a session that already has its car.
        Assert.True(world.Runner.RunUntil(() => GameManagerDrift.instance is { } d && !ReferenceEquals(d, drift) && LevelSession.Current?.Car is not null, 30) >= 0);
        world.Runner.Step(2);
        // The ghost's first point is the start itself, which lets the new run's start be compared
        // exactly.
        Assert.Equal(at, GameManagerDrift.instance!.carPos);
        Assert.NotNull(LevelSession.Current!.Ghost);
    }
}
