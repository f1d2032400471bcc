/*
 * Checks the built car content against the design tables it comes from: the player cars, the
 * showroom cars, the rims, the paint and the traffic cars. Tests that need content call Fresh and
 * inspect the templates directly, while those about a running car instantiate a template and step
 * one frame so that its components act. Other tests work on the CarDesigns numbers or a loose
 * Material alone and build no content. Since runtime and content are reached through process-wide
 * statics, a test must call Fresh before it creates objects beside the content.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Core;
using Curbside.Game.Garage;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Tests.Content.Cars;

/// <summary>The player cars, their showroom versions, the rim models and the traffic cars.</summary>
public sealed class CarContentTests
{
    /// <summary>
    /// Builds the indices from CarCount, so a newly added car is covered without editing the
    /// theories.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GarageItems.CarCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>
    /// The runner is renewed before Current is read, so the content handed back goes with the new
    /// runtime and not with one used by an earlier test.
    /// </summary>
    private static GameContent Fresh()
    {
        HeadlessRunner.Fresh();
        return GameContent.Current;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void EveryPlayerCarHasItsPartsAndPoints(int index)
    {
        GameContent content = Fresh();
        // This is the template itself, not a copy. Parts of it may be inactive, hence the searches
        // with includeInactive.
        GameObject car = content.PlayerCars.cars[index];
        CarDesign d = CarDesigns.Get(index);

        Assert.Equal(Constants.playerTag, car.Tag);
        Assert.NotNull(car.GetComponent<ModifiedCar>());
        Assert.True(car.GetComponent<Rigidbody>()!.Mass > 500f);
        Assert.NotEmpty(car.GetComponentsInChildren<BoxCollider>(includeInactive: true));

        // The body wears the car's own road paint and paints it at start.
        GameObject body = car.Transform.Find(CarFactory.BodyName)!.GameObject;
        SetColor paint = body.GetComponent<SetColor>()!;
        // The painter must hold the very material the body renders with; painting another instance
        // would change nothing on screen.
        Assert.Same(body.GetComponent<MeshRenderer>()!.SharedMaterial, paint.mat);
        Assert.Equal(Material.ColorProperty, paint.mat!.MainColorProperty);
        Assert.NotNull(body.Transform.Find("Glass"));

        // It sounds like its kind, in the level's copy too.
        Assert.Equal(d.Engine, car.GetComponent<CarAudio>()!.Voice);
        Assert.Equal(d.Engine, EngineObject.Instantiate(car).GetComponent<CarAudio>()!.Voice);

        // Four lamp groups the vehicle package switches, all off in the template, each with something to light.
        foreach (string lamp in new[] { CarFactory.BrakeName, CarFactory.ReverseName, CarFactory.IndicatorLeftName, CarFactory.IndicatorRightName })
        {
            GameObject group = car.Transform.Find(CarFactory.LightsName + "/" + lamp)!.GameObject;
            Assert.False(group.ActiveSelf, $"{lamp} is lit in the template");
            // A group without triangles could still be switched on and off but would show nothing.
            Assert.True(group.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 0, $"{lamp} has no lamps");
        }

        // Four wheels in the car's list, front pair first, steered at the front, driven as the balance says;
        // each shows its rim on a visual resting on the ground, left wheels marked left.
        CarDynamics dynamics = car.GetComponent<CarDynamics>()!;
        Assert.Equal(d.Tuning.MaxDriveForce, dynamics.MaxDriveForce);
        Assert.Equal(4, dynamics.Wheels.Count);
        VehicleTyre[] wheels = car.GetComponentsInChildren<VehicleTyre>(includeInactive: true).ToArray();
        Assert.Equal(4, wheels.Length);
        // The car's wheel list and the tyres found in the hierarchy are walked with one index, so
        // their orders must agree; the check on Visual proves it for each pair. Indices 0 and 1
        // are the front wheels, 2 and 3 the rear, which carry the handbrake.
        for (int i = 0; i < 4; i++)
        {
            WheelEntry entry = dynamics.Wheels[i];
            Assert.Same(entry.Collider.Visual, wheels[i].Transform);
            Assert.Equal(i < 2, entry.Steer);
            Assert.Equal(i >= 2, entry.Handbrake);
            // DriveBalance is the front's share: 0 drives only the rear wheels, 1 only the front,
            // and a value between them, such as 0.4, drives all four.
            Assert.Equal(i < 2 ? d.Tuning.DriveBalance > 0f : d.Tuning.DriveBalance < 1f, entry.Drive);
            Assert.Equal(d.WheelRadius, entry.Collider.Radius);

            Vector3 p = wheels[i].Transform.Position;
            Assert.Equal(i < 2, p.Z > 0f);
            Assert.Equal(p.X < 0f ? WheelRotation.Left : WheelRotation.Right, wheels[i].wheelRotation);
            // A wheel centre one radius up puts the tyre's lowest point at height 0, the ground
            // under the template.
            Assert.Equal(d.WheelRadius, p.Y, 3);
            // Rims are modelled once at TyreRadius, so the scale is the ratio of this car's wheel
            // radius to that size.
            Assert.Equal(d.WheelRadius / RimModels.TyreRadius, wheels[i].scale, 3);
            Assert.Same(content.Tyres, wheels[i].vehicleTyre);
        }

        // The lamps and view points the vehicle package switches and looks through.
        CarLights lights = car.GetComponent<CarLights>()!;
        Assert.Same(car.Transform.Find(CarFactory.LightsName + "/" + CarFactory.BrakeName)!.GameObject, lights.BrakeLight);
        Assert.NotNull(lights.ReverseLight);
        // If both sides shared one object, either indicator would light both.
        Assert.NotSame(lights.LeftIndicator, lights.RightIndicator);
        CarViewConfig viewConfig = car.GetComponent<CarViewConfig>()!;
        Assert.All(new[] { viewConfig.LookAtPoint, viewConfig.LookAtPoint2, viewConfig.DriverView, viewConfig.FrontView }, Assert.NotNull);
        Assert.NotNull(car.GetComponent<CarInput>());
        Assert.NotNull(car.GetComponent<CarAudio>());
        // The lower body and the cabin carry the tag the rule volumes look for; the bevels under the nose and tail do not.
        List<BoxCollider> colliders = car.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        // Exactly two tagged boxes are expected, and any other box must be a bevel. A new collider
        // on a car therefore has to be tagged or named to fit one of these groups.
        Assert.Equal(2, colliders.Count(c => c.GameObject.Tag == Constants.playerTag));
        Assert.All(colliders.Where(c => c.GameObject.Tag != Constants.playerTag), c => Assert.Contains(c.GameObject.Name, new[] { "Nose", "Tail" }));

        // The view points sit inside the car's outline.
        foreach (string view in new[] { "Driver", "Hood", "Target" })
        {
            // Local positions are compared with the design's own measures, so a view point must
            // move along when a car's size changes. Height may exceed the roof by up to 0.5 m.
            Vector3 p = car.Transform.Find(CarFactory.ViewsName + "/" + view)!.LocalPosition;
            Assert.InRange(p.X, -d.Width / 2f, d.Width / 2f);
            Assert.InRange(p.Z, d.RearZ, d.FrontZ);
            Assert.InRange(p.Y, d.Clearance, d.RoofHeight + 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void WheelsFitTheirArchesAndTheBody(int index)
    {
        CarDesign d = CarDesigns.Get(index);
        // Half the track reaches the middle of the tyre; half the tyre's width more reaches its
        // outer face, which may at most be level with the body's side.
        Assert.True(d.TrackHalf + (d.TyreWidth / 2f) <= d.Width / 2f, "the tyres stick out of the body");
        Assert.True(d.ArchRadius > d.WheelRadius, "the arch is no wider than the tyre");
        Assert.True(d.WindscreenBase > d.RearBase && d.RoofFront > d.RoofRear, "the glasshouse is back to front");
        Assert.True(d.RoofHeight > d.BeltHeight && d.BeltHeight > d.Clearance);

        // Straight above each axle the body's top stands clear of the arch's crown: the bonnet or deck
        // does not dip into the tyre.
        Vector2[] outline = CarBodyBuilder.Outline(d, CarBodyBuilder.BedFloor(d));
        // The outline is a closed side profile in which X runs along the car and Y is height, so
        // the body's top over an axle is the highest point where the profile crosses that X.
        foreach (float axle in new[] { d.FrontAxleZ, d.RearAxleZ })
        {
            // Starting from the lowest float makes the test fail if no edge crosses the axle at
            // all.
            float top = float.MinValue;
            // The remainder joins the last point to the first, so the closing edge is checked as
            // well.
            for (int i = 0; i < outline.Length; i++)
            {
                Vector2 a = outline[i];
                Vector2 b = outline[(i + 1) % outline.Length];
                // The product is zero or negative when the edge's ends lie on opposite sides of
                // the axle or one lies on it. Upright edges are skipped because the division below
                // would be by zero.
                if ((a.X - axle) * (b.X - axle) <= 0f && a.X != b.X)
                {
                    // Interpolates the height at the axle: from (1.0, 0.6) to (2.0, 0.8) with the
                    // axle at 1.5 gives 0.7. The underside crosses the axle too, and the maximum
                    // keeps the upper crossing.
                    top = MathF.Max(top, a.Y + ((b.Y - a.Y) * (axle - a.X) / (b.X - a.X)));
                }
            }

            // The arch is centred on the wheel, whose centre stands one wheel radius above the
            // ground, so its crown lies one arch radius above that. The next check wants 4 cm of
            // body over it.
            float crown = d.WheelRadius + d.ArchRadius;
            Assert.True(top > crown + 0.04f, $"over the axle at {axle} the body's top is at {top:0.000}, the arch's crown at {crown:0.000}");
        }
    }

    [Fact]
    public void DriveForcesReachEveryBandOfTheDriftSetUp()
    {
        // A force on a limit belongs to the band above: 3999 falls in band 1, 4000 in band 2.
        // Retuning a car may empty a band, which is what this test catches.
        static int Band(float f) => f < 2000f ? 0 : f < 4000f ? 1 : f < 4500f ? 2 : 3;
        int[] bands = CarDesigns.All.Select(d => Band(d.Tuning.MaxDriveForce)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3 }, bands);
        // Designs must be listed by index without gaps, so that position and Index name the same
        // car.
        Assert.Equal(Enumerable.Range(0, GarageItems.CarCount), CarDesigns.All.Select(d => d.Index));
    }

    [Fact]
    public void CarsSoundLikeTheirKind()
    {
        // Every engine its own; the van's diesel revs lower than the saloon, the sports car higher; the V8 lopes.
        Assert.Equal(CarDesigns.All.Count, CarDesigns.All.Select(d => d.Engine).Distinct().Count());
        // Single throws when a style has no car or more than one, so these comparisons rest on
        // each style being used by one car.
        float Redline(CarStyle style) => CarDesigns.All.Single(d => d.Style == style).Engine.RedlineRpm;
        Assert.True(Redline(CarStyle.Van) < Redline(CarStyle.Sedan) && Redline(CarStyle.Sedan) < Redline(CarStyle.Sports));
        Assert.True(CarDesigns.All.Single(d => d.Style == CarStyle.Muscle).Engine.Lope > CarDesigns.All.Single(d => d.Style == CarStyle.Sedan).Engine.Lope);
    }

    [Fact]
    public void CarsLookDifferentFromEachOther()
    {
        // Eleven distinct silhouettes: no two cars share their length, width and roof height.
        var shapes = CarDesigns.All.Select(d => (MathF.Round(d.Length, 2), MathF.Round(d.Width, 2), MathF.Round(d.RoofHeight, 2))).ToList();
        // Sizes are rounded to two decimals first, so differences of a few millimetres do not
        // count as a different shape.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        Assert.Equal(GarageItems.CarCount, CarDesigns.All.Select(d => d.Style).Distinct().Count());
    }

    [Fact]
    public void ShowroomCarsStandUnderOneParentWithTheirWheelPlacesInOrder()
    {
        GameContent content = Fresh();
        // Builds the stage straight from the content, without running the menu scene.
        ShowroomStage stage = ShowroomStage.Build(content, new RenderSettings());

        Assert.Equal(GarageItems.CarCount, stage.Container.ChildCount);
        for (int i = 0; i < stage.Cars.Length; i++)
        {
            GameObject car = stage.Cars[i];
            Assert.Same(stage.Container, car.Transform.Parent);
            Assert.False(car.ActiveSelf, "showroom cars wait inactive for the garage");
            MenuCar menu = car.GetComponent<MenuCar>()!;
            // Showroom paint has its colour in another shader property than road paint, so the two
            // need separate materials; the next check makes sure they are.
            Assert.Equal(PaintColors.ShowroomPaintProperty, menu.carPaintMat!.MainColorProperty);
            Assert.NotSame(menu.carPaintMat, content.Materials.RoadPaint(i, Color.White));

            // Front right, front left, rear right, rear left, as the garage reads them.
            MenuTyre[] places = car.GetComponentsInChildren<MenuTyre>(includeInactive: true).ToArray();
            Assert.Equal(4, places.Length);
            (bool Right, bool Front)[] expected = { (true, true), (false, true), (true, false), (false, false) };
            // The signs of X and Z tell the corner: positive X is right, positive Z is front. Left
            // places are turned half way round so that a rim mounted there shows its face outward.
            for (int k = 0; k < 4; k++)
            {
                Vector3 p = places[k].Transform.LocalPosition;
                Assert.Equal(expected[k], (p.X > 0f, p.Z > 0f));
                float yaw = places[k].Transform.LocalEulerAngles.Y;
                Assert.Equal(p.X < 0f ? 180f : 0f, yaw, 1);
            }

            // Places 0 and 3 are the two the menu car refers to by field, and they must be the
            // same objects, not just ones at the same spots.
            Assert.Same(places[0].Transform, menu.FR);
            Assert.Same(places[3].Transform, menu.RL);

            // The garage puts rims at template size: the car is scaled so its wheels match them.
            float wheelRadius = CarDesigns.Get(i).WheelRadius * car.Transform.LocalScale.Y;
            // The design's wheel radius times the car's scale must equal the rim model's radius: a
            // car with smaller wheels is enlarged until they match.
            Assert.Equal(content.Tyres.modelRadius, wheelRadius, 3);
        }
    }

    [Fact]
    public void SixRimModelsOfOneSizeThatLookDifferent()
    {
        GameContent content = Fresh();
        GameObject[] wheels = content.Tyres.wheels;
        Assert.Equal(GarageItems.RimCount, wheels.Length);
        // The vertex counts of rim and tyre serve as a fingerprint, and Add returns false on a
        // repeat. Two rims that look different but share both counts would fail here too.
        var looks = new HashSet<(int, int)>();
        foreach (GameObject wheel in wheels)
        {
            MeshRenderer[] parts = wheel.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
            Mesh rim = parts.Single(p => p.GameObject.Name == "Rim").Mesh!;
            Mesh tyre = parts.Single(p => p.GameObject.Name == "Tyre").Mesh!;
            // The tyre may stand up to 5 cm over its nominal radius but hardly under it, since
            // wheel scale is worked out from that radius.
            Assert.InRange(tyre.BoundsMax.Y, RimModels.TyreRadius - 0.001f, RimModels.TyreRadius + 0.05f);
            Assert.InRange(rim.BoundsMax.Y, 0.1f, RimModels.TyreRadius);
            Assert.True(rim.BoundsMax.X > 0f, "the rim's face looks toward +X");
            Assert.True(looks.Add((rim.VertexCount, tyre.VertexCount)), $"{wheel.Name} is built like another rim");
        }
    }

    /// <summary>
    /// The rim's yaw is the car's yaw, plus 180 degrees on the left: 90 becomes 270 there and stays
    /// 90 on the right.
    /// </summary>
    [Theory]
    [InlineData(WheelRotation.Left, 90f, 270f)]
    [InlineData(WheelRotation.Right, 90f, 90f)]
    [InlineData(WheelRotation.Left, 0f, 180f)]
    public void AMountedRimTurnsWithTheCarAndHalfWayRoundOnTheLeft(WheelRotation side, float carYaw, float rimYaw)
    {
        GameContent content = Fresh();
        var car = new GameObject("Car");
        car.Transform.Rotation = MathUtil.Euler(0f, carYaw, 0f);
        var wheel = new GameObject("Wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.8f, 0.33f, 1.3f);
        // The fields are set before the component is added, so it already knows its side, scale
        // and rim set when it joins the object.
        var tyre = new VehicleTyre { wheelRotation = side, scale = 0.9f, vehicleTyre = content.Tyres };
        wheel.AddComponent(tyre);

        GameObject rim = tyre.Mount(3)!;

        Assert.Same(wheel.Transform, rim.Transform.Parent);
        Assert.Equal(rimYaw % 360f, rim.Transform.EulerAngles.Y, 1);
        Assert.Equal(new Vector3(0.9f), rim.Transform.LocalScale);
        Assert.True(Vector3.Distance(wheel.Transform.Position, rim.Transform.Position) < 1e-4f);
        Assert.Equal(3, tyre.rimIndex);

        // Mounting again replaces the rim rather than stacking a second one.
        tyre.Mount(1);
        // The count is read without stepping a frame, so the old rim must be gone as soon as Mount
        // returns.
        Assert.Equal(1, wheel.Transform.ChildCount);
        // Rims run from 0 to RimCount - 1, so this index is one past the end. Mount then returns
        // null, and the rim mounted before is still taken off.
        Assert.Null(tyre.Mount(GarageItems.RimCount));
        Assert.Equal(0, wheel.Transform.ChildCount);
    }

    /// <summary>
    /// The first two rows share colour 4 and differ in scene: the colour stays the same while
    /// glossiness goes from 0.8 to 0.82, so the scene sets the finish and not the hue.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 60, 100, 220, 0.8f, 0.8f)]
    [InlineData(3, 4, 60, 100, 220, 0.8f, 0.82f)]
    [InlineData(2, 0, 200, 200, 200, 0.6f, 0.8f)]
    [InlineData(4, 7, 255, 160, 0, 0.9f, 0.8f)]
    public void TheBodyIsPaintedInTheRoadColourWithTheSceneFinish(int scene, int colour, byte r, byte g, byte b, float metallic, float glossiness)
    {
        var mat = new Material("Paint", Color.White);
        // Paint works on the assigned material alone, so the component needs no game object here.
        new SetColor { mat = mat }.Paint(colour, scene);
        Assert.Equal(Color.FromBytes(r, g, b), mat.GetColor(Material.ColorProperty));
        Assert.Equal(metallic, mat.GetFloat(Material.MetallicProperty));
        Assert.Equal(glossiness, mat.GetFloat(Material.GlossinessProperty));
    }

    /// <summary>
    /// The two values lie just outside the table, whose indices run from 0 to 7.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void AColourOutsideTheTableLeavesThePaintAlone(int colour)
    {
        var mat = new Material("Paint", new Color(0.1f, 0.2f, 0.3f));
        PaintColors.SelectStandardColorOnly(colour, mat);
        PaintColors.SelectColorOnly(colour, mat);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), mat.GetColor(Material.ColorProperty));
        // The showroom property must not even be created, so an ignored index leaves no trace on
        // the material.
        Assert.False(mat.HasColor(PaintColors.ShowroomPaintProperty));
    }

    [Fact]
    public void ShowroomAndRoadColoursDifferOnlyInColourFour()
    {
        for (int i = 0; i < PaintColors.Count; i++)
        {
            Assert.True(PaintColors.TryGetShowroom(i, out Color show));
            Assert.True(PaintColors.TryGetRoad(i, out Color road));
            // One comparison covers both directions: colour 4 has to differ and the others have to
            // be equal.
            Assert.Equal(i == 4, show != road);
        }
    }

    [Fact]
    public void TheCarStartsInTheRimAndColourItsRecordWears()
    {
        GameContent content = Fresh();
        // The save manager has to exist with its record filled in before the car is created,
        // because the car picks its rim and colour from the owned car's record when it starts.
        SaveManager save = new GameObject("SaveManager").AddComponent<SaveManager>();
        save.ownedCarIndex = 5;
        save.Cars[5].rimIndex = 2;
        save.Cars[5].colorIndex = 6;

        GameObject car = EngineObject.Instantiate(content.PlayerCars.cars[5]);
        // Rims and paint are applied while the frame runs, so without this step the tyres would
        // have nothing mounted to check.
        new HeadlessRunner(Runtime.Current).Step();

        foreach (VehicleTyre tyre in car.GetComponentsInChildren<VehicleTyre>())
        {
            Assert.Equal(2, tyre.rimIndex);
            Assert.StartsWith("Rim 2", tyre.Mounted!.Name, StringComparison.Ordinal);
        }

        Material paint = car.GetComponentInChildren<SetColor>()!.mat!;
        // Colour 6 is pure red in the road table.
        Assert.Equal(Color.FromBytes(255, 0, 0), paint.GetColor(Material.ColorProperty));
    }

    [Fact]
    public void TwoCopiesOfACarTemplateEachWorkTheirOwnWheelsLampsAndViews()
    {
        GameContent content = Fresh();
        GameObject template = content.PlayerCars.cars[2];
        // Two copies of one template are needed: a reference left pointing at the template or at
        // the other copy would go unnoticed with a single car.
        GameObject[] copies = [EngineObject.Instantiate(template), EngineObject.Instantiate(template)];
        new HeadlessRunner(Runtime.Current).Step();

        // Climbs the parents until it meets the root. A null start returns false, so a missing
        // part or an unmounted rim fails in the same way as one that belongs to another car.
        static bool Under(Transform? t, GameObject root)
        {
            for (; t is not null; t = t.Parent)
            {
                if (t == root.Transform)
                {
                    return true;
                }
            }

            return false;
        }

        foreach (GameObject car in copies)
        {
            CarLights lights = car.GetComponent<CarLights>()!;
            Assert.All(new[] { lights.BrakeLight!, lights.ReverseLight!, lights.LeftIndicator!, lights.RightIndicator! }, l => Assert.True(Under(l.Transform, car)));
            CarViewConfig view = car.GetComponent<CarViewConfig>()!;
            Assert.All(new[] { view.LookAtPoint, view.LookAtPoint2, view.DriverView, view.FrontView }, p => Assert.True(Under(p, car)));
            WheelList wheels = car.GetComponent<CarDynamics>()!.Wheels;
            Assert.Equal(4, wheels.Count);
            Assert.All(wheels, w => Assert.True(Under(w.Collider.Transform, car) && Under(w.Collider.Visual, car)));
            VehicleTyre[] tyres = car.GetComponentsInChildren<VehicleTyre>().ToArray();
            Assert.Equal(4, tyres.Length);
            Assert.All(tyres, t => Assert.True(Under(t.Mounted?.Transform, car)));
        }

        // Running the copies must leave the template bare, with no rim mounted on its own tyres.
        Assert.All(template.GetComponentsInChildren<VehicleTyre>(), t => Assert.Null(t.Mounted));
    }

    [Fact]
    public void TrafficCarsAreTaggedAndSolid()
    {
        GameContent content = Fresh();
        Assert.True(content.TrafficCars.Count >= 6);
        foreach (GameObject car in content.TrafficCars)
        {
            Assert.Equal(Constants.trafficCarTag, car.Tag);
            Assert.NotEmpty(car.GetComponentsInChildren<BoxCollider>(includeInactive: true));
            // Traffic wheels are plain children under one node. The check after it makes sure they
            // carry no VehicleTyre, the component that mounts the player's chosen rim.
            Assert.Equal(4, car.Transform.Find("Wheels")!.ChildCount);
            Assert.Null(car.GetComponentInChildren<VehicleTyre>(includeInactive: true));
        }
    }
}
