/*
 * Checks the ray and sphere probes of the physics API against small scenes whose distances can be
 * worked out by hand. Each test makes a fresh runner, places colliders and then probes. Several
 * probe without stepping, so a newly added collider has to be found at once, while the tests that
 * move a collider or use a dynamic body step first. The rest cover layer masks, triggers, mesh
 * sides and input that must be refused or find nothing.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using PhysicsApi = Curbside.Engine.Physics.Physics;

namespace Curbside.Engine.Tests.Physics;

public class ProbeTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void RayGivesPointNormalDistanceAndCollider()
    {
        PhysicsScenes.Runner();
        GameObject wall = PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 2f));

        // The direction has length 3, yet the distance is still in metres: the wall's near face is
        // at 10 - 1 = 9. A limit of 8.9 therefore just misses it.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out RaycastHit hit));

        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(9f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8.9f));
    }

    /// <summary>
    /// Near lies above Far on the same downward ray. Masking out layer 5 lets the ray go on to Far,
    /// and a mask holding only layer 7 matches neither, so null stands for no hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.Everything, "Near")]
    [InlineData(~(1 << 5), "Far")]
    [InlineData(1 << 5, "Near")]
    [InlineData(1 << 7, null)]
    public void RaysSeeOnlyTheLayersOfTheirMask(int mask, string? expected)
    {
        PhysicsScenes.Runner();
        PhysicsScenes.StaticBox("Near", new Vector3(0f, 5f, 0f), Vector3.One, layer: 5);
        PhysicsScenes.StaticBox("Far", new Vector3(0f, 0f, 0f), Vector3.One, layer: 0);

        bool found = PhysicsApi.Raycast(new Vector3(0f, 20f, 0f), Down, out RaycastHit hit, layerMask: mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
        }
    }

    /// <summary>
    /// The trigger fills y = 2 to 4, between the car and the ground, and no probe may report it.
    /// </summary>
    [Fact]
    public void ProbesPassThroughTriggersAndCanLeaveOutOneBody()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        PhysicsScenes.Trigger("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 2f, 4f));
        Rigidbody car = PhysicsScenes.DynamicBox("Car", new Vector3(0f, 6f, 0f), new Vector3(2f, 1f, 4f));
        car.UseGravity = false;
        runner.Step();
        Vector3 inside = car.Transform.Position;

        // A ray that starts inside a box hits that box, so a probe sent from a car has to pass the
        // car as ignore to see the ground.
        Assert.True(PhysicsApi.Raycast(inside, Down, out RaycastHit own));
        Assert.Equal("Car", own.Collider.Name);
        Assert.True(PhysicsApi.Raycast(inside, Down, out RaycastHit past, ignore: car));
        Assert.Equal("Ground", past.Collider.Name);
        Assert.Equal(6f, past.Distance, 2);
        Assert.True(PhysicsApi.SphereCast(inside, 0.5f, Down, out RaycastHit sphere, ignore: car));
        Assert.Equal("Ground", sphere.Collider.Name);
        // The distance is how far the sphere's centre travels: 6 m to the ground less the radius
        // of 0.5.
        Assert.Equal(5.5f, sphere.Distance, 2);
    }

    /// <summary>
    /// The wall's face is at z = 10 - 2 = 8, so a radius of 0.5 stops after 7.5 and a radius of 1.5
    /// after 6.5. A limit of 7 ends before 7.5 and finds nothing. The hit point lies on the wall at
    /// z = 8, not at the sphere's centre.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, true, 7.5f)]
    [InlineData(1.5f, 10f, true, 6.5f)]
    [InlineData(0.5f, 7f, false, 0f)]
    public void SphereStopsWhereItFirstTouches(float radius, float maxDistance, bool expectHit, float expectedDistance)
    {
        PhysicsScenes.Runner();
        PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 4f));

        bool found = PhysicsApi.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out RaycastHit hit, maxDistance);

        Assert.Equal(expectHit, found);
        if (expectHit)
        {
            Assert.Equal(expectedDistance, hit.Distance, 2);
            Assert.Equal(8f, hit.Point.Z, 2);
        }
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its parent turned")]
    public void AStaticColliderMovedByItsTransformIsFoundInItsNewPlace(string moved)
    {
        // The world takes a static collider's pose again only when its transform changed, its parents' included.
        HeadlessRunner runner = PhysicsScenes.Runner();
        var parent = new GameObject("Barriers");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        GameObject box = PhysicsScenes.StaticBox("Barrier", Vector3.Zero, Vector3.One);
        // Parenting keeps the world position, so the box stays at x = 0 and gets a local offset of
        // -5 from its parent.
        box.Transform.SetParent(parent.Transform);
        runner.Step();
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), Down, out _));

        // All three moves end at x = 10: set directly, as 15 - 5, or as 5 + 5 once the half turn
        // flips the offset. The checks below can then be the same for each case.
        switch (moved)
        {
            case "itself":
                box.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case "its parent":
                parent.Transform.Position = new Vector3(15f, 0f, 0f);
                break;
            default:
                parent.Transform.Rotate(Vector3.UnitY, 180f);
                break;
        }

        runner.Step();

        // The old place must be empty too, or the collider would have been copied and not moved.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), Down, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(10f, 10f, 0f), Down, out RaycastHit hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Same(box.GetComponent<Collider>(), hit.Collider);
    }

    /// <summary>
    /// The corners are wound so that the sheet's front faces +Y. A single-sided sheet therefore
    /// stops the ray from above and lets the one from below through.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void TriangleSheetsBlockRaysFromTheirFrontAndFromBothSidesWhenDoubleSided(bool doubleSided, bool fromAbove, bool fromBelow)
    {
        PhysicsScenes.Runner();
        var road = new GameObject("Road");
        MeshCollider mesh = road.AddComponent<MeshCollider>();
        mesh.DoubleSided = doubleSided;
        mesh.SetTriangles(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f) },
            new[] { 0, 1, 2, 0, 2, 3 });

        // The point (1, 1.5) is off the diagonal x = z that the two triangles share, so the result
        // does not hang on an edge hit.
        Assert.Equal(fromAbove, PhysicsApi.Raycast(new Vector3(1f, 3f, 1.5f), Down, out _));
        Assert.Equal(fromBelow, PhysicsApi.Raycast(new Vector3(1f, -3f, 1.5f), Vector3.UnitY, out _));
    }

    /// <summary>
    /// Two indices do not make a triangle, and index 7 is beyond the three vertices. Refused data
    /// must leave the mesh with no triangles.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 7 })]
    public void BadTriangleDataIsRefusedWithAClearMessage(int[] indices)
    {
        PhysicsScenes.Runner();
        MeshCollider mesh = new GameObject("Road").AddComponent<MeshCollider>();

        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, indices));

        Assert.Contains(indices.Length == 2 ? "multiple of 3" : "outside the 3 vertices", error.Message);
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void ProbesWithoutAWorldOrWithABadDirectionFindNothing()
    {
        PhysicsScenes.Runner();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Down, out _));
        // With ground 5 m below, the remaining probes would hit if their input were valid. A zero
        // direction, a zero radius and a NaN origin must each give false without throwing.
        PhysicsScenes.Ground();
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
        Assert.False(PhysicsApi.SphereCast(new Vector3(0f, 5f, 0f), 0f, Down, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 5f, 0f), Down, out _));
    }

    /// <summary>
    /// The last row is the valid one. Squaring 1e30 overflows a float, so a plain length would be
    /// infinite, but the direction is still 45 degrees down toward +Z. From y = 5 the ray lands at
    /// z = 5.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -1f, 0f, 0f, false)]
    [InlineData(float.PositiveInfinity, -1f, 0f, 0f, false)]
    [InlineData(0f, float.NegativeInfinity, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, float.PositiveInfinity, false)]
    [InlineData(0f, -1f, 0f, float.NegativeInfinity, false)]
    [InlineData(0f, -1e30f, 1e30f, 0f, true)]
    public void ProbesWithANonFiniteDirectionOrOriginFindNothing(float dirX, float dirY, float dirZ, float originX, bool expectHit)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        runner.Step();
        var origin = new Vector3(originX, 5f, 0f);
        var direction = new Vector3(dirX, dirY, dirZ);

        bool ray = PhysicsApi.Raycast(origin, direction, out RaycastHit rayHit);
        bool sphere = PhysicsApi.SphereCast(origin, 0.5f, direction, out RaycastHit sphereHit);

        Assert.Equal(expectHit, ray);
        Assert.Equal(expectHit, sphere);
        if (expectHit)
        {
            // A finite direction too long for its length to fit in a float still points the right way.
            Assert.Equal(0f, rayHit.Point.Y, 3);
            Assert.Equal(5f, rayHit.Point.Z, 3);
            Assert.Equal(0f, sphereHit.Point.Y, 3);
        }
    }
}
