/*
 * Turns the grid of a map into ground meshes, collider boxes, prop spots and surface rectangles.
 * Build walks the cells row by row, picks a painter from the cell's code, then lets QuayWalls
 * close the edges toward water. The painters add triangles to the shared WorldBuilders and append
 * to Solids, Dressing and Surfaces, which the caller reads once Build has returned. One random
 * sequence runs through the whole walk, so the order of cells and of draws is part of the result.
 * Nothing is cleared between runs: a second Build on the same object would add everything again.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The ground of each kind of map cell: roads with lane markings, stop lines and crossings, raised pavements
/// with kerbs and street lamps, car parks with their bays, quays with their walls and mooring posts, water,
/// parks, yards and the city blocks. Solid boxes for the physics go into <see cref="Solids"/>.
/// </summary>
public sealed class CellGeometry
{
    private readonly MapLayout map;
    private readonly WorldBuilders w;
    /// <summary>
    /// Seeded from the map, so the same seed and layout repeat the same trees, stacks and marks.
    /// The cells share the sequence: one draw more or less in a painter shifts what all later cells
    /// get.
    /// </summary>
    private readonly Random random;

    public CellGeometry(MapLayout map, WorldBuilders builders)
    {
        this.map = map;
        w = builders;
        random = new Random(map.Seed);
    }

    /// <summary>Solid boxes (centre, size) the builder turns into static colliders: pavements, buildings, walls.</summary>
    public List<(Vector3 Center, Vector3 Size)> Solids { get; } = new();

    /// <summary>Places that want a prop after the ground is laid: lamp posts, trees.</summary>
    public List<PropSpot> Dressing { get; } = new();

    /// <summary>The ground that is not asphalt, as painted: pavements, grass strips and kerb blocks (for the tyres' sound).</summary>
    public List<(Vector4 Rect, GroundSurface Surface)> Surfaces { get; } = new();

    /// <summary>
    /// Heights are measured from the road surface at 0: the water lies at -1.2 and its bed at
    /// -QuayDepth, -3.5, which leaves 2.3 between them.
    /// </summary>
    public const float WaterLevel = -1.2f;
    public const float QuayDepth = 3.5f;

    public void Build()
    {
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                Vector3 c = map.CellCenter(row, column);
                switch (map.CellAt(row, column))
                {
                    case MapCells.Road:
                        Road(row, column, c);
                        break;
                    case MapCells.Lot:
                        Open(row, column, c, Palette.Asphalt, Palette.Pavement);
                        LotMarkings(row, column, c);
                        break;
                    case MapCells.Quay:
                        Open(row, column, c, Palette.Concrete, Palette.ConcreteDark);
                        QuayJoints(c);
                        break;
                    case MapCells.Containers:
                        Quayside(c, Palette.Concrete);
                        ContainerStacks(c);
                        break;
                    case MapCells.Warehouse:
                        Quayside(c, Palette.Concrete);
                        // The block gets a single number from the shared sequence, so whatever it
                        // does with that number, this cell takes exactly one draw and the later
                        // cells stay as they were.
                        BuildingBlocks.Warehouse(w, Solids, c, map.CellSize, random.Next());
                        break;
                    case MapCells.Arena:
                        Open(row, column, c, Palette.AsphaltLight, Palette.Grass);
                        SkidMarks(c);
                        break;
                    case MapCells.Stunt:
                        Open(row, column, c, Palette.Concrete, Palette.Grass);
                        StuntMarks(c);
                        break;
                    case MapCells.Water:
                        Water(row, column, c);
                        break;
                    case MapCells.Buildings:
                        // The rectangle spans the full cell, so the block stands on one raised
                        // slab. With kerbs off its sides take the colour of the top.
                        Pavement(c, -map.CellSize * 0.5f, -map.CellSize * 0.5f, map.CellSize * 0.5f, map.CellSize * 0.5f, Palette.Pavement, kerbs: false);
                        BuildingBlocks.CityBlock(w, Solids, c, map.CellSize, random.Next());
                        break;
                    case MapCells.Park:
                        Park(c);
                        break;
                    // A code without a case of its own ends here, so a new kind of cell shows up
                    // as grass until it gets a painter.
                    default:
                        Grass(c);
                        break;
                }

                // Runs after each cell's own ground and draws no random numbers, so it can't
                // disturb the sequence.
                QuayWalls(row, column, c);
            }
        }
    }

    private float H => map.CellSize * 0.5f;

    private void Road(int row, int column, Vector3 c)
    {
        // A bit mask: bit n is set when side n is joined to a road. By the arms below, side 0 is
        // +Z, 1 is +X, 2 is -Z and 3 is -X, so links = 5 (bits 0 and 2) is a straight road along
        // Z.
        int links = MapCells.RoadLinks(map, row, column);
        float r = MapPlanner.RoadHalfWidth;
        float h = H;
        MeshBuilder s = w.Solid;

        // Asphalt: the junction square and an arm to each joined side.
        s.AddGroundRect(c.X - r, c.Z - r, c.X + r, c.Z + r, 0f, Palette.Asphalt);
        for (int side = 0; side < 4; side++)
        {
            if ((links & (1 << side)) == 0)
            {
                continue;
            }

            (float x0, float z0, float x1, float z1) = side switch
            {
                0 => (-r, r, r, h),
                1 => (r, -r, h, r),
                2 => (-r, -h, r, -r),
                _ => (-h, -r, -r, r),
            };
            s.AddGroundRect(c.X + x0, c.Z + z0, c.X + x1, c.Z + z1, 0f, Palette.Asphalt);
        }

        foreach ((float x0, float z0, float x1, float z1) in MapPlanner.RoadPavements(map.CellSize, links))
        {
            Pavement(c, x0, z0, x1, z1, Palette.Pavement, kerbs: true);
        }

        RoadMarkings(c, links);

        // A street lamp on every side that is not joined, and a tree between some.
        for (int side = 0; side < 4; side++)
        {
            if ((links & (1 << side)) != 0)
            {
                continue;
            }

            Vector3 out_ = MapCells.Sides[side].Direction;
            // One unit beyond the road's edge and lifted to the kerb's height, so the post stands
            // on the pavement; the yaw is that of -out_, back toward the road. A crossroads with
            // all four sides joined gets no lamp.
            Vector3 at = c + (out_ * (r + 1.0f)) + new Vector3(0f, MapPlanner.KerbHeight, 0f);
            Dressing.Add(new PropSpot(PropKind.LampPost, at, MapCells.YawOf(-out_)));
            // The second draw, for the tree's variant, happens only when this one succeeds, so
            // changing 0.55 also changes the random numbers of all that follows.
            if (random.NextDouble() < 0.55)
            {
                var along = new Vector3(out_.Z, 0f, -out_.X);
                Dressing.Add(new PropSpot(PropKind.Tree, c + (out_ * (r + 2.8f)) + (along * 6f) + new Vector3(0f, MapPlanner.KerbHeight, 0f), 0f, default, random.Next(16)));
            }
        }
    }

    private void RoadMarkings(Vector3 c, int links)
    {
        MeshBuilder s = w.Solid;
        float r = MapPlanner.RoadHalfWidth;
        float h = H;
        // Paint lies slightly above the asphalt at 0; at the same height the two would flicker
        // through each other.
        const float y = 0.012f;
        int count = MapCells.CountLinks(links);
        // Three or more arms make a junction, whose lines keep clear of the middle. With one or
        // two arms the lines run from the cell's centre, so the halves of a straight road meet
        // there.
        bool junction = count >= 3;
        for (int side = 0; side < 4; side++)
        {
            if ((links & (1 << side)) == 0)
            {
                continue;
            }

            Vector3 d = MapCells.Sides[side].Direction;
            var across = new Vector3(d.Z, 0f, -d.X);
            float start = junction ? r + 3.2f : 0f;

            // Dashed centre line from the middle (or the stop line) to the cell edge.
            for (float t = start; t < h - 0.5f; t += 3f)
            {
                // Dashes are 1.6 long and start every 3, leaving gaps of 1.4. The last is cut at
                // the cell's edge, and as t stays below h - 0.5 it is never shorter than half a
                // unit.
                Stripe(s, c + (d * t), c + (d * MathF.Min(t + 1.6f, h)), 0.15f, y, Palette.LineWhite);
            }

            // Edge lines along both kerbs.
            Stripe(s, c + (d * (junction ? r : 0f)) + (across * (r - 0.35f)), c + (d * h) + (across * (r - 0.35f)), 0.12f, y, Palette.LineWhite);
            Stripe(s, c + (d * (junction ? r : 0f)) - (across * (r - 0.35f)), c + (d * h) - (across * (r - 0.35f)), 0.12f, y, Palette.LineWhite);

            if (junction)
            {
                // Stop line across the incoming lane, then a zebra crossing before the junction.
                Vector3 stop = c + (d * (r + 1.5f));
                // Across points to the right when looking out along d. Incoming cars drive along
                // -d, so their right is the opposite: for d = +Z they head for -Z and keep to the
                // -X half. The line therefore covers one half of the road, from the centre to the
                // edge.
                Vector3 laneRight = -across;
                Stripe(s, stop, stop + (laneRight * r), 0.4f, y, Palette.LineWhite);
                for (int i = 0; i < 6; i++)
                {
                    // Bar centres run from 0.8 to 9.3 in from one edge of the road. Count and
                    // spacing are fixed, so they need adjusting together with
                    // MapPlanner.RoadHalfWidth.
                    float off = -r + 0.8f + (i * 1.7f);
                    Vector3 z0 = c + (d * (r + 2.2f)) + (across * off);
                    Stripe(s, z0, z0 + (d * 2.6f), 0.8f, y, Palette.LineWhite);
                }
            }
        }
    }

    // A flat stripe on the road between two points (along its length), of the given width.
    private static void Stripe(MeshBuilder b, Vector3 a, Vector3 e, float width, float y, Color color)
    {
        Vector3 dir = e - a;
        // Points less than about 0.001 apart give no usable direction: normalising a zero vector
        // yields NaN, which would end up in the mesh.
        if (dir.LengthSquared() < 1e-6f)
        {
            return;
        }

        dir = Vector3.Normalize(dir);
        // Half the width, to the right of the direction of travel. From (0, 0) to (0, 4) in X and
        // Z with width 0.5, side is (0.25, 0, 0) and the corners lie at X = -0.25 and 0.25.
        var side = new Vector3(dir.Z, 0f, -dir.X) * (width * 0.5f);
        Vector3 p0 = a - side;
        Vector3 p1 = e - side;
        Vector3 p2 = e + side;
        Vector3 p3 = a + side;
        // The heights of a and e are replaced by y, so callers may pass points at any level.
        p0.Y = p1.Y = p2.Y = p3.Y = y;

        // Walking from a to e the -side point is on the left: quad (left a, left e, right e, right a) faces up.
        b.AddQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A raised pavement rectangle in the cell's frame, with kerb faces toward lower ground.</summary>
    private void Pavement(Vector3 c, float x0, float z0, float x1, float z1, Color top, bool kerbs)
    {
        float y = MapPlanner.KerbHeight;
        var min = new Vector3(c.X + x0, 0f, c.Z + z0);
        var max = new Vector3(c.X + x1, y, c.Z + z1);
        // Packed as least X, least Z, greatest X, greatest Z in world space, which relies on x0 <=
        // x1 and z0 <= z1 from the caller.
        Surfaces.Add((new Vector4(min.X, min.Z, max.X, max.Z), GroundSurface.Pavement));
        w.Solid.AddBoxCorners(min, new Vector3(max.X, y, max.Z), top, BoxFaces.Top);
        w.Solid.AddBoxCorners(min, max, kerbs ? Palette.Kerb : top, BoxFaces.Sides);

        // Paving joints.
        for (float x = MathF.Ceiling(min.X / 2f) * 2f; x < max.X; x += 2f)
        {
            w.Solid.AddQuad(new Vector3(x - 0.02f, y + 0.003f, min.Z), new Vector3(x - 0.02f, y + 0.003f, max.Z), new Vector3(x + 0.02f, y + 0.003f, max.Z), new Vector3(x + 0.02f, y + 0.003f, min.Z), Palette.PavementDark);
        }

        // The collider fills the same box as the drawn slab, from 0 up to the kerb's height.
        Solids.Add(((min + max) * 0.5f, max - min));
    }

    /// <summary>Open ground (car park, quay, arena): its surface and a raised strip beside undrivable neighbours.</summary>
    private void Open(int row, int column, Vector3 c, Color surface, Color strip)
    {
        float h = H;
        w.Solid.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, 0f, surface);
        foreach ((int side, float x0, float z0, float x1, float z1) in MapPlanner.EdgeStrips(map, row, column))
        {
            // Beside the map's border this asks for a cell outside the grid, so CellAt has to
            // accept such indices.
            char neighbour = map.CellAt(row + MapCells.Sides[side].DRow, column + MapCells.Sides[side].DColumn);
            if (neighbour == MapCells.Water)
            {
                // The quay edge: a yellow line and mooring posts instead of a kerb.
                Vector3 d = MapCells.Sides[side].Direction;
                var along = new Vector3(d.Z, 0f, -d.X);
                Stripe(w.Solid, c + (d * (h - 0.6f)) - (along * h), c + (d * (h - 0.6f)) + (along * h), 0.25f, 0.012f, Palette.LineYellow);
                for (int i = -1; i <= 1; i++)
                {
                    // The posts stand one unit in from the edge, at -0.66h, 0 and 0.66h along it,
                    // and are built straight into the mesh, not queued in Dressing.
                    PropMeshes.MooringPost(w, c + (d * (h - 1f)) + (along * (i * h * 0.66f)));
                }

                continue;
            }

            // The strip's colour also chooses its form: grass gives a flat verge with no collider,
            // another colour a raised pavement with one. Passing a different green here would turn
            // the verge into a kerbed slab.
            if (strip == Palette.Grass)
            {
                w.Solid.AddGroundRect(c.X + x0, c.Z + z0, c.X + x1, c.Z + z1, 0.015f, Palette.Grass);
                Surfaces.Add((new Vector4(c.X + x0, c.Z + z0, c.X + x1, c.Z + z1), GroundSurface.Grass));
                // The surface colour works as a switch too: of the cells Build sends here, the
                // arena has light asphalt and gets the kerb blocks, while the stunt ground has the
                // verge alone.
                if (surface == Palette.AsphaltLight)
                {
                    RumbleStrip(c, side);
                }

                continue;
            }

            Pavement(c, x0, z0, x1, z1, strip, kerbs: true);
            Vector3 mid = c + new Vector3((x0 + x1) * 0.5f, MapPlanner.KerbHeight, (z0 + z1) * 0.5f);
            if (random.NextDouble() < 0.6)
            {
                Dressing.Add(new PropSpot(PropKind.Tree, mid, 0f, default, random.Next(16)));
            }
        }
    }

    // Red and white kerb blocks along the inner edge of a verge, as round a race track.
    private void RumbleStrip(Vector3 c, int side)
    {
        Vector3 d = MapCells.Sides[side].Direction;
        var along = new Vector3(d.Z, 0f, -d.X);
        float h = H;
        float inner = h - MapPlanner.EdgeStrip;
        Vector3 from = c + (d * (inner - 1f)) - (along * h);
        Vector3 to = c + (d * inner) + (along * h);
        // From and to are opposite corners of a band one unit wide, but which is the lesser
        // depends on the side. For d = -Z, h = 10 and inner = 8, from is (10, -7) and to is (-10,
        // -8), so the rectangle has to be sorted into (-10, -8, 10, -7).
        Surfaces.Add((new Vector4(MathF.Min(from.X, to.X), MathF.Min(from.Z, to.Z), MathF.Max(from.X, to.X), MathF.Max(from.Z, to.Z)), GroundSurface.Kerb));
        for (int i = 0; i < 10; i++)
        {
            // Ten blocks fill the side exactly. The count is even, so a row starting red ends
            // white and the alternation carries on in the next cell along.
            float t0 = -h + (i * map.CellSize / 10f);
            Vector3 a = c + (d * (inner - 0.5f)) + (along * t0);
            Stripe(w.Solid, a, a + (along * (map.CellSize / 10f)), 1f, 0.02f, i % 2 == 0 ? Palette.KerbRed : Palette.White);
        }
    }

    // Dark arcs of rubber left by earlier drifts.
    private void SkidMarks(Vector3 c)
    {
        // Gives 0, 1 or 2 pairs of arcs, so some cells stay clean.
        int marks = random.Next(3);
        for (int m = 0; m < marks; m++)
        {
            var centre = new Vector3(c.X + RandomIn(6f), 0f, c.Z + RandomIn(6f));
            float radius = 4f + (float)(random.NextDouble() * 5.0);
            float start = (float)(random.NextDouble() * MathF.Tau);
            for (int tyre = 0; tyre < 2; tyre++)
            {
                // The two tyres share a centre and run 1.6 apart. Each arc is ten straight pieces
                // of 0.16 radians, about 92 degrees in all, and lies at 0.008, below the height of
                // painted lines.
                float r = radius + (tyre * 1.6f);
                for (int i = 0; i < 10; i++)
                {
                    float a0 = start + (i * 0.16f);
                    float a1 = a0 + 0.16f;
                    Vector3 p0 = centre + new Vector3(MathF.Cos(a0) * r, 0f, MathF.Sin(a0) * r);
                    Vector3 p1 = centre + new Vector3(MathF.Cos(a1) * r, 0f, MathF.Sin(a1) * r);
                    Stripe(w.Solid, p0, p1, 0.25f, 0.008f, new Color(0.12f, 0.12f, 0.13f));
                }
            }
        }
    }

    private void LotMarkings(int row, int column, Vector3 c)
    {
        // The whole map's bays are searched for each car park cell, and a bay is drawn by the cell
        // that holds its position. That keeps a bay on a border from being painted twice; one
        // positioned outside the car park cells gets no lines.
        foreach (BaySpot bay in map.Bays)
        {
            if (map.CellOf(bay.Pose.Position) != (row, column))
            {
                continue;
            }

            Vector3 p = bay.Pose.Position;
            Vector3 f = bay.Pose.Forward;
            Vector3 r = bay.Pose.Right;
            // The pose marks the middle of the bay, so half sizes reach its edges. The end behind,
            // at -f, is left open.
            float hl = bay.Length * 0.5f;
            float hw = bay.Width * 0.5f;

            // Side lines and the line at the bay's head.
            Stripe(w.Solid, p - (f * hl) - (r * hw), p + (f * hl) - (r * hw), 0.12f, 0.012f, Palette.LineWhite);
            Stripe(w.Solid, p - (f * hl) + (r * hw), p + (f * hl) + (r * hw), 0.12f, 0.012f, Palette.LineWhite);
            Stripe(w.Solid, p + (f * hl) - (r * hw), p + (f * hl) + (r * hw), 0.12f, 0.012f, Palette.LineWhite);
        }

        // Aisle arrows.
        Vector3 a = c;
        Stripe(w.Solid, a + new Vector3(-2f, 0f, 0f), a + new Vector3(1.2f, 0f, 0f), 0.3f, 0.012f, Palette.LineWhite);
        // The corners go round in the same sense as in Stripe, so the arrowhead faces up. It
        // points to +X in each car park cell, however the bays are turned.
        w.Solid.AddTriangle(a + new Vector3(1.2f, 0.012f, -0.6f), a + new Vector3(1.2f, 0.012f, 0.6f), a + new Vector3(2.2f, 0.012f, 0f), Palette.LineWhite);
    }

    private void QuayJoints(Vector3 c)
    {
        float h = H;
        // With h = 10 the joints fall at -5, 0 and 5; the cell's own edges get none. At 0.006 they
        // pass beneath the yellow quay line at 0.012.
        for (float t = -h + 5f; t < h; t += 5f)
        {
            Stripe(w.Solid, c + new Vector3(t, 0f, -h), c + new Vector3(t, 0f, h), 0.05f, 0.006f, Palette.ConcreteDark);
            Stripe(w.Solid, c + new Vector3(-h, 0f, t), c + new Vector3(h, 0f, t), 0.05f, 0.006f, Palette.ConcreteDark);
        }
    }

    private void StuntMarks(Vector3 c)
    {
        float h = H;
        Stripe(w.Solid, c + new Vector3(-h, 0f, 0f), c + new Vector3(h, 0f, 0f), 0.08f, 0.006f, Palette.ConcreteDark);
        Stripe(w.Solid, c + new Vector3(0f, 0f, -h), c + new Vector3(0f, 0f, h), 0.08f, 0.006f, Palette.ConcreteDark);
        if (random.NextDouble() < 0.3)
        {
            // Within half of h from the centre on each axis. The patch lies at 0.005, just under
            // the joints at 0.006, so these stay visible across it.
            float x = (float)(random.NextDouble() - 0.5) * h;
            float z = (float)(random.NextDouble() - 0.5) * h;
            w.Solid.AddGroundRect(c.X + x - 1.5f, c.Z + z - 0.6f, c.X + x + 1.5f, c.Z + z + 0.6f, 0.005f, Palette.Rubber);
        }
    }

    private void Quayside(Vector3 c, Color surface)
    {
        float h = H;
        w.Solid.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, 0f, surface);
    }

    private void ContainerStacks(Vector3 c)
    {
        for (int stack = 0; stack < 2; stack++)
        {
            for (int col = 0; col < 4; col++)
            {
                // One to three containers high, drawn afresh for each stack, followed by one more
                // draw per container.
                int height = 1 + random.Next(3);
                var at = new Vector3(c.X - 4.2f + (col * 2.8f), 0f, c.Z + (stack == 0 ? -3.5f : 3.5f) * 1.0f);
                at.Z += stack == 0 ? -0.6f : 0.6f;
                for (int level = 0; level < height; level++)
                {
                    PropMeshes.Container(w, at + new Vector3(0f, level * 2.6f, 0f), 0f, random.Next(6));
                }

                // A single box covers the whole stack instead of one per container. At three high
                // its centre is at 3.9 and its height 7.8, so it rests on the ground.
                Solids.Add((at + new Vector3(0f, height * 1.3f, 0f), new Vector3(2.44f, height * 2.6f, 12.1f)));
            }
        }
    }

    private void Water(int row, int column, Vector3 c)
    {
        float h = H;
        // The surface goes into the separate water mesh and the bed into the solid one. Neither
        // adds a collider to Solids.
        w.Water.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, WaterLevel, Palette.Water);
        w.Solid.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, -QuayDepth, new Color(0.15f, 0.22f, 0.2f));
    }

    // Where a cell with a floor meets water, the quay wall drops to the sea bed.
    private void QuayWalls(int row, int column, Vector3 c)
    {
        // Only the cell with a floor draws the wall, so a shared edge gets one wall, facing the
        // water, and two water cells get none between them.
        if (map.CellAt(row, column) == MapCells.Water)
        {
            return;
        }

        float h = H;
        for (int side = 0; side < 4; side++)
        {
            if (map.CellAt(row + MapCells.Sides[side].DRow, column + MapCells.Sides[side].DColumn) != MapCells.Water)
            {
                continue;
            }

            Vector3 d = MapCells.Sides[side].Direction;
            var along = new Vector3(d.Z, 0f, -d.X);
            Vector3 e0 = c + (d * h) - (along * h);
            Vector3 e1 = c + (d * h) + (along * h);

            // Seen from the water (looking along -d), e1 is on the left.
            var top1 = new Vector3(e1.X, 0f, e1.Z);
            var top0 = new Vector3(e0.X, 0f, e0.Z);
            var bot1 = new Vector3(e1.X, -QuayDepth, e1.Z);
            var bot0 = new Vector3(e0.X, -QuayDepth, e0.Z);
            w.Solid.AddQuad(bot1, top1, top0, bot0, Palette.ConcreteDark);
            // A band along the waterline, from -1.3 to -0.95, so that it shows both above and
            // below the surface. It stands 0.01 out from the wall to avoid flickering against it.
            w.Solid.AddQuad(new Vector3(bot1.X, WaterLevel - 0.1f, bot1.Z) + (d * 0.01f), new Vector3(bot1.X, WaterLevel + 0.25f, bot1.Z) + (d * 0.01f), new Vector3(bot0.X, WaterLevel + 0.25f, bot0.Z) + (d * 0.01f), new Vector3(bot0.X, WaterLevel - 0.1f, bot0.Z) + (d * 0.01f), new Color(0.22f, 0.3f, 0.22f));
        }
    }

    private void Grass(Vector3 c)
    {
        float h = H;
        w.Solid.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, 0f, Palette.Grass);
        int trees = random.Next(3);
        for (int i = 0; i < trees; i++)
        {
            // The margin of 3 keeps trunks away from the cell's edge. Each tree takes three draws,
            // in the order X, Z, variant.
            Dressing.Add(new PropSpot(PropKind.Tree, c + new Vector3(RandomIn(h - 3f), 0f, RandomIn(h - 3f)), 0f, default, random.Next(16)));
        }
    }

    private void Park(Vector3 c)
    {
        float h = H;
        MeshBuilder s = w.Solid;
        s.AddGroundRect(c.X - h, c.Z - h, c.X + h, c.Z + h, 0f, Palette.Grass);

        // Two crossing paths, a fountain or a flower bed where they meet, benches and trees around.
        s.AddGroundRect(c.X - h, c.Z - 1.2f, c.X + h, c.Z + 1.2f, 0.02f, Palette.Pavement);
        s.AddGroundRect(c.X - 1.2f, c.Z - h, c.X + 1.2f, c.Z + h, 0.02f, Palette.Pavement);
        if (random.NextDouble() < 0.5)
        {
            s.AddGroundRect(c.X - 4f, c.Z - 4f, c.X + 4f, c.Z + 4f, 0.021f, Palette.Pavement);
            Dressing.Add(new PropSpot(PropKind.Fountain, c + new Vector3(0f, 0.02f, 0f), 0f));
        }
        else
        {
            s.AddGroundRect(c.X - 2.5f, c.Z - 2.5f, c.X + 2.5f, c.Z + 2.5f, 0.03f, new Color(0.75f, 0.3f, 0.45f));
        }

        for (int q = 0; q < 4; q++)
        {
            // The bits of q give the corner signs: 0 is (-, -), 1 is (+, -), 2 is (-, +) and 3 is
            // (+, +). Benches with positive sz are turned by 180 degrees, so the two rows face
            // opposite ways.
            float sx = q % 2 == 0 ? -1f : 1f;
            float sz = q < 2 ? -1f : 1f;
            Dressing.Add(new PropSpot(PropKind.Tree, c + new Vector3(sx * (h * 0.55f), 0f, sz * (h * 0.55f)), 0f, default, random.Next(16)));
            Dressing.Add(new PropSpot(PropKind.Bench, c + new Vector3(sx * 4.5f, 0.02f, sz * 2f), sz > 0 ? 180f : 0f));
        }
    }

    /// <summary>
    /// Spreads one draw evenly from -half to half: 0 gives -half, 0.5 gives 0 and 0.75 gives half /
    /// 2.
    /// </summary>
    private float RandomIn(float half) => (float)((random.NextDouble() * 2.0) - 1.0) * half;
}
