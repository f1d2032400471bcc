/*
 * Checks the ContactShadow component through what it exposes after a few frames: its Alpha, and
 * its Patch object with its own transform and renderer. Most tests lay a box floor, place a car or
 * pickup over it, step the runner so the shadow can update, and then read the patch. The showroom
 * test uses the turntable as its ground instead. The last test turns to the lightmap baker and
 * checks that cars, which have these patches, neither receive baked light nor darken the ground.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Core;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Tests.Content.Lighting;

/// <summary>The soft patch under cars and pickups: on the ground, turned with it, fading with height, shown at level 2 only.</summary>
public sealed class ContactShadowTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one has a fresh runner
    /// before its first object is created.
    /// </summary>
    private readonly HeadlessRunner runner = HeadlessRunner.Fresh();

    // A floor 20 m square, its top at y = 0, tilted about the x axis by the given degrees.
    private static void Floor(float tilt = 0f)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Rotation = MathUtil.Euler(tilt, 0f, 0f);
        // The box is 1 m thick, so its centre belongs half a metre below its top face. Rotating
        // that offset with the floor keeps the middle of the top face at the origin at any tilt; a
        // plain (0, -0.5, 0) would shift the surface.
        floor.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), floor.Transform.Rotation);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    private static GameObject PlayerCar(Vector3 at)
    {
        GameObject car = EngineObject.Instantiate(GameContent.Current.PlayerCars.cars[1], at, Quaternion.Identity);
        // Kinematic, so gravity does not pull the car down during the steps and the height under
        // test stays as given.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        return car;
    }

    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(1.4f, 0.33f)]
    [InlineData(3f, 0f)]
    public void The_patch_lies_on_the_floor_and_fades_as_the_car_rises(float height, float alpha)
    {
        Floor();
        GameObject car = PlayerCar(new Vector3(1f, height, 2f));
        runner.Step(2);

        ContactShadow shadow = car.GetComponent<ContactShadow>()!;
        Assert.Equal(alpha, shadow.Alpha, 0.04f);
        MeshRenderer patch = shadow.Patch!.GetComponent<MeshRenderer>()!;
        // A patch that has faded out fully must have its renderer switched off, not merely be
        // drawn with zero alpha.
        Assert.Equal(alpha > 0f, patch.Enabled);
        if (alpha > 0f)
        {
            // The patch stays about 4 cm above the floor whatever the car's height. The limits on
            // x and z are looser, so its centre need not match the car's origin exactly.
            Assert.Equal(0.04f, shadow.Patch.Transform.Position.Y, 0.01f);
            Assert.Equal(1f, shadow.Patch.Transform.Position.X, 0.3f);
            Assert.Equal(2f, shadow.Patch.Transform.Position.Z, 0.6f);
            Assert.True(Vector3.Distance(Vector3.UnitY, shadow.Patch.Transform.Up) < 1e-3f);

            // Longer than wide, as a car is.
            Assert.True(shadow.Patch.Transform.LocalScale.Z > shadow.Patch.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void On_a_slope_the_patch_turns_with_the_ground()
    {
        Floor(tilt: 10f);
        GameObject car = PlayerCar(new Vector3(0f, 0.2f, 0f));
        runner.Step(2);

        Transform patch = car.GetComponent<ContactShadow>()!.Patch!.Transform;
        // The floor's normal, made with the same rotation that Floor applies, so the two tilts
        // must be changed together.
        Vector3 slopeUp = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(10f, 0f, 0f));
        Assert.True(Vector3.Distance(slopeUp, patch.Up) < 1e-3f, $"{patch.Up} is not {slopeUp}");
    }

    [Theory]
    [InlineData(LightingLevel.Off, false)]
    [InlineData(LightingLevel.Baked, false)]
    [InlineData(LightingLevel.BakedAndCarShadows, true)]
    public void The_patch_shows_only_with_car_shadows_on_and_follows_the_setting_at_once(LightingLevel level, bool shown)
    {
        Floor();
        GameObject car = PlayerCar(Vector3.Zero);
        // The patch is brought up under the earlier setting first. The level then changes, and a
        // single further step has to be enough for the renderer to follow.
        runner.Step(2);
        GraphicsSettings.SetLighting(level);
        runner.Step();

        Assert.Equal(shown, car.GetComponent<ContactShadow>()!.Patch!.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_showroom_car_shown_on_the_turntable_gets_a_full_patch_on_its_top()
    {
        ShowroomStage stage = ShowroomStage.Build(GameContent.Current, new RenderSettings());
        stage.Cars[0].SetActive(true);

        runner.Step(2);

        ContactShadow shadow = stage.Cars[0].GetComponent<ContactShadow>()!;
        Assert.InRange(shadow.Alpha, 0.6f, 0.7f);
        // The 6 cm tolerance leaves room for the small gap between the patch and the surface it
        // lies on.
        Assert.Equal(ShowroomStage.TurntableHeight, shadow.Patch!.Transform.Position.Y, 0.06f);
    }

    [Fact]
    public void A_traffic_car_without_a_body_and_a_pickup_over_the_floor_get_patches_too()
    {
        Floor();
        GameObject traffic = EngineObject.Instantiate(GameContent.Current.TrafficCars[0], new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        GameObject star = EngineObject.Instantiate(GameContent.Current.StarPickup, new Vector3(4f, 1.5f, 0f), Quaternion.Identity);
        runner.Step(2);

        Assert.InRange(traffic.GetComponent<ContactShadow>()!.Alpha, 0.5f, 0.7f);
        ContactShadow pickup = star.GetComponent<ContactShadow>()!;
        // The star hangs 1.5 m up, so its patch may be well faded; the low bound only demands that
        // one is there.
        Assert.InRange(pickup.Alpha, 0.05f, 0.7f);
        Assert.Equal(4f, pickup.Patch!.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void The_patch_goes_with_its_owner_when_hidden_or_destroyed_and_a_copy_makes_its_own()
    {
        Floor();
        GameObject car = PlayerCar(Vector3.Zero);
        GameObject copy = EngineObject.Instantiate(car);
        runner.Step(2);
        GameObject patch = car.GetComponent<ContactShadow>()!.Patch!;
        // Copying a car must not leave both shadows sharing one patch, or hiding or destroying one
        // car would take the other's patch away.
        Assert.NotSame(patch, copy.GetComponent<ContactShadow>()!.Patch);

        car.SetActive(false);
        // Hiding and showing reach the patch with no step in between, whereas destruction is
        // checked after one.
        Assert.False(patch.ActiveSelf);
        car.SetActive(true);
        Assert.True(patch.ActiveSelf);

        EngineObject.Destroy(car);
        runner.Step();
        Assert.True(patch.IsDestroyed);
    }

    [Fact]
    public void Cars_take_no_part_in_the_bake()
    {
        Floor();
        var piece = new GameObject("Piece");
        piece.AddMeshRenderer(new Mesh("Ground").Set(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f) },
            new[] { 0, 1, 2, 0, 2, 3 }), GameContent.Current.Materials.Solid);
        // Parented to the piece, so the car is in the hierarchy handed to the baker and is left
        // out by the baker's own choice.
        GameObject car = EngineObject.Instantiate(GameContent.Current.TrafficCars[0], piece.Transform);

        List<Texture> maps = new LightmapBaker { maxSize = 16 }.Bake(piece, new BakeLight(-Vector3.UnitY, Vector3.One, new Vector3(0.4f)));

        Assert.Single(maps);
        // Index 0 is the single map baked for the ground; -1 marks a renderer without a lightmap.
        Assert.Equal(0, piece.GetComponent<MeshRenderer>()!.LightmapIndex);
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(-1, r.LightmapIndex));

        // Nothing darkens the ground under the car: it casts no baked shadow either.
        Color under = maps[0].Pixels[(8 * 16) + 8];
        // Pixels are stored row by row, 16 to a row: the first sample is row 8, column 8, near the
        // middle, and this one is row 1, column 1, near a corner. The light shines straight down,
        // so a shadow cast by the car would show in the first and not in the second.
        Color open = maps[0].Pixels[(1 * 16) + 1];
        Assert.Equal(open.R, under.R, 0.02f);
    }
}
