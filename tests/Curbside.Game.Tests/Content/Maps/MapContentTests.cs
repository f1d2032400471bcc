/*
 * Checks map layouts, the objects built from them, the career levels and the traffic lights
 * against what the game modes rely on. Tests about solid ground go through Placed, which starts a
 * fresh runtime and instantiates a map, and then compare layout points with what a downward ray
 * hits. Tests that need only data start a fresh runtime and read GameContent.Current without
 * placing a map. The runtime is shared static state, so a test that uses it has to make it fresh
 * before it reads content or creates objects.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Content.Maps;

/// <summary>The maps: their places stand on solid ground, clear of obstacles, and every name a mode looks up exists.</summary>
public sealed class MapContentTests
{
    /// <summary>
    /// Yields each catalogue index from 0 to Count - 1, so a map added to the catalogue joins these
    /// theories without a change here.
    /// </summary>
    public static TheoryData<int> MapIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalog.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    // A fresh runtime with the map placed and its colliders in the physics world.
    private static (GameContent Content, MapLayout Layout, GameObject Map) Placed(int mapIndex)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        GameObject map = EngineObject.Instantiate(content.Map(mapIndex));
        // The step comes after the map is instantiated and before anything is returned, because
        // callers cast rays at the map straight away.
        runner.Step();
        return (content, content.Layout(mapIndex), map);
    }

    /// <summary>What is under a point: the first solid thing a ray straight down from 30 m above meets.</summary>
    private static (bool Hit, float Height, string Name, string Tag) Below(Vector3 p)
    {
        // The ray starts at y = 30 whatever the height of p, and its 60 m take it down to y = -30.
        // A roof or arch above the point is therefore what gets reported, not the floor below it.
        bool hit = Physics.Raycast(new Vector3(p.X, 30f, p.Z), -Vector3.UnitY, out RaycastHit h, 60f);
        // A miss gives NaN as the height, which fails any range check made on it.
        return hit ? (true, h.Point.Y, h.Collider.GameObject.Name, h.Collider.GameObject.Tag) : (false, float.NaN, "", "");
    }

    /// <summary>
    /// Judges the height of the surface found at the point's X and Z; the point's own Y appears
    /// only in the messages. With the default limit, a surface at 0.15 m passes and the top of a 1
    /// m crate fails.
    /// </summary>
    private static void AssertOnGround(string what, Vector3 p, float maxHeight = 0.2f)
    {
        (bool hit, float height, string name, string tag) = Below(p);
        Assert.True(hit, $"{what} at {p} has nothing under it");
        Assert.True(height is > -0.01f && height <= maxHeight, $"{what} at {p} stands on '{name}' at {height:0.00} m, not on the ground");
        // The tag catches an obstacle so low that it passes the height check.
        Assert.NotEqual(Constants.obstacleTag, tag);
    }

    /// <summary>
    /// Compares X and Z only, taking each volume as an unrotated box and ignoring height. The
    /// bounds are exclusive: a box 4 m wide centred on X = 10 covers 8 to 12, and a point at
    /// exactly 12 counts as outside.
    /// </summary>
    private static bool InsideOffRoad(MapLayout map, Vector3 p) => map.OffRoad.Any(v =>
        MathF.Abs(p.X - v.Center.X) < v.Size.X * 0.5f && MathF.Abs(p.Z - v.Center.Z) < v.Size.Z * 0.5f);

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void StartPosesAndBaysStandOnTheRoadClearOfEverything(int mapIndex)
    {
        (_, MapLayout map, _) = Placed(mapIndex);
        Assert.NotEmpty(map.StartPoses);
        // Drift starts obey the same rules as ordinary starts. A map without any adds nothing to
        // the loop.
        foreach (MapPose pose in map.StartPoses.Concat(map.DriftStarts))
        {
            AssertOnGround($"{map.Name} start '{pose.Name}'", pose.Position);
            Assert.False(InsideOffRoad(map, pose.Position), $"{map.Name} start '{pose.Name}' lies off the road");

            // A car's length of room ahead of and behind the start.
            foreach (float along in new[] { -2.5f, 2.5f })
            {
                // The two ends have to be on clear ground, but only the middle of the start is
                // also tested against the off-road volumes.
                AssertOnGround($"{map.Name} start '{pose.Name}' {along:+0.0;-0.0} m", pose.Position + (pose.Forward * along));
            }
        }

        foreach (BaySpot bay in map.Bays)
        {
            // Probes the middle and 40 % of the length to either side: a 5 m bay is tested at -2,
            // 0 and 2 m along its heading.
            foreach (float along in new[] { -bay.Length * 0.4f, 0f, bay.Length * 0.4f })
            {
                AssertOnGround($"{map.Name} bay '{bay.Pose.Name}'", bay.Pose.Position + (bay.Pose.Forward * along));
            }

            Assert.False(InsideOffRoad(map, bay.Pose.Position), $"{map.Name} bay '{bay.Pose.Name}' lies off the road");
        }
    }

    /// <summary>
    /// Pairs each listed map with one car index, so the physics run covers several cars without
    /// trying every combination.
    /// </summary>
    [Theory]
    [InlineData(MapCatalog.ParkingLot, 0)]
    [InlineData(MapCatalog.CityBlock, 7)]
    [InlineData(MapCatalog.Harbour, 8)]
    [InlineData(MapCatalog.DriftArena, 5)]
    [InlineData(MapCatalog.StuntPark, 10)]
    public void APlacedCarSettlesOnItsWheelsAtEveryStart(int mapIndex, int carIndex)
    {
        (GameContent content, MapLayout map, _) = Placed(mapIndex);
        // Wraps the runtime that Placed has just set up. Another fresh one here would lose the
        // placed map and leave the car nothing to land on.
        var runner = new HeadlessRunner(Runtime.Current);
        foreach (MapPose pose in map.StartPoses)
        {
            GameObject car = EngineObject.Instantiate(content.PlayerCars.cars[carIndex], pose.Position, pose.Rotation);
            // Two simulated seconds let the suspension come to rest before wheels, position and
            // tilt are read.
            runner.RunSeconds(2f);
            CarDynamics dynamics = car.GetComponent<CarDynamics>()!;
            Assert.True(dynamics.GroundedWheels == 4, $"{map.Name} '{pose.Name}': {dynamics.GroundedWheels} wheels on the ground");
            Vector3 p = car.Transform.Position;
            // Only the car's height is flattened. The start keeps its own Y, so a start well above
            // or below zero would use up part of the 0.5 m allowance.
            Assert.True(Vector3.Distance(p with { Y = 0f }, pose.Position) < 0.5f, $"{map.Name} '{pose.Name}': the car rolled to {p}");
            Assert.InRange(p.Y, -0.1f, 0.3f);
            // A dot product of 0.98 between two unit vectors is a tilt of about 11 degrees.
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, $"{map.Name} '{pose.Name}': the car is tilted");
            // The car has to be gone at once, or it would still be in the world when the next
            // start's car is dropped.
            EngineObject.DestroyImmediate(car);
        }
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void ChainsLightsAndPromptsLieOnTheRoad(int mapIndex)
    {
        (_, MapLayout map, _) = Placed(mapIndex);
        foreach (CheckpointChain chain in map.Checkpoints)
        {
            Assert.True(chain.Points.Count >= 3, $"{chain.Name} is too short to race");
            for (int i = 0; i < chain.Points.Count; i++)
            {
                AssertOnGround($"{map.Name} checkpoint {chain.Name}/{i}", chain.Points[i]);
                // Goes from the point to its cell and from the cell to its kind, so a checkpoint
                // on flat ground that is not road still fails.
                Assert.True(MapCells.IsDrivable(map.CellAt(map.CellOf(chain.Points[i]).Row, map.CellOf(chain.Points[i]).Column)));
                // The first point has no predecessor. The gap from the last point back to the
                // first is not measured.
                if (i > 0)
                {
                    Assert.True(Vector3.Distance(chain.Points[i], chain.Points[i - 1]) > 5f, $"{chain.Name}: checkpoints {i - 1} and {i} overlap");
                }
            }
        }

        foreach (LightSpot light in map.Lights)
        {
            AssertOnGround($"{map.Name} stop line '{light.StopLine.Name}'", light.StopLine.Position);
            Assert.False(InsideOffRoad(map, light.StopLine.Position), $"stop line '{light.StopLine.Name}' lies off the road");
        }

        foreach (PromptSpot prompt in map.Prompts)
        {
            // Prompts are only tested for clear ground below their centre; unlike stop lines, they
            // may overlap an off-road volume.
            AssertOnGround($"{map.Name} prompt '{prompt.Volume.Name}'", prompt.Volume.Center);
        }
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void NamesTheModesLookUpAreUnique(int mapIndex)
    {
        (_, MapLayout map, GameObject placed) = Placed(mapIndex);
        // The lookups below dereference what Find returns, so a missing group fails the test as
        // well. The builder has to create all seven groups, even for a map that puts nothing in
        // them.
        Transform markers = placed.Transform.Find(MapBuilder.MarkersName)!;
        foreach (string group in new[] { MapBuilder.StartsName, MapBuilder.BaysName, MapBuilder.StopLinesName, MapBuilder.PromptsName, MapBuilder.MoneyName, MapBuilder.StarsName, MapBuilder.DriftStartsName })
        {
            Transform g = markers.Find(group)!;
            var names = Enumerable.Range(0, g.ChildCount).Select(i => g.GetChild(i).GameObject.Name).ToList();
            // Distinct drops repeated names, so the counts differ as soon as two siblings share
            // one.
            Assert.Equal(names.Count, names.Distinct().Count());
        }

        Assert.Equal(map.StartPoses.Count, markers.Find(MapBuilder.StartsName)!.ChildCount);
        Assert.Equal(map.Bays.Count, markers.Find(MapBuilder.BaysName)!.ChildCount);
        Assert.Equal(map.OffRoad.Count, placed.Transform.Find(MapBuilder.OffRoadName)!.ChildCount);

        // A stop line has one traffic light of the same name.
        Transform? lights = placed.Transform.Find(MapBuilder.TrafficLightsName);
        // A map without lights may lack the whole group, which then counts as zero children.
        Assert.Equal(map.Lights.Count, lights?.ChildCount ?? 0);
        Assert.Equal(map.Lights.Count, map.Lights.Select(l => l.StopLine.Name).Distinct().Count());
    }

    [Fact]
    public void EachMapOffersWhatItsModeNeeds()
    {
        // Layouts come from the content alone, so no map is instantiated for these checks.
        HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        // Relies on the career maps filling the catalogue from index 0 up to Harbour. A map
        // inserted in that range has to meet the career minimums too.
        for (int m = 0; m <= MapCatalog.Harbour; m++)
        {
            MapLayout career = content.Layout(m);
            Assert.True(career.Bays.Count >= 6, $"{career.Name} has too few bays");
            Assert.NotEmpty(career.OffRoad);
            Assert.NotEmpty(career.Checkpoints);
            Assert.True(career.StartPoses.Count >= 3, $"{career.Name} has too few start poses");
        }

        MapLayout city = content.Layout(MapCatalog.CityBlock);
        Assert.True(city.Lights.Count >= 8, "the city needs junctions with traffic lights");
        Assert.Contains(city.Prompts, p => p.Kind == PromptKind.Left);
        Assert.Contains(city.Prompts, p => p.Kind == PromptKind.Right);
        Assert.Contains(city.Prompts, p => p.Kind == PromptKind.Forward);

        MapLayout drift = content.Layout(MapCatalog.DriftArena);
        Assert.True(drift.DriftStarts.Count >= 3);
        Assert.Contains(drift.Props, p => p.Kind == PropKind.Cone);

        MapLayout stunt = content.Layout(MapCatalog.StuntPark);
        Assert.True(stunt.MoneySpots.Count >= 15, "the stunt park needs 15 money spots");
        Assert.True(stunt.StarSpots.Count >= 4, "the stunt park needs 4 star spots");
        Assert.True(stunt.StartPoses.Count >= 2);
        Assert.Contains(stunt.Props, p => p.Kind is PropKind.Ramp or PropKind.Kicker);
    }

    [Fact]
    public void PickupSpotsFloatWithinReachAboveSolidGround()
    {
        (_, MapLayout map, _) = Placed(MapCatalog.StuntPark);
        foreach (Vector3 spot in map.MoneySpots.Concat(map.StarSpots))
        {
            (bool hit, float height, string name, string tag) = Below(spot);
            Assert.True(hit, $"nothing under the pickup at {spot}");
            Assert.NotEqual(Constants.obstacleTag, tag);
            // Measured from whatever the ray meets first, so a spot at 3.5 m over a ramp surface
            // at 2 m floats 1.5 m. A spot beneath a roof gives a negative value and fails.
            float above = spot.Y - height;
            Assert.True(above is > 0.5f and < 6f, $"the pickup at {spot} floats {above:0.0} m above '{name}'");
        }

        // Money and stars share one list so that a coin too close to a star is caught as well.
        var all = map.MoneySpots.Concat(map.StarSpots).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a spot from being measured
            // against itself, which would give 0 m.
            for (int k = i + 1; k < all.Count; k++)
            {
                Assert.True(Vector3.Distance(all[i], all[k]) > 3f, $"pickup spots {all[i]} and {all[k]} overlap");
            }
        }
    }

    [Fact]
    public void ObstaclesAreTaggedAndOffRoadVolumesAreMarkedTriggers()
    {
        (_, MapLayout map, GameObject placed) = Placed(MapCatalog.DriftArena);
        Transform obstacles = placed.Transform.Find(MapBuilder.ObstaclesName)!;
        // Only these four kinds are expected under the obstacles node. A new prop kind that is
        // built there has to be added to this count.
        Assert.Equal(map.Props.Count(p => p.Kind is PropKind.Cone or PropKind.TyreStack or PropKind.Barrier or PropKind.Wall), obstacles.ChildCount);
        for (int i = 0; i < obstacles.ChildCount; i++)
        {
            Assert.Equal(Constants.obstacleTag, obstacles.GetChild(i).GameObject.Tag);
        }

        // Covers every rule volume found on the placed map, since a solid one would stop the car
        // instead of noticing it.
        foreach (RuleVolume volume in placed.GetComponentsInChildren<RuleVolume>())
        {
            Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    [Fact]
    public void CareerLevelsResolveOnTheirMaps()
    {
        HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        LevelData data = content.LevelData;
        Assert.Equal(CareerLevels.Table.Count, data.levels.Count);
        // Mode code indexes this list by a level's mapIndex, so its length bounds the range
        // checked in the loop.
        Assert.Equal(3, data.levelMaps.Count);
        for (int i = 0; i < data.levels.Count; i++)
        {
            Levels level = data.levels[i];
            string name = $"level {i + 1}";
            Assert.InRange(level.mapIndex, 0, data.levelMaps.Count - 1);
            Assert.True(level.levelBonus >= 100, $"{name} pays less than a new entry");
            // These null checks come first because the distances and the volume search below
            // dereference all three.
            Assert.NotNull(level.carPosition);
            Assert.NotNull(level.finishPos);
            Assert.NotNull(level.levelPrefab);
            Vector3 bay = level.finishPos!.Position;
            Assert.True(Vector3.Distance(bay, level.carPosition!.Position) > 8f, $"{name} starts in its bay");
            foreach (Transform marker in level.levelCars)
            {
                // The model index is read from the marker's first two characters, or the first alone.
                string prefix = marker.GameObject.Name[..2];
                // A name starting with "12" gives model 12; one starting with "4a" does not parse
                // as two characters and falls back to 4. A name without a leading digit makes
                // int.Parse throw, which fails the test.
                int model = int.TryParse(prefix, NumberStyles.Integer, CultureInfo.InvariantCulture, out int two) ? two : int.Parse(prefix[..1], CultureInfo.InvariantCulture);
                Assert.InRange(model, 0, data.levelCars.Count - 1);
                Assert.True(Vector3.Distance(marker.Position, bay) > 2f, $"{name} parks a car in the player's bay");
                Assert.True(Vector3.Distance(marker.Position, level.carPosition.Position) > 4f, $"{name} parks a car on the start");
            }

            // Every stop line of the map gets its red and green volume, found by the traffic light's name.
            MapLayout map = content.Layout(CareerLevels.Table[i].Map);
            // Inactive volumes have to be included, because a light keeps only one of its red and
            // green pair active at a time.
            var volumes = level.levelPrefab!.GetComponentsInChildren<RuleVolume>(includeInactive: true);
            // Two volumes per light: a map with 8 lights needs 16 in each of its level prefabs.
            Assert.Equal(map.Lights.Count * 2, volumes.Count(v => v.kind is RuleVolumeKind.StopLineRed or RuleVolumeKind.StopLineGreen));
            Assert.Equal(CareerLevels.Table[i].Prompts.Length, volumes.Count(v => v.kind == RuleVolumeKind.Prompt));
        }
    }

    [Theory]
    [InlineData(MapCatalog.ParkingLot, "start", "No such start")]
    [InlineData(MapCatalog.CityBlock, "start", "")]
    [InlineData(MapCatalog.Harbour, "bay", "No such bay")]
    [InlineData(MapCatalog.ParkingLot, "bay", "")]
    public void ANameTheMapDoesNotHaveIsRefusedNamingMapAndPlace(int mapIndex, string kind, string name)
    {
        MapLayout map = MapCatalog.Create(mapIndex);

        // The kind picks which lookup runs. The trailing Name only gives both branches a string to
        // return; the exception is expected before it is read.
        var error = Assert.Throws<KeyNotFoundException>(() => kind == "start" ? map.Start(name).Name : CareerLevels.FindBay(map, name).Pose.Name);

        Assert.Contains($"'{map.Name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows follow the first light through green, amber and red into its next green at 18.2 s.
    /// The row at -1 s checks that negative time wraps to the end of the cycle, giving the same
    /// pair as 16.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, TrafficLight.Green, TrafficLight.Red)]
    [InlineData(6.9f, TrafficLight.Green, TrafficLight.Red)]
    [InlineData(7.5f, TrafficLight.Amber, TrafficLight.Red)]
    [InlineData(9.5f, TrafficLight.Red, TrafficLight.Green)]
    [InlineData(16.5f, TrafficLight.Red, TrafficLight.Amber)]
    [InlineData(18.2f, TrafficLight.Green, TrafficLight.Red)]
    [InlineData(-1f, TrafficLight.Red, TrafficLight.Amber)]
    public void CrossingLightsTakeTurns(float seconds, int first, int second)
    {
        var a = new TrafficLight();
        // Half a cycle apart, the two lights are never green together in these rows: at 9.5 s the
        // first is already red and the second has just turned green.
        var b = new TrafficLight { offset = a.CycleTime * 0.5f };
        // StateAt takes the time as given, so each light's offset is added by the caller.
        Assert.Equal(first, a.StateAt(seconds + a.offset));
        Assert.Equal(second, b.StateAt(seconds + b.offset));
    }

    [Fact]
    public void ALightSwitchesItsLampsAndStopLineVolumes()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var light = new GameObject("Light 0-N");
        // The volumes are tied to the light by name alone, so they are created with the names it
        // derives from its own before it first runs.
        var red = new GameObject(TrafficLight.RedVolumeName("Light 0-N"));
        var green = new GameObject(TrafficLight.GreenVolumeName("Light 0-N"));
        var lamps = new[] { new GameObject("R", light.Transform), new GameObject("A", light.Transform), new GameObject("G", light.Transform) };
        TrafficLight tl = light.AddComponent<TrafficLight>();
        // The lamps are assigned after the component is added but before the first step, which
        // already switches them.
        tl.redLamp = lamps[0];
        tl.amberLamp = lamps[1];
        tl.greenLamp = lamps[2];

        runner.Step();
        Assert.Equal(TrafficLight.Green, tl.State);
        Assert.Equal((false, false, true), (lamps[0].ActiveSelf, lamps[1].ActiveSelf, lamps[2].ActiveSelf));
        Assert.Equal((false, true), (red.ActiveSelf, green.ActiveSelf));

        // About 10 s in, the light is inside its red phase, which the table above shows at both
        // 9.5 and 16.5 s.
        runner.RunSeconds(10f);
        Assert.Equal(TrafficLight.Red, tl.State);
        Assert.Equal((true, false, false), (lamps[0].ActiveSelf, lamps[1].ActiveSelf, lamps[2].ActiveSelf));
        Assert.Equal((true, false), (red.ActiveSelf, green.ActiveSelf));

        // Once a car has crossed a volume it may be gone; the light carries on without it.
        EngineObject.DestroyImmediate(red);
        // This brings the clock to about 20 s, past the 18.2 s at which the table has green again.
        // The change has to go through with the red volume destroyed.
        runner.RunSeconds(10f);
        Assert.Equal(TrafficLight.Green, tl.State);
    }

    [Fact]
    public void TheParkingBayHasAFrontAndABackVolume()
    {
        HeadlessRunner.Fresh();
        GameObject bay = CareerLevels.CreateFinish(GameContent.Current.Materials);
        RuleVolume[] volumes = bay.GetComponentsInChildren<RuleVolume>(includeInactive: true).ToArray();
        // Single fails on a missing volume as well as on a second one of the same kind.
        RuleVolume front = volumes.Single(v => v.kind == RuleVolumeKind.BayFront);
        RuleVolume back = volumes.Single(v => v.kind == RuleVolumeKind.BayBack);
        Assert.True(front.Transform.LocalPosition.Z > 0f && back.Transform.LocalPosition.Z < 0f);

        // A parked car touches both at once: their gap is shorter than the shortest car.
        float gap = front.Transform.LocalPosition.Z - back.Transform.LocalPosition.Z - front.size.Z;
        // The gap is the distance between centres less half of each depth, taken as one whole
        // front depth because both volumes are assumed equally deep. Centres at 1.5 and -1.5 with
        // a depth of 0.5 leave 2.5 m.
        Assert.True(gap < Curbside.Game.Content.Cars.CarDesigns.All.Min(d => d.Length), "no car reaches both bay volumes");
        Assert.True(front.Transform.LocalPosition.Z + (front.size.Z / 2f) <= MapPlanner.BayLength / 2f, "the front volume pokes out of the bay");
    }

    [Fact]
    public void PickupsAndTheCheckpointMarkerAreTriggersAtTheirSpots()
    {
        HeadlessRunner.Fresh();
        ContentMaterials materials = GameContent.Current.Materials;
        // Checks the templates themselves, without placing them in a map.
        foreach (GameObject template in new[] { Curbside.Game.Content.Props.Pickups.CreateMoney(materials), Curbside.Game.Content.Props.Pickups.CreateStar(materials), Curbside.Game.Content.Props.CheckpointMarker.Create(materials) })
        {
            Collider trigger = template.GetComponent<Collider>()!;
            Assert.True(trigger.IsTrigger, $"{template.Name} blocks the car");
            Assert.NotEmpty(template.GetComponentsInChildren<Curbside.Engine.Rendering.MeshRenderer>(includeInactive: true));
        }

        GameObject marker = Curbside.Game.Content.Props.CheckpointMarker.Create(materials);
        Assert.NotNull(marker.Transform.Find("Inner"));
        // The gate may be up to 1 m narrower than the road: a half width of 4 m asks for at least
        // 7 m.
        Assert.True(marker.GetComponent<BoxCollider>()!.Size.X >= MapPlanner.RoadHalfWidth * 2f - 1f, "the gate does not span the road");
    }
}
