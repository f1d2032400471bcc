/*
 * Checks that contacts starting during play allocate nothing once the world has warmed up. Both
 * tests slide weightless crates into static walls: one crate runs first to exercise the contact
 * code, then a byte counter is read before and after further crates hit walls not yet touched. One
 * test reads the physics engine's own counter, the other the thread's total for whole frames.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class ContactAllocationTests
{
    [Fact]
    public void A_static_touched_for_the_first_time_in_play_adds_no_bytes_to_the_step()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.StaticBox("First wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f));
        // The pairs stand 10 m apart along Z, so a crate can meet its own wall but not its
        // neighbour's.
        PhysicsScenes.StaticBox("Second wall", new Vector3(3f, 0f, 10f), new Vector3(1f, 2f, 2f));
        Rigidbody first = Floating("First crate", new Vector3(0f, 0f, 0f));
        Rigidbody second = Floating("Second crate", new Vector3(0f, 0f, 10f));
        runner.Step();

        // The first crate meets its wall while the world warms up: every code path of a new contact runs once.
        first.Velocity = new Vector3(4f, 0f, 0f);
        runner.RunSeconds(1.5f);

        long before = Curbside.Engine.Physics.Physics.Stats.AllocatedBytes;
        second.Velocity = new Vector3(4f, 0f, 0f);
        runner.RunSeconds(1.5f);

        // The wall's near face is at x = 2.5 and the crate's half width is 0.5, so it should stop
        // near x = 2. The bounds prove that a contact really happened; without one, zero bytes
        // would mean nothing.
        Assert.True(second.Transform.Position.X < 2.6f, $"the second crate went through its wall (x = {second.Transform.Position.X})");
        Assert.True(second.Transform.Position.X > 1.5f, $"the second crate never reached its wall (x = {second.Transform.Position.X})");
        Assert.Equal(0, Curbside.Engine.Physics.Physics.Stats.AllocatedBytes - before);
    }

    [Fact]
    public void Collisions_at_once_after_one_at_a_time_add_no_bytes_to_the_frame()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody[] crates = new Rigidbody[4];
        for (int i = 0; i < crates.Length; i++)
        {
            PhysicsScenes.StaticBox($"Wall {i}", new Vector3(3f, 0f, i * 10f), new Vector3(1f, 2f, 2f));
            crates[i] = Floating($"Crate {i}", new Vector3(0f, 0f, i * 10f));
        }

        runner.Step();

        // One crate meets its wall while the world warms up; then the other three meet theirs in the same step.
        crates[0].Velocity = new Vector3(4f, 0f, 0f);
        runner.RunSeconds(1.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < crates.Length; i++)
        {
            crates[i].Velocity = new Vector3(4f, 0f, 0f);
        }

        runner.RunSeconds(1.5f);

        // Read before the position check, whose delegate and assertions may allocate on this same
        // thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.X, 1.5f, 2.6f));
    }

    private static Rigidbody Floating(string name, Vector3 position)
    {
        Rigidbody rb = PhysicsScenes.DynamicBox(name, position, Vector3.One, mass: 10f);
        rb.UseGravity = false;
        return rb;
    }
}
