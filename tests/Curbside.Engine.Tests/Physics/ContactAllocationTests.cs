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

        Assert.True(second.Transform.Position.X < 2.6f, $"the second crate went through its wall (x = {second.Transform.Position.X})");
        Assert.True(second.Transform.Position.X > 1.5f, $"the second crate never reached its wall (x = {second.Transform.Position.X})");
        Assert.Equal(0, Curbside.Engine.Physics.Physics.Stats.AllocatedBytes - before);
    }

    private static Rigidbody Floating(string name, Vector3 position)
    {
        Rigidbody rb = PhysicsScenes.DynamicBox(name, position, Vector3.One, mass: 10f);
        rb.UseGravity = false;
        return rb;
    }
}
