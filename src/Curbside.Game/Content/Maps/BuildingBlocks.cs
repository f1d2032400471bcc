/*
 * Fills one map cell with generated buildings, writing coloured geometry into the shared
 * WorldBuilders and appending one centre-and-size box per building to the caller's solids list.
 * CityBlock cuts the cell into plots and hands each to Building, which calls Facade for the sides
 * on the cell's edge; Warehouse does all its work itself. A single seeded Random is passed down
 * the whole chain, so the order and number of draws decide the result: one extra draw changes
 * everything generated after it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// City buildings and harbour warehouses: blocks of two to four buildings per cell with rows of windows, a shop
/// floor with awnings, parapets and roof plant; long sheds with ribbed walls and roller doors.
/// </summary>
public static class BuildingBlocks
{
    private static readonly Color[] Facades =
    {
        new(0.82f, 0.74f, 0.62f), new(0.7f, 0.45f, 0.35f), new(0.62f, 0.66f, 0.7f), new(0.9f, 0.88f, 0.82f),
        new(0.55f, 0.6f, 0.5f), new(0.78f, 0.62f, 0.45f), new(0.45f, 0.5f, 0.6f), new(0.86f, 0.8f, 0.7f),
    };

    private static readonly Color[] Awnings =
    {
        new(0.8f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.7f), new(0.25f, 0.6f, 0.35f), new(0.9f, 0.65f, 0.15f),
    };

    /// <summary>A city block filling a cell: split in two or four plots, each a building of its own height.</summary>
    public static void CityBlock(WorldBuilders w, List<(Vector3 Center, Vector3 Size)> solids, Vector3 c, float cell, int seed)
    {
        var random = new Random(seed);
        // Half the cell less a 0.6 margin. A cell of 40 gives h = 19.4, and the split below lands
        // within 4 of the centre.
        float h = (cell * 0.5f) - 0.6f;
        bool four = random.NextDouble() < 0.5;
        float split = (float)((random.NextDouble() - 0.5) * cell * 0.2);
        if (four)
        {
            // Even q is the low-x side and q below 2 the low-z side. Only the x split is random;
            // the z split stays at the centre, and both leave a 0.6 gap.
            for (int q = 0; q < 4; q++)
            {
                float x0 = q % 2 == 0 ? -h : split + 0.3f;
                float x1 = q % 2 == 0 ? split - 0.3f : h;
                float z0 = q < 2 ? -h : 0.3f;
                float z1 = q < 2 ? -0.3f : h;
                Building(w, solids, c, cell, x0, z0, x1, z1, random);
            }
        }
        else
        {
            Building(w, solids, c, cell, -h, -h, split - 0.3f, h, random);
            Building(w, solids, c, cell, split + 0.3f, -h, h, h, random);
        }
    }

    /// <summary>
    /// Plot bounds x0 to z1 are relative to the cell centre c.
    /// </summary>
    private static void Building(WorldBuilders w, List<(Vector3 Center, Vector3 Size)> solids, Vector3 c, float cell, float x0, float z0, float x1, float z1, Random random)
    {
        const float floor = 3.2f;
        const float ground = 0.15f;
        // Gives 2 to 10 upper floors; the shop floor is the separate 4.2 in the height, so
        // buildings stand 10.6 to 36.2 tall.
        int floors = 2 + random.Next(9);
        float height = 4.2f + (floors * floor);
        Color facade = Facades[random.Next(Facades.Length)];
        Color awning = Awnings[random.Next(Awnings.Length)];
        var min = new Vector3(c.X + x0, ground, c.Z + z0);
        var max = new Vector3(c.X + x1, ground + height, c.Z + z1);
        MeshBuilder s = w.Solid;

        s.AddBoxCorners(min, max, facade, BoxFaces.Sides);
        // The walls were added without a top, so this thin box supplies the roof in its own darker
        // colour.
        s.AddBoxCorners(new Vector3(min.X, max.Y - 0.01f, min.Z), new Vector3(max.X, max.Y, max.Z), Color.Lerp(facade, Palette.DarkGrey, 0.55f), BoxFaces.Top);

        // Parapet and a base course.
        Color trim = Color.Lerp(facade, Palette.White, 0.35f);
        // Four strips straddle the roof's edge by 0.15 on either side; the two along x also reach
        // out over the corners.
        s.AddBoxCorners(new Vector3(min.X - 0.15f, max.Y, min.Z - 0.15f), new Vector3(max.X + 0.15f, max.Y + 0.6f, min.Z + 0.15f), trim, BoxFaces.NoBottom);
        s.AddBoxCorners(new Vector3(min.X - 0.15f, max.Y, max.Z - 0.15f), new Vector3(max.X + 0.15f, max.Y + 0.6f, max.Z + 0.15f), trim, BoxFaces.NoBottom);
        s.AddBoxCorners(new Vector3(min.X - 0.15f, max.Y, min.Z), new Vector3(min.X + 0.15f, max.Y + 0.6f, max.Z), trim, BoxFaces.NoBottom);
        s.AddBoxCorners(new Vector3(max.X - 0.15f, max.Y, min.Z), new Vector3(max.X + 0.15f, max.Y + 0.6f, max.Z), trim, BoxFaces.NoBottom);
        s.AddBoxCorners(new Vector3(min.X - 0.1f, ground, min.Z - 0.1f), new Vector3(max.X + 0.1f, ground + 0.5f, max.Z + 0.1f), Palette.ConcreteDark, BoxFaces.Sides);

        // Roof plant.
        int units = 1 + random.Next(3);
        // Position is drawn before kind, and the 1.5 inset keeps the units' centres away from the
        // parapet.
        for (int i = 0; i < units; i++)
        {
            float ux = MathUtil.LerpUnclamped(min.X + 1.5f, max.X - 1.5f, (float)random.NextDouble());
            float uz = MathUtil.LerpUnclamped(min.Z + 1.5f, max.Z - 1.5f, (float)random.NextDouble());
            if (random.NextDouble() < 0.3)
            {
                s.AddCylinderY(new Vector3(ux, max.Y, uz), 1.1f, 2.6f, 10, Palette.Wood);
            }
            else
            {
                // Raised by 0.6, half the box's height, so that it stands on the roof.
                s.AddBox(new Vector3(ux, max.Y + 0.6f, uz), new Vector3(1.6f, 1.2f, 1.2f), Palette.Steel, BoxFaces.NoBottom);
            }
        }

        // Windows, a shop floor with an awning and a door on every side that faces a street; the sides that
        // face the block's other buildings, a hand's breadth away, stay plain.
        float edge = (cell * 0.5f) - 0.61f;
        // The order must match Facade's side numbers: -z, +x, +z, -x. A quarter plot gets two
        // street sides, a half plot three.
        bool[] street = { z0 <= -edge, x1 >= edge, z1 >= edge, x0 <= -edge };
        for (int side = 0; side < 4; side++)
        {
            if (street[side])
            {
                Facade(w, min, max, side, floors, floor, awning, random);
            }
        }

        // Covers the walls only; parapet, roof plant and awnings stick out of this box.
        solids.Add(((min + max) * 0.5f, max - min));
    }

    // One side of a building: 0 faces -z, 1 +x, 2 +z, 3 -x. Windows are quads a hair in front of the wall.
    private static void Facade(WorldBuilders w, Vector3 min, Vector3 max, int side, int floors, float floor, Color awning, Random random)
    {
        // Panes sit at the full lift and their backing at half of it, so the coplanar layers do
        // not flicker against each other or the wall.
        const float lift = 0.02f;
        float width = side % 2 == 0 ? max.X - min.X : max.Z - min.Z;
        // Whole bays at least 2.8 wide, stretched to fill the wall: a width of 19 gives 6 bays of
        // about 3.17. A narrower wall still gets one.
        int bays = Math.Max(1, (int)(width / 2.8f));
        float bay = width / bays;

        // A point on the side at (u along the wall from its left end seen from outside, y), pushed out.
        Vector3 At(float u, float y, float out_) => side switch
        {
            0 => new Vector3(min.X + u, y, min.Z - out_),
            1 => new Vector3(max.X + out_, y, min.Z + u),
            2 => new Vector3(max.X - u, y, max.Z + out_),
            _ => new Vector3(min.X - out_, y, max.Z - u),
        };

        // Because u runs left to right as seen from outside on all four sides, this one corner
        // order faces every quad outward.
        void Quad(MeshBuilder b, float u0, float u1, float y0, float y1, float out_, Color color) =>
            b.AddQuad(At(u0, y0, out_), At(u0, y1, out_), At(u1, y1, out_), At(u1, y0, out_), color);

        float shop = min.Y + 4.2f;
        for (int f = 0; f < floors; f++)
        {
            // Sill height: with the ground at 0.15, the first row spans 5.15 to 6.75 and each
            // further row is 3.2 higher.
            float y0 = shop + (f * floor) + 0.8f;
            float y1 = y0 + 1.6f;
            for (int i = 0; i < bays; i++)
            {
                // Trims 22 percent of the bay from both sides, leaving a window 56 percent of its
                // width.
                float u0 = (i * bay) + (bay * 0.22f);
                float u1 = ((i + 1) * bay) - (bay * 0.22f);
                Quad(w.Solid, u0 - 0.1f, u1 + 0.1f, y0 - 0.12f, y1 + 0.1f, lift * 0.5f, Palette.Concrete);
                // One draw per window, so changing floors or bays also reshapes the buildings that
                // follow in the same block.
                bool lit = random.NextDouble() < 0.12;
                Quad(lit ? w.Glow : w.Solid, u0, u1, y0, y1, lift, lit ? Palette.WindowLit : Palette.WindowDark);
            }
        }

        // Shop floor: big windows, a door and an awning over them.
        Quad(w.Solid, 0.3f, width - 0.3f, min.Y + 0.5f, min.Y + 3.4f, lift * 0.5f, Palette.DarkGrey);
        for (int i = 0; i < bays; i++)
        {
            float u0 = (i * bay) + 0.35f;
            float u1 = ((i + 1) * bay) - 0.35f;
            // The middle bay, or the right of the two middle ones when the count is even; with a
            // single bay the door takes it and there is no shop window.
            bool door = i == bays / 2;
            Quad(w.Glass, u0, u1, min.Y + (door ? 0.02f : 0.7f), min.Y + 3.2f, lift, door ? new Color(0.35f, 0.25f, 0.18f) : new Color(0.55f, 0.7f, 0.8f, 0.6f));
        }

        // The awning: a sloped board out from the wall.
        Vector3 a0 = At(0.2f, min.Y + 3.9f, 0f);
        // The board drops 0.5 over a reach of 1.4.
        Vector3 a1 = At(width - 0.2f, min.Y + 3.9f, 0f);
        Vector3 b0 = At(0.2f, min.Y + 3.4f, 1.4f);
        Vector3 b1 = At(width - 0.2f, min.Y + 3.4f, 1.4f);
        w.Solid.AddQuad(b0, a0, a1, b1, awning);
        // Same corners in reverse order, giving the board a darker underside visible from the
        // street.
        w.Solid.AddQuad(b1, a1, a0, b0, Color.Lerp(awning, Palette.Black, 0.4f));
        // A 0.3 high flap hanging from the awning's front edge.
        w.Solid.AddQuad(At(0.2f, min.Y + 3.1f, 1.4f), b0, b1, At(width - 0.2f, min.Y + 3.1f, 1.4f), awning);
    }

    /// <summary>A harbour warehouse filling a cell: a ribbed shed with a pitched roof and roller doors.</summary>
    public static void Warehouse(WorldBuilders w, List<(Vector3 Center, Vector3 Size)> solids, Vector3 c, float cell, int seed)
    {
        var random = new Random(seed);
        // The shed is 3 longer along x than along z; a cell of 40 gives 37 by 34. That makes the
        // z-facing walls the long ones, which carry the ribs and doors.
        float hw = (cell * 0.5f) - 1.5f;
        float hd = (cell * 0.5f) - 3f;
        float wall = 7f + (float)(random.NextDouble() * 2.0);
        Color body = random.NextDouble() < 0.5 ? new Color(0.55f, 0.62f, 0.68f) : new Color(0.72f, 0.66f, 0.55f);
        Color rib = Color.Lerp(body, Palette.Black, 0.2f);
        MeshBuilder s = w.Solid;
        var min = new Vector3(c.X - hw, 0f, c.Z - hd);
        var max = new Vector3(c.X + hw, wall, c.Z + hd);
        s.AddBoxCorners(min, max, body, BoxFaces.Sides);
        for (float x = min.X + 1f; x < max.X; x += 1f)
        {
            // Ribs stand 0.06 proud of the wall, and the face lying against it is left out.
            s.AddBoxCorners(new Vector3(x - 0.06f, 0f, min.Z - 0.06f), new Vector3(x + 0.06f, wall, min.Z), rib, BoxFaces.Back | BoxFaces.Left | BoxFaces.Right);
            s.AddBoxCorners(new Vector3(x - 0.06f, 0f, max.Z), new Vector3(x + 0.06f, wall, max.Z + 0.06f), rib, BoxFaces.Front | BoxFaces.Left | BoxFaces.Right);
        }

        // Pitched roof along x.
        float ridge = wall + 2.5f;
        var rb0 = new Vector3(min.X - 0.3f, wall, min.Z - 0.3f);
        var rb1 = new Vector3(max.X + 0.3f, wall, min.Z - 0.3f);
        var rb2 = new Vector3(max.X + 0.3f, wall, max.Z + 0.3f);
        var rb3 = new Vector3(min.X - 0.3f, wall, max.Z + 0.3f);
        var r0 = new Vector3(min.X - 0.3f, ridge, c.Z);
        var r1 = new Vector3(max.X + 0.3f, ridge, c.Z);
        Color roof = new(0.42f, 0.45f, 0.48f);
        s.AddQuad(rb0, r0, r1, rb1, roof);
        s.AddQuad(rb2, r1, r0, rb3, Color.Lerp(roof, Palette.White, 0.1f));
        // Gable triangles close the ends between wall top and ridge. Their z order is swapped
        // between the two ends so that both face outward.
        s.AddTriangle(new Vector3(min.X, wall, min.Z), new Vector3(min.X, wall, max.Z), new Vector3(min.X, ridge, c.Z), body);
        s.AddTriangle(new Vector3(max.X, wall, max.Z), new Vector3(max.X, wall, min.Z), new Vector3(max.X, ridge, c.Z), body);

        // Roller doors on both long sides, with lit signs above.
        for (int i = 0; i < 2; i++)
        {
            // With i only 0 or 1 this yields the two ends themselves: one door 4 in from either
            // end of the wall.
            float x = MathUtil.LerpUnclamped(min.X + 4f, max.X - 4f, i);
            foreach (int face in new[] { -1, 1 })
            {
                // 0.08 puts doors and signs just in front of the 0.06 ribs, which would otherwise
                // poke through them.
                float z = face < 0 ? min.Z - 0.08f : max.Z + 0.08f;
                var d0 = new Vector3(x - 2.2f, 0.02f, z);
                var d1 = new Vector3(x + 2.2f, 4.6f, z);
                if (face < 0)
                {
                    s.AddQuad(new Vector3(d0.X, d0.Y, z), new Vector3(d0.X, d1.Y, z), new Vector3(d1.X, d1.Y, z), new Vector3(d1.X, d0.Y, z), Palette.Steel);
                    w.Glow.AddQuad(new Vector3(x - 1.5f, 5.2f, z), new Vector3(x - 1.5f, 5.9f, z), new Vector3(x + 1.5f, 5.9f, z), new Vector3(x + 1.5f, 5.2f, z), Palette.LineYellow);
                }
                else
                {
                    // The +z side runs from high x to low x, the mirror of the branch above, so
                    // the quads face away from the shed.
                    s.AddQuad(new Vector3(d1.X, d0.Y, z), new Vector3(d1.X, d1.Y, z), new Vector3(d0.X, d1.Y, z), new Vector3(d0.X, d0.Y, z), Palette.Steel);
                    w.Glow.AddQuad(new Vector3(x + 1.5f, 5.2f, z), new Vector3(x + 1.5f, 5.9f, z), new Vector3(x - 1.5f, 5.9f, z), new Vector3(x - 1.5f, 5.2f, z), Palette.LineYellow);
                }
            }
        }

        // Stops at the wall top, leaving the pitched roof outside the box.
        solids.Add(((min + max) * 0.5f, max - min));
    }
}
