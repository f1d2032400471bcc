/*
 * Builds the game-object tree of one planned map, ready to be copied into play. Build creates the
 * root and its collider and obstacle groups, then the steps after it do two things at once: append
 * drawable geometry to the shared buffers in w, and hang colliders, triggers and moving objects on
 * the tree. Meshes turns those buffers into renderers, so it has to follow every step that draws
 * into w. Ramps, gate arms, signal lamps and parked cars stay out of the buffers because they need
 * an object of their own. The static helpers and lazily built meshes for gate arms and lamps hold
 * no map state and can be used without a builder.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core.Options;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// Turns a planned <see cref="MapLayout"/> into a map template: the ground and props as a few large meshes, the
/// static colliders (ground, pavements, buildings, boundary), obstacles tagged "engel", parked cars tagged
/// "TrafficCar", working traffic lights, boom gates, the off-road trigger volumes and a "Markers" tree with
/// every named place (start poses, bays, stop lines, prompt spots, checkpoint chains, money and star spots,
/// drift starts), so the modes find what they need by name.
/// </summary>
public sealed class MapBuilder
{
    /// <summary>
    /// These texts become object names in the finished tree, so changing one changes what a lookup
    /// by name must ask for. The groups for traffic lights, boom gates and parked cars are made
    /// only when the map has such things; the others exist even when they are empty.
    /// </summary>
    public const string MarkersName = "Markers";
    public const string StartsName = "Starts";
    public const string BaysName = "Bays";
    public const string StopLinesName = "Stop lines";
    public const string PromptsName = "Prompts";
    public const string CheckpointsName = "Checkpoints";
    public const string MoneyName = "Money";
    public const string StarsName = "Stars";
    public const string DriftStartsName = "Drift starts";
    public const string OffRoadName = "Off-road";
    public const string TrafficLightsName = "Traffic lights";
    public const string ObstaclesName = "Obstacles";
    public const string BoomGatesName = "Boom gates";
    public const string ParkedCarsName = "Parked cars";

    private readonly MapLayout map;
    private readonly ContentMaterials materials;
    /// <summary>
    /// Templates that parked cars are copied from; an empty list is allowed and simply gives a map
    /// without parked cars.
    /// </summary>
    private readonly IReadOnlyList<GameObject> trafficCars;
    /// <summary>
    /// One geometry buffer per kind of surface (solid, metal, glow, glass, water, sunlit), shared
    /// by the steps of Build and read once by Meshes.
    /// </summary>
    private readonly WorldBuilders w = new();
    /// <summary>
    /// Root, colliders and obstacles stay null until Build sets them, so the private steps that use
    /// them can only run from inside Build.
    /// </summary>
    private GameObject root = null!;
    private GameObject colliders = null!;
    private GameObject obstacles = null!;

    public MapBuilder(MapLayout map, ContentMaterials materials, IReadOnlyList<GameObject> trafficCars)
    {
        this.map = map;
        this.materials = materials;
        this.trafficCars = trafficCars;
    }

    /// <summary>Builds the template of a planned map.</summary>
    public GameObject Build()
    {
        root = GameObject.CreateTemplate("Map " + map.Name);
        colliders = new GameObject("Colliders", root.Transform);
        obstacles = new GameObject(ObstaclesName, root.Transform);

        // The cell geometry draws into the same buffers as the props. Its Solids, Dressing and
        // Surfaces are read only after its own Build has run.
        var cells = new CellGeometry(map, w);
        cells.Build();
        foreach ((Vector3 center, Vector3 size) in cells.Solids)
        {
            // These boxes come without a yaw and stay aligned to the axes; the layout's own solids
            // further down carry one and may be turned.
            AddBox(colliders, "Solid", center, size, 0f);
        }

        Skirt();
        GroundColliders();
        foreach (PropSpot prop in cells.Dressing)
        {
            Prop(prop);
        }

        foreach (PropSpot prop in map.Props)
        {
            Prop(prop);
        }

        foreach (VolumeBox solid in map.Solids)
        {
            AddBox(colliders, solid.Name, solid.Center, solid.Size, solid.Yaw);
        }

        TrafficLights();
        ParkedCars();
        // Must stay after the skirt, props and traffic lights, which all write to w: geometry
        // appended later would not reach a mesh. The steps below it only add objects, so they can
        // follow.
        Meshes();
        OffRoad();
        MapSurfaces.AddTo(root, cells.Surfaces);
        Markers();
        return root;
    }

    private void Meshes()
    {
        var ground = new GameObject("Ground", root.Transform);
        AddParts(ground, "Solid", w.Solid, materials.Solid);
        AddParts(ground, "Metal", w.Metal, materials.Metal);
        // Lamps glow unlit, and panes and water show the sky: only the solid and metal parts take baked light.
        AddParts(ground, "Glow", w.Glow, materials.Glow, baked: false);
        AddParts(ground, "Glass", w.Glass, materials.Glass, baked: false);
        AddParts(ground, "Water", w.Water, materials.Water, baked: false);
        // The surroundings share the Solid material but keep a buffer apart, because baked light
        // is switched per renderer and these parts must go without it.
        AddParts(ground, "Sunlit", w.Sunlit, materials.Solid, baked: false);
    }

    private void AddParts(GameObject parent, string name, MeshBuilder builder, Material material, bool baked = true)
    {
        // A buffer can yield several meshes, and each becomes a child object with its own
        // renderer, so nothing should count on exactly one object per material.
        foreach (Mesh mesh in builder.ToMeshes($"{map.Name} {name}"))
        {
            var part = new GameObject(mesh.Name, parent.Transform);
            part.AddMeshRenderer(mesh, material).ReceivesBakedLight = baked;
        }
    }

    // A grass apron around the map out to the fog, with low hills on the horizon.
    private void Skirt()
    {
        Vector2 e = map.HalfExtent;
        const float reach = 320f;
        MeshBuilder s = w.Sunlit;
        // The north and south strips run the full width, corners included, and the east and west
        // strips fill only the gap between them, so the four do not overlap. They lie 2 cm below
        // ground level.
        s.AddGroundRect(-e.X - reach, e.Y, e.X + reach, e.Y + reach, -0.02f, Palette.GrassDark);
        s.AddGroundRect(-e.X - reach, -e.Y - reach, e.X + reach, -e.Y, -0.02f, Palette.GrassDark);
        s.AddGroundRect(-e.X - reach, -e.Y, -e.X, e.Y, -0.02f, Palette.GrassDark);
        s.AddGroundRect(e.X, -e.Y, e.X + reach, e.Y, -0.02f, Palette.GrassDark);
        // Seeded from the map, so a map gets the same hills on each build; seed 11 gives 11 * 7 +
        // 3 = 80. Adding or reordering draws in the loop below reshapes the hills that follow.
        var random = new Random(map.Seed * 7 + 3);
        for (int i = 0; i < 28; i++)
        {
            // The 28 hills stand about 12.9 degrees apart, starting at +Z, with their centres 120
            // to 240 m beyond the longer half extent. With a radius of at most 70 m the farthest
            // ends 310 m past that edge, inside the 320 m apron.
            float a = MathF.Tau * i / 28f;
            float d = MathF.Max(e.X, e.Y) + 120f + (float)(random.NextDouble() * 120.0);
            var p = new Vector3(MathF.Sin(a) * d, -2f, MathF.Cos(a) * d);
            float r = 30f + (float)(random.NextDouble() * 40.0);
            // The sphere is flattened first and moved second; the other way round the scale would
            // also shrink the -2 m offset. A radius of 30 to 70 m times 0.35 to 0.65 gives
            // hilltops from 8.5 to 43.5 m above ground.
            using (s.Push(Matrix4x4.CreateScale(1f, 0.35f + (float)(random.NextDouble() * 0.3), 1f) * Matrix4x4.CreateTranslation(p)))
            {
                s.AddSphere(Vector3.Zero, r, 10, i % 2 == 0 ? Palette.GrassDark : Palette.Leaves);
            }
        }

        // Trees along the edge so the map does not end in a bare line.
        for (float x = -e.X; x <= e.X; x += 14f)
        {
            // Masking with 15 keeps the variant in 0 to 15 for negative coordinates too, where a
            // remainder would go negative: x = -10 gives -70 & 15 = 10. These trees get no
            // collider, since they stand 6 m out, behind the boundary walls.
            PropMeshes.Tree(w, new Vector3(x + 3f, 0f, e.Y + 6f), (int)(x * 7) & 15);
            PropMeshes.Tree(w, new Vector3(x - 2f, 0f, -e.Y - 6f), (int)(x * 3) & 15);
        }

        for (float z = -e.Y; z <= e.Y; z += 14f)
        {
            PropMeshes.Tree(w, new Vector3(e.X + 6f, 0f, z + 4f), (int)(z * 5) & 15);
            PropMeshes.Tree(w, new Vector3(-e.X - 6f, 0f, z - 3f), (int)(z * 11) & 15);
        }

        // Invisible walls at the edge of the grid.
        AddBox(colliders, "Boundary N", new Vector3(0f, 2f, e.Y + 0.5f), new Vector3((e.X * 2f) + 2f, 4f, 1f), 0f);
        AddBox(colliders, "Boundary S", new Vector3(0f, 2f, -e.Y - 0.5f), new Vector3((e.X * 2f) + 2f, 4f, 1f), 0f);
        AddBox(colliders, "Boundary E", new Vector3(e.X + 0.5f, 2f, 0f), new Vector3(1f, 4f, e.Y * 2f), 0f);
        AddBox(colliders, "Boundary W", new Vector3(-e.X - 0.5f, 2f, 0f), new Vector3(1f, 4f, e.Y * 2f), 0f);
    }

    // One slab per run of floored cells in a row (top at 0), one sea bed per run of water.
    private void GroundColliders()
    {
        float cell = map.CellSize;
        for (int row = 0; row < map.Rows; row++)
        {
            int column = 0;
            while (column < map.Columns)
            {
                // The run grows while the next cell has the same answer, so a row with floor in
                // columns 0 to 8 and none in column 9 gives two boxes, nine cells and one cell
                // wide.
                bool floor = MapCells.HasFloor(map.CellAt(row, column));
                int end = column;
                while (end + 1 < map.Columns && MapCells.HasFloor(map.CellAt(row, end + 1)) == floor)
                {
                    end++;
                }

                Vector3 a = map.CellCenter(row, column);
                Vector3 b = map.CellCenter(row, end);
                float top = floor ? 0f : -CellGeometry.QuayDepth;
                // Halfway between the first and last cell centres is the middle of the run. The
                // box is 1 m thick, so its centre sits half a metre below the wanted top face.
                var center = new Vector3((a.X + b.X) * 0.5f, top - 0.5f, a.Z);
                AddBox(colliders, floor ? "Floor" : "Sea bed", center, new Vector3((end - column + 1) * cell, 1f, cell), 0f);
                // Continuing just past the run moves the scan on by at least one cell, which is
                // what ends the loop.
                column = end + 1;
            }
        }
    }

    /// <summary>
    /// The centre is the middle of the box, not its foot, so callers standing something on the
    /// ground add half its height. Yaw is in degrees, and without a tag the object keeps its
    /// default one.
    /// </summary>
    private static GameObject AddBox(GameObject parent, string name, Vector3 center, Vector3 size, float yaw, string? tag = null)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.LocalPosition = center;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return obj;
    }

    /// <summary>
    /// Takes the foot of the object and lifts the box by half its height: a bollard 0.85 m tall is
    /// centred 0.425 m up. The tag and the separate parent set these apart from the plain
    /// colliders.
    /// </summary>
    private void Obstacle(string name, Vector3 position, float yaw, Vector3 size) =>
        AddBox(obstacles, name, position + new Vector3(0f, size.Y * 0.5f, 0f), size, yaw, Constants.obstacleTag);

    /// <summary>
    /// Draws the prop into the shared buffers and adds a matching collider by hand, so a change to
    /// a prop's mesh size needs the same change here. A bench is only drawn, and a kind without a
    /// case is skipped silently.
    /// </summary>
    private void Prop(PropSpot p)
    {
        Vector3 at = p.Position;
        switch (p.Kind)
        {
            case PropKind.Tree:
                PropMeshes.Tree(w, at, p.Variant);
                // Only a slim column 3 m high is solid, so a car can pass under the crown.
                AddBox(colliders, "Tree", at + new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f), 0f);
                break;
            case PropKind.LampPost:
                PropMeshes.LampPost(w, at, p.Yaw);
                AddBox(colliders, "Lamp post", at + new Vector3(0f, 3f, 0f), new Vector3(0.3f, 6f, 0.3f), 0f);
                break;
            case PropKind.Bench:
                PropMeshes.Bench(w, at, p.Yaw);
                break;
            case PropKind.Cone:
                ConeProp.Place(obstacles.Transform, at, materials.Solid);
                break;
            case PropKind.Bollard:
                PropMeshes.Bollard(w, at);
                Obstacle("Bollard", at, 0f, new Vector3(0.26f, 0.85f, 0.26f));
                break;
            case PropKind.Barrier:
                // Only Size.X counts for a barrier. Without one it is 2 m long, so the harbour's
                // five barriers, set 2 m apart, form an unbroken 10 m line.
                float length = p.Size.X > 0f ? p.Size.X : 2f;
                PropMeshes.Barrier(w, at, p.Yaw, length);
                Obstacle("Barrier", at, p.Yaw, new Vector3(length, 0.8f, 0.6f));
                break;
            case PropKind.Wall:
                // The fallback applies only when the whole size is zero; a size with just some
                // parts set is used as it stands.
                Vector3 size = p.Size == default ? new Vector3(10f, 1.2f, 0.4f) : p.Size;
                PropMeshes.Wall(w, at, p.Yaw, size, p.Variant == 1 ? Palette.KerbRed : Palette.Concrete);
                Obstacle("Wall", at, p.Yaw, size);
                break;
            case PropKind.TyreStack:
                PropMeshes.TyreStack(w, at, p.Variant);
                Obstacle("Tyres", at, 0f, new Vector3(0.76f, 0.78f, 0.76f));
                break;
            case PropKind.Ramp:
            case PropKind.Kicker:
            case PropKind.Quarterpipe:
                RampObject(p);
                break;
            case PropKind.Deck:
                Vector3 deck = p.Size == default ? new Vector3(6f, 1.6f, 6f) : p.Size;
                using (w.Solid.Push(at, new Vector3(0f, p.Yaw, 0f)))
                {
                    w.Solid.AddBox(new Vector3(0f, deck.Y * 0.5f, 0f), deck, Palette.ConcreteDark, BoxFaces.NoBottom);
                    // A 1 cm coloured sheet resting on the body, so the two top faces do not
                    // flicker against each other. The collider leaves it out and ends at deck.Y,
                    // level with ramps of the same height, such as the stunt park's 2.2 m
                    // tabletops.
                    w.Solid.AddBox(new Vector3(0f, deck.Y + 0.005f, 0f), new Vector3(deck.X, 0.01f, deck.Z), RampTop(p.Variant), BoxFaces.NoBottom);
                }

                AddBox(colliders, "Deck", at + new Vector3(0f, deck.Y * 0.5f, 0f), deck, p.Yaw);
                break;
            case PropKind.Container:
                PropMeshes.Container(w, at, p.Yaw, p.Variant);
                // The size is fixed and p.Size is ignored. The stunt park relies on it: its ramps
                // end at x = -1.22 and 1.22, half of 2.44, and are 2.6 m high, so a change here
                // would open a gap or a step.
                AddBox(colliders, "Container", at + new Vector3(0f, 1.3f, 0f), new Vector3(2.44f, 2.6f, 12.1f), p.Yaw);
                break;
            case PropKind.Crane:
                PropMeshes.Crane(w, at, p.Yaw);
                // Four separate legs instead of one box leave the space under the crane open to
                // cars. Each offset is turned by the yaw before it is added, so the legs follow a
                // rotated crane.
                foreach (float x in new[] { -8f, 8f })
                {
                    foreach (float z in new[] { -5f, 5f })
                    {
                        Vector3 leg = at + Vector3.Transform(new Vector3(x, 0f, z), MathUtil.Euler(0f, p.Yaw, 0f));
                        AddBox(colliders, "Crane leg", leg + new Vector3(0f, 13f, 0f), new Vector3(1.6f, 26f, 2.4f), p.Yaw);
                    }
                }

                break;
            case PropKind.Booth:
                PropMeshes.Booth(w, at, p.Yaw);
                AddBox(colliders, "Booth", at + new Vector3(0f, 1.35f, 0f), new Vector3(2.1f, 2.7f, 2.1f), p.Yaw);
                break;
            case PropKind.BoomGate:
                BoomGate(p);
                break;
            case PropKind.Grandstand:
                float stand = p.Size.X > 0f ? p.Size.X : 20f;
                PropMeshes.Grandstand(w, at, p.Yaw, stand);
                // The prop's origin is near one long side, not in the middle: before turning, the
                // box covers z from -0.3 to 5.9. The offset therefore has to turn with the yaw.
                AddBox(colliders, "Grandstand", at + Vector3.Transform(new Vector3(0f, 2.9f, 2.8f), MathUtil.Euler(0f, p.Yaw, 0f)), new Vector3(stand, 5.8f, 6.2f), p.Yaw);
                break;
            case PropKind.Hedge:
                Vector3 hedge = p.Size == default ? new Vector3(6f, 1f, 1f) : p.Size;
                PropMeshes.Hedge(w, at, p.Yaw, hedge);
                AddBox(colliders, "Hedge", at + new Vector3(0f, hedge.Y * 0.5f, 0f), hedge, p.Yaw);
                break;
            case PropKind.Crates:
                PropMeshes.Crates(w, at, p.Yaw, p.Variant);
                // The pile is off-centre from its origin, so the box is shifted by the same turned
                // offset; before turning it covers x from -0.6 to 1.8 and z from -0.8 to 1.6.
                Obstacle("Crates", at + Vector3.Transform(new Vector3(0.6f, 0f, 0.4f), MathUtil.Euler(0f, p.Yaw, 0f)), p.Yaw, new Vector3(2.4f, 1.2f, 2.4f));
                break;
            case PropKind.Billboard:
                PropMeshes.Billboard(w, at, p.Yaw, p.Variant);
                AddBox(colliders, "Billboard", at + new Vector3(0f, 2.5f, 0f), new Vector3(4.4f, 5f, 0.4f), p.Yaw);
                break;
            case PropKind.Fountain:
                PropMeshes.Fountain(w, at);
                AddBox(colliders, "Fountain", at + new Vector3(0f, 0.3f, 0f), new Vector3(6.2f, 0.6f, 6.2f), 0f);
                break;
        }
    }

    // Ramps are objects of their own with a triangle-mesh collider, so cars drive up them.
    private void RampObject(PropSpot p)
    {
        // A builder of its own keeps the vertices in local space; position and yaw go on the
        // object, which would otherwise apply them twice.
        var b = new MeshBuilder();
        Vector3 size = p.Size == default ? new Vector3(5f, 1.6f, 8f) : p.Size;
        Color top = RampTop(p.Variant);
        // Ramp and kicker share one shape and differ only in the size given and the object name.
        if (p.Kind == PropKind.Quarterpipe)
        {
            PropMeshes.Quarterpipe(b, size, top, Palette.ConcreteDark);
        }
        else
        {
            PropMeshes.Ramp(b, size, top, Palette.ConcreteDark);
        }

        Mesh mesh = b.ToMesh($"{map.Name} {p.Kind}");
        var obj = new GameObject(p.Kind.ToString(), root.Transform);
        obj.Transform.LocalPosition = p.Position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, p.Yaw, 0f);
        obj.AddMeshRenderer(mesh, materials.Solid);
        MeshCollider collider = obj.AddComponent<MeshCollider>();
        // The drawn mesh is also the collision mesh, so wheels meet the very slope the player
        // sees.
        collider.SetMesh(mesh);
    }

    /// <summary>
    /// Even variants are red and odd ones blue; decks use it too, so a tabletop matches its ramps
    /// when their variants agree.
    /// </summary>
    private static Color RampTop(int variant) => variant % 2 == 0 ? new Color(0.85f, 0.3f, 0.2f) : new Color(0.25f, 0.45f, 0.8f);

    /// <summary>The arm of every boom gate, pivoting at its post's top and reaching 4.6 m along -X.</summary>
    public static Mesh BoomArm => BoomArmMesh.Value;

    /// <summary>
    /// Built on first use and then shared by all gates, so altering this mesh would alter every
    /// arm.
    /// </summary>
    private static readonly Lazy<Mesh> BoomArmMesh = new(() =>
    {
        var b = new MeshBuilder();
        PropMeshes.BoomArm(b, 4.6f);
        return b.ToMesh("Boom arm");
    });

    // A boom gate: the post in the map mesh, the arm an object pivoting at the post top, and the volume in
    // front of it that lifts the arm when the car arrives (the career gives it that rule).
    private void BoomGate(PropSpot p)
    {
        PropMeshes.BoomPost(w, p.Position, p.Yaw);
        // The first gate creates the group and later ones find it, which spares maps without gates
        // an empty group.
        var gates = root.Transform.Find(BoomGatesName)?.GameObject ?? new GameObject(BoomGatesName, root.Transform);
        // The count is read before the new gate joins the group, so numbering starts at 0. Gates
        // from the cells' dressing come before those listed in the layout.
        var gate = new GameObject("Boom gate " + gates.Transform.ChildCount, gates.Transform);
        gate.Transform.LocalPosition = p.Position;
        gate.Transform.LocalRotation = MathUtil.Euler(0f, p.Yaw, 0f);
        AddGateArm(gate, materials);
    }

    /// <summary>A boom gate's moving parts under its object at the post: the arm pivoting at the post top and the volume in front that lifts it.</summary>
    public static void AddGateArm(GameObject gate, ContentMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(gate);
        ArgumentNullException.ThrowIfNull(materials);
        var arm = new GameObject("Arm", gate.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        arm.AddMeshRenderer(BoomArmMesh.Value, materials.Solid);
        arm.AddComponent<MovingProp>();
        var volume = new GameObject("Volume", gate.Transform);
        // Relative to the post the volume covers x from -4.7 to -0.1 and z from -5 to -1. It spans
        // the arm's 4.6 m reach and ends 1 m short of it, so a car coming from the -Z side enters
        // the volume before it gets to the arm.
        volume.Transform.LocalPosition = new Vector3(-2.4f, 1f, -3f);
        var size = new Vector3(4.6f, 2f, 4f);
        BoxCollider trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        RuleVolume rule = volume.AddComponent<RuleVolume>();
        rule.kind = RuleVolumeKind.BoomGate;
        // The rule keeps its own copy of the size, so it must be changed together with the
        // trigger's.
        rule.size = size;
    }

    // The three lit lamps in each palette of the accessibility page, made when a map first shows that palette.
    private static readonly Lazy<Mesh[]>[] LampMeshes = Array.ConvertAll(Enum.GetValues<PaletteKind>(), palette => new Lazy<Mesh[]>(() =>
    {
        var meshes = new Mesh[3];
        for (int i = 0; i < 3; i++)
        {
            var b = new MeshBuilder();
            PropMeshes.TrafficLamp(b, i, palette);
            meshes[i] = b.ToMesh("Traffic lamp " + i);
        }

        return meshes;
    }));

    /// <summary>A lit lamp (0 red, 1 amber, 2 green) in a palette's colours and shapes.</summary>
    public static Mesh LampMesh(PaletteKind palette, int lamp) => LampMeshes[(int)palette].Value[lamp];

    private void TrafficLights()
    {
        if (map.Lights.Count == 0)
        {
            return;
        }

        var group = new GameObject(TrafficLightsName, root.Transform);
        foreach (LightSpot spot in map.Lights)
        {
            MapPose stop = spot.StopLine;
            // The pole stands to the right of the lane, 1.1 m beyond its edge and raised to kerb
            // height; for a 3 m lane that is 2.6 m from the lane's middle.
            Vector3 pole = stop.Position + (stop.Right * ((spot.LaneWidth * 0.5f) + 1.1f)) + new Vector3(0f, MapPlanner.KerbHeight, 0f);
            PropMeshes.TrafficLightPole(w, pole, stop.Yaw);
            AddBox(colliders, "Light pole", pole + new Vector3(0f, 1.8f, 0f), new Vector3(0.25f, 3.6f, 0.25f), 0f);

            TrafficLight tl = AddLightHead(group.Transform, stop.Name, pole, stop.Yaw, materials);
            // Phase 0 starts at the beginning of the cycle and any other phase half a cycle away,
            // so a 20 s cycle would be shifted by 10 s. CycleTime belongs to the component, so
            // this can only follow its creation.
            tl.offset = spot.Phase == 0 ? 0f : tl.CycleTime * 0.5f;
        }
    }

    /// <summary>A traffic light's head with its three lamps at the top of a pole, cycling on the game clock.</summary>
    public static TrafficLight AddLightHead(Transform parent, string name, Vector3 pole, float yaw, ContentMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        var light = new GameObject(name, parent);
        // The head's origin is the foot of the pole, and the lamps get no offset of their own, so
        // their height has to come from the lamp meshes.
        light.Transform.LocalPosition = pole;
        light.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        TrafficLight tl = light.AddComponent<TrafficLight>();
        tl.redLamp = Lamp(light, "Red", 0, materials);
        tl.amberLamp = Lamp(light, "Amber", 1, materials);
        tl.greenLamp = Lamp(light, "Green", 2, materials);
        return tl;
    }

    private static GameObject Lamp(GameObject light, string name, int index, ContentMaterials materials)
    {
        var lamp = new GameObject(name, light.Transform);
        // The palette is read once, here, so the lamp keeps the mesh of the palette in force when
        // it was made.
        lamp.AddMeshRenderer(LampMesh(AccessPalette.Current, index), materials.Glow);
        // Starts switched off, so the three lamps do not all glow before the light picks one.
        lamp.SetActive(false);
        return lamp;
    }

    private void ParkedCars()
    {
        // The second test also guards the remainder below, which would divide by zero on an empty
        // list.
        if (map.ParkedCars.Count == 0 || trafficCars.Count == 0)
        {
            return;
        }

        var group = new GameObject(ParkedCarsName, root.Transform);
        foreach (ParkedCarSpot spot in map.ParkedCars)
        {
            // Wraps model numbers beyond the list: with three templates, model 3 uses template 0.
            // The tag is not set here, so it has to come with the template.
            GameObject model = trafficCars[spot.Model % trafficCars.Count];
            GameObject car = EngineObject.Instantiate(model, group.Transform);
            car.Transform.LocalPosition = spot.Pose.Position;
            car.Transform.LocalRotation = spot.Pose.Rotation;
            car.Name = spot.Pose.Name;
        }
    }

    private void OffRoad()
    {
        var group = new GameObject(OffRoadName, root.Transform);
        foreach (VolumeBox box in map.OffRoad)
        {
            var obj = new GameObject(box.Name, group.Transform);
            obj.Transform.LocalPosition = box.Center;
            obj.Transform.LocalRotation = MathUtil.Euler(0f, box.Yaw, 0f);
            BoxCollider trigger = obj.AddComponent<BoxCollider>();
            trigger.Size = box.Size;
            trigger.IsTrigger = true;
            RuleVolume rule = obj.AddComponent<RuleVolume>();
            rule.kind = RuleVolumeKind.OffRoad;
            // Same pairing as at the boom gates: trigger and rule must hold the same size.
            rule.size = box.Size;
        }
    }

    private void Markers()
    {
        var markers = new GameObject(MarkersName, root.Transform);
        // The groups under Markers are made even when the layout lists nothing for them, so a
        // lookup finds an empty group instead of none. The arena's drift starts are also in its
        // start poses and therefore appear in both groups.
        Group(markers, StartsName, map.StartPoses);
        Group(markers, DriftStartsName, map.DriftStarts);
        // Only a bay's pose goes into the tree; its width and length stay in the layout.
        Group(markers, BaysName, map.Bays.Select(b => b.Pose));
        Group(markers, StopLinesName, map.Lights.Select(l => l.StopLine));
        var prompts = new GameObject(PromptsName, markers.Transform);
        foreach (PromptSpot spot in map.Prompts)
        {
            var p = new GameObject($"{spot.Volume.Name} {spot.Kind}", prompts.Transform);
            p.Transform.LocalPosition = spot.Volume.Center;
            p.Transform.LocalRotation = MathUtil.Euler(0f, spot.Volume.Yaw, 0f);
        }

        var chains = new GameObject(CheckpointsName, markers.Transform);
        foreach (CheckpointChain chain in map.Checkpoints)
        {
            var c = new GameObject(chain.Name, chains.Transform);
            for (int i = 0; i < chain.Points.Count; i++)
            {
                // A checkpoint's name is its place in the chain, counted from 0, so the order of
                // the points is the order of driving. The invariant culture keeps the digits the
                // same on every system.
                var p = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Transform);
                p.Transform.LocalPosition = chain.Points[i];
            }
        }

        Points(markers, MoneyName, MoneySpotName, map.MoneySpots);
        Points(markers, StarsName, StarSpotName, map.StarSpots);
    }

    private static void Group(GameObject markers, string name, IEnumerable<MapPose> poses)
    {
        var group = new GameObject(name, markers.Transform);
        foreach (MapPose pose in poses)
        {
            var p = new GameObject(pose.Name, group.Transform);
            p.Transform.LocalPosition = pose.Position;
            p.Transform.LocalRotation = pose.Rotation;
        }
    }

    /// <summary>The name of money spot <paramref name="index"/> under Markers/Money ("Money 3").</summary>
    public static string MoneySpotName(int index) => "Money " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name of star spot <paramref name="index"/> under Markers/Stars ("Star 2").</summary>
    public static string StarSpotName(int index) => "Star " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Names come from the index through the function passed in, the same public one other code can
    /// call, so building and looking up a spot agree. Spots have a position only, and reordering
    /// the list renames them.
    /// </summary>
    private static void Points(GameObject markers, string group, Func<int, string> name, List<Vector3> points)
    {
        var parent = new GameObject(group, markers.Transform);
        for (int i = 0; i < points.Count; i++)
        {
            var p = new GameObject(name(i), parent.Transform);
            p.Transform.LocalPosition = points[i];
        }
    }
}
