/*
 * Finishes a career level and a checkpoint level, opens the replay from the session, and compares
 * scene objects at chosen frames with poses noted during the run. Each test notes the poses at the
 * start and again just before the replay opens, seeks through the frames, and then closes the
 * player. The poses from just before opening are what closing must restore, whatever frame the
 * replay was on.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Props;
using Curbside.Game.Modes.Career;
using Barrier = Curbside.Game.Modes.Career.Barrier;
using Curbside.Game.Records;
using Curbside.Game.Session;
using Curbside.Game.Tests.Modes.Career;
using Curbside.Game.Tests.Modes.Checkpoint;

namespace Curbside.Game.Tests.Records;

/// <summary>What moves in a level besides the cars (boom gate arms, knocked cones, the checkpoint gate) moves in its replay as it moved, and is put back when the replay closes.</summary>
public sealed class ReplayLevelPartsTests
{
    /// <summary>
    /// Local poses are used because an arm or a star moves relative to its parent.
    /// </summary>
    private static (Vector3, Quaternion) Local(Transform t) => (t.LocalPosition, t.LocalRotation);

    private static List<T> All<T>()
        where T : Component
    {
        var found = new List<T>();
        GameObject.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void A_replay_lifts_the_boom_gate_and_knocks_the_cone_as_the_run_did_and_leaving_puts_them_back_exactly()
    {
        using CareerWorld w = CareerWorld.Play(3);
        // Takes the first barrier whose arm is still alive and holds on to its transform, so the
        // same arm is followed through the run and the replay.
        Transform arm = All<Barrier>().Select(b => b.barrier).First(a => a.IsAlive())!.Transform;
        // The cone nearest to the car is chosen, measured before the car moves.
        Rigidbody cone = All<Rigidbody>().Where(b => b.GameObject.Name == ConeProp.Name)
            .MinBy(b => Vector3.Distance(b.Transform.Position, w.CarPosition))!;
        var armAtStart = Local(arm);
        var coneAtStart = Local(cone.Transform);

        // Up to the gate (its arm lifts), a cone knocked over, then the bay reached.
        w.Input.PressKey(Key.UpArrow);
        w.Seconds(1.5f);
        w.Input.ReleaseKey(Key.UpArrow);
        // The cone is given its speed and spin directly, so the knock does not depend on the car
        // hitting it.
        cone.Velocity = new Vector3(2f, 1.5f, 0f);
        cone.AngularVelocity = new Vector3(0f, 0f, 6f);
        w.Seconds(1f);
        Assert.True(w.BrakeToStop());
        w.Seconds(1f);
        w.Manager.isInsideFrontTrigger = true;
        w.Manager.isInsideBackTrigger = true;
        w.Step();
        Assert.True(LevelSession.Current!.Ended, $"speed {w.Speed}");
        w.Seconds(1f);
        // Read right before the replay opens, these serve twice: as the pose of the last frame and
        // as the state that closing must bring back.
        var armAtEnd = Local(arm);
        var coneAtEnd = Local(cone.Transform);
        Assert.NotEqual(armAtStart, armAtEnd);
        // Guards the rest of the test: if nothing had moved, a replay that did nothing would pass.
        Assert.True(Vector3.Distance(coneAtStart.Item1, coneAtEnd.Item1) > 0.3f, "the cone was knocked");

        LevelSession.Current.Replay();
        ReplayPlayer player = Assert.IsType<ReplayPlayer>(ReplayPlayer.Current);
        player.SeekFrame(0);
        Assert.Equal(armAtStart, Local(arm));
        // The cone's pose is allowed a small error during playback, while the arm must match
        // exactly.
        Assert.True(Vector3.Distance(coneAtStart.Item1, cone.Transform.LocalPosition) < 0.01f, "the cone stands where the run found it");
        player.SeekFrame(player.Recording.Count - 1);
        Assert.Equal(armAtEnd, Local(arm));
        Assert.True(Vector3.Distance(coneAtEnd.Item1, cone.Transform.LocalPosition) < 0.05f, "the cone lies where the run left it");

        // On the way up the arm turns step by step through the frames between.
        int turning = 0;
        for (int f = 0; f < player.Recording.Count; f++)
        {
            player.SeekFrame(f);
            // Only frames where the arm is at neither end are counted, so an arm that jumped from
            // closed to open would count none.
            turning += Local(arm) != armAtStart && Local(arm) != armAtEnd ? 1 : 0;
        }

        Assert.True(turning > 20, $"{turning} frames of the arm turning");

        // The replay is left on an early frame, where the arm and cone are not at their end poses,
        // so closing has real work to do.
        player.SeekFrame(5);
        player.Close();
        Assert.Equal(armAtEnd, Local(arm));
        // Unlike in playback, no tolerance is allowed here: the cone must return to the very pose
        // it had before the replay.
        Assert.Equal(coneAtEnd, Local(cone.Transform));
    }

    [Fact]
    public void A_checkpoint_replay_shows_the_gate_where_it_stood_and_its_star_turning_and_leaving_hides_it_again()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, unlocked: 1);
        // The gate object is fetched before the passes, so the checks after the finish look at the
        // same object.
        GameObject gate = w.Manager.cpIcon!;
        Transform star = gate.Transform.Find(CheckpointMarker.InnerName)!;
        Vector3 first = gate.Transform.Position;
        // The second of running gives the recording frames in which the star turns while the gate
        // stays in place, as needed for comparing frames 0 and 10.
        w.RunSeconds(1f);
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        w.Step();
        Assert.False(gate.ActiveSelf);
        // The hidden gate's pose is noted as well, since closing must restore it along with the
        // active flag.
        var gateAtEnd = Local(gate.Transform);
        var starAtEnd = Local(star);

        LevelSession.Current!.Replay();
        ReplayPlayer player = Assert.IsType<ReplayPlayer>(ReplayPlayer.Current);
        player.SeekFrame(0);
        Assert.True(gate.ActiveSelf);
        Assert.Equal(first, gate.Transform.Position);
        Quaternion starThen = star.LocalRotation;
        player.SeekFrame(10);
        Assert.NotEqual(starThen, star.LocalRotation);
        player.SeekFrame(player.Recording.Count - 1);
        Assert.False(gate.ActiveSelf);

        // Going back to frame 0 shows the gate again, so finding it hidden afterwards proves that
        // closing hid it.
        player.SeekFrame(0);
        player.Close();
        Assert.False(gate.ActiveSelf);
        Assert.Equal((gateAtEnd, starAtEnd), (Local(gate.Transform), Local(star)));
    }
}
