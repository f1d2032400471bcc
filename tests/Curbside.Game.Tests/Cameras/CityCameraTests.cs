using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Cameras;

/// <summary>The chase camera on the city map: backed up against a building, it stays out of it.</summary>
public sealed class CityCameraTests
{
    [Fact]
    public void A_car_with_its_tail_to_a_building_pulls_the_camera_in_in_front_of_the_wall()
    {
        DriveWorld w = DriveWorld.Start();
        MapLayout map = GameContent.Current.Layout(MapCatalog.CityBlock);
        MapPose start = map.StartPoses[0];

        // The nearest wall beside the street, found by a level ray 3 m up to either side.
        Vector3 from = start.Position + new Vector3(0f, 3f, 0f);
        (Vector3 dir, float wall) = new[] { start.Right, -start.Right }
            .Select(d => (d, Physics.Raycast(from, d, out RaycastHit hit, 60f) ? hit.Distance : float.MaxValue))
            .OrderBy(h => h.Item2)
            .First();
        Assert.True(wall < 60f, "no building beside the street");

        // 2.5 m from the wall, facing away from it: the chase view would sit inside the building.
        Vector3 place = start.Position + (dir * (wall - 2.5f));
        w.Car.Transform.SetPositionAndRotation(place with { Y = start.Position.Y + 0.05f }, MathUtil.LookRotation(-dir, Vector3.UnitY));
        w.Car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        w.Step(60);

        Vector3 eye = w.Camera.Transform.Position;
        Vector3 free = w.Camera.targetPosition;
        float Along(Vector3 p) => Vector3.Dot(p - from, dir);
        Assert.True(Along(free) > wall, $"the chase position {free} should lie beyond the wall at {wall} m");
        Assert.True(Along(eye) < wall, $"the camera at {eye} is in the building ({Along(eye)} m along, the wall at {wall} m)");
        Assert.True(Vector3.Distance(eye, w.Car.Transform.Position) < Vector3.Distance(free, w.Car.Transform.Position));
    }
}
