using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core.Options;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The builders a scene's static geometry is collected in, one per material: lit solid, shiny metal, glass,
/// glowing lamps and water.
/// </summary>
public sealed class WorldBuilders
{
    /// <summary>
    /// Made with allowParts because one builder may gather a whole scene: ShowroomStage passes this
    /// one to ToMeshes and creates an object for each mesh it yields, while its small turntable
    /// builder goes through ToMesh.
    /// </summary>
    public MeshBuilder Solid { get; } = new(allowParts: true);

    public MeshBuilder Metal { get; } = new(allowParts: true);

    /// <summary>
    /// ShowroomStage creates objects from Solid and Glow only, so a prop that writes here, to
    /// Metal, to Water or to Sunlit would not appear on that stage.
    /// </summary>
    public MeshBuilder Glass { get; } = new(allowParts: true);

    public MeshBuilder Glow { get; } = new(allowParts: true);

    /// <summary>
    /// Takes colours with an alpha below one, as the fountain does with 0.85 for its pool and 0.7
    /// for its spray.
    /// </summary>
    public MeshBuilder Water { get; } = new(allowParts: true);

    /// <summary>
    /// Solid surfaces lit by the sun as they are drawn, not by the bake: trees and hills (round shapes that a flat
    /// unwrap cannot light) and the open grass apron round the map (nothing shades it, and it would take most of
    /// the map's lightmap). They still cast baked shadows.
    /// </summary>
    public MeshBuilder Sunlit { get; } = new(allowParts: true);
}

/// <summary>
/// The geometry of the props that dress the maps: street furniture, trees, obstacles, harbour gear, stunt
/// ramps. Each adds itself at a ground position and heading; sizes are in metres.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Derives the whole tree from variant: the remainder by 5 sets the size, by 4 the species and
    /// by 3 the leaf colour, so the looks repeat every 60 variants. Variant 7 gives scale 0.85 + 2
    /// * 0.08 = 1.01 and, as 7 % 4 is 3, a conifer. Variants are expected to be zero or more, since
    /// a negative remainder would shrink the tree and never choose the conifer.
    /// </summary>
    public static void Tree(WorldBuilders w, Vector3 p, int variant)
    {
        MeshBuilder b = w.Sunlit;
        float scale = 0.85f + ((variant % 5) * 0.08f);
        float trunk = 2.2f * scale;
        // The trunk runs 0.4 m past its nominal height so that it ends inside the foliage, which
        // is why its top needs no cap.
        b.AddCylinderY(p, 0.18f * scale, trunk + 0.4f, 7, Palette.Bark, capTop: false);
        Color leaves = variant % 3 == 0 ? Palette.LeavesLight : Palette.Leaves;
        if (variant % 4 == 3)
        {
            // A conifer: three stacked cones.
            Span<Vector2> cone = stackalloc Vector2[2];
            for (int i = 0; i < 3; i++)
            {
                // Each cone is 2.2 * scale tall but starts only 1.3 * scale above the last, so
                // neighbours overlap by 0.9 * scale and no trunk shows between them. The base
                // radii shrink as 2.0, 1.5 and 1.0 times scale.
                float y = trunk * 0.6f + (i * 1.3f * scale);
                float r = (2.0f - (i * 0.5f)) * scale;
                cone[0] = new Vector2(0f, r);
                cone[1] = new Vector2(2.2f * scale, 0f);
                // Lathe profiles hold (distance along the X axis, radius), so a quarter turn about
                // Z stands that axis upright. The rotation must come first in the product: with
                // row vectors the left matrix applies first, and the other order would swing p
                // itself about the world origin.
                using (b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(p + new Vector3(0f, y, 0f))))
                {
                    b.AddLathe(cone, 9, Palette.GrassDark, smooth: false);
                    // Closes the open base of the cone; facing the negative axis means facing down
                    // after the quarter turn.
                    b.AddDisc(0f, r, 9, Palette.GrassDark, facingPositive: false);
                }
            }

            return;
        }

        b.AddSphere(p + new Vector3(0f, trunk + (1.3f * scale), 0f), 1.9f * scale, 8, leaves);
        b.AddSphere(p + new Vector3(0.8f * scale, trunk + (0.7f * scale), 0.4f * scale), 1.3f * scale, 7, leaves);
        // Stays in the darker leaf colour even when the other two clumps are light, which gives
        // light trees some contrast.
        b.AddSphere(p + new Vector3(-0.7f * scale, trunk + (0.9f * scale), -0.5f * scale), 1.2f * scale, 7, Palette.Leaves);
    }

    /// <summary>A street lamp whose arm reaches along the heading.</summary>
    public static void LampPost(WorldBuilders w, Vector3 p, float yaw)
    {
        // Each builder keeps its own frame, so the same one has to be pushed on both or the lit
        // panel would part from its lamp head.
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        using (w.Glow.Push(p, new Vector3(0f, yaw, 0f)))
        {
            w.Solid.AddCylinderY(Vector3.Zero, 0.16f, 0.5f, 8, Palette.DarkGrey);
            w.Solid.AddCylinderY(Vector3.Zero, 0.08f, 6.2f, 8, Palette.Gunmetal);
            w.Solid.AddBoxCorners(new Vector3(-0.05f, 6.0f, 0f), new Vector3(0.05f, 6.1f, 1.4f), Palette.Gunmetal);
            w.Solid.AddBoxCorners(new Vector3(-0.22f, 5.9f, 1.2f), new Vector3(0.22f, 6.1f, 2.0f), Palette.Gunmetal);
            // Lies 1 cm below the underside of the head at 5.9 m, so the two surfaces do not fight
            // for the same depth.
            w.Glow.AddQuad(new Vector3(-0.18f, 5.89f, 1.25f), new Vector3(0.18f, 5.89f, 1.25f), new Vector3(0.18f, 5.89f, 1.95f), new Vector3(-0.18f, 5.89f, 1.95f), Palette.WindowLit);
        }
    }

    /// <summary>
    /// The bench is 1.8 m wide, with its backrest on the +Z side, so a sitter looks back along the
    /// heading.
    /// </summary>
    public static void Bench(WorldBuilders w, Vector3 p, float yaw)
    {
        MeshBuilder b = w.Solid;
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            b.AddBoxCorners(new Vector3(-0.9f, 0.42f, -0.22f), new Vector3(0.9f, 0.48f, 0.22f), Palette.Wood);
            b.AddBoxCorners(new Vector3(-0.9f, 0.55f, 0.2f), new Vector3(0.9f, 0.85f, 0.26f), Palette.Wood);
            b.AddBoxCorners(new Vector3(-0.8f, 0f, -0.2f), new Vector3(-0.72f, 0.42f, 0.24f), Palette.DarkGrey);
            b.AddBoxCorners(new Vector3(0.72f, 0f, -0.2f), new Vector3(0.8f, 0.42f, 0.24f), Palette.DarkGrey);
        }
    }

    public static void Cone(WorldBuilders w, Vector3 p)
    {
        MeshBuilder b = w.Solid;
        b.AddBox(p + new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), Palette.Cone);
        // Points are (height above the base plate, radius). The three slices below share their end
        // points, so the colour bands meet without a gap: orange from 0 to 0.22, white to 0.3,
        // then orange up to the tip, where radius 0 closes the shape.
        Span<Vector2> body = stackalloc Vector2[] { new(0f, 0.17f), new(0.22f, 0.12f), new(0.3f, 0.1f), new(0.68f, 0.03f), new(0.72f, 0f) };
        using (b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(p + new Vector3(0f, 0.04f, 0f))))
        {
            b.AddLathe(body[..2], 10, Palette.Cone, smooth: false);
            b.AddLathe(body.Slice(1, 2), 10, Palette.White, smooth: false);
            b.AddLathe(body[2..], 10, Palette.Cone, smooth: false);
        }
    }

    public static void Bollard(WorldBuilders w, Vector3 p)
    {
        MeshBuilder b = w.Solid;
        // Left uncapped because the dark piece of the same radius starts exactly at its top, 0.7 m
        // up.
        b.AddCylinderY(p, 0.12f, 0.7f, 10, Palette.LineYellow, capTop: false);
        b.AddCylinderY(p + new Vector3(0f, 0.7f, 0f), 0.12f, 0.15f, 10, Palette.Plastic);
        // The band is 5 mm wider than the post, which keeps it in front of the yellow surface
        // instead of in the same plane.
        b.AddCylinderY(p + new Vector3(0f, 0.35f, 0f), 0.125f, 0.1f, 10, Palette.Plastic, capTop: false);
    }

    /// <summary>A harbour mooring bollard: a squat iron post.</summary>
    public static void MooringPost(WorldBuilders w, Vector3 p)
    {
        MeshBuilder b = w.Solid;
        // The wider head starts where this shaft ends, at 0.5 m, and covers its open top.
        b.AddCylinderY(p, 0.22f, 0.5f, 10, Palette.Plastic, capTop: false);
        b.AddCylinderY(p + new Vector3(0f, 0.5f, 0f), 0.32f, 0.1f, 10, Palette.Plastic);
    }

    /// <summary>A concrete jersey barrier, 2 m along its heading's right, with red and white bands.</summary>
    public static void Barrier(WorldBuilders w, Vector3 p, float yaw, float length = 2f)
    {
        MeshBuilder b = w.Solid;
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            float h = length * 0.5f;
            b.AddTaperedBox(Vector3.Zero, new Vector2(length, 0.6f), new Vector2(length, 0.2f), 0.8f, Vector2.Zero, Palette.Concrete);
            // The count is rounded down and the length then shared out evenly, so the bands always
            // fill the barrier from end to end. A length of 2 gives 4 bands of 0.5 m, 2.3 gives 4
            // of 0.575 m, and a very short barrier still gets 2, one of each colour.
            int bands = Math.Max(2, (int)(length / 0.5f));
            for (int i = 0; i < bands; i++)
            {
                float x0 = -h + (i * length / bands);
                float x1 = x0 + (length / bands);
                Color c = i % 2 == 0 ? Palette.KerbRed : Palette.White;
                b.AddQuad(new Vector3(x0, 0.45f, -0.205f), new Vector3(x0, 0.75f, -0.11f), new Vector3(x1, 0.75f, -0.11f), new Vector3(x1, 0.45f, -0.205f), c);
                // Starts from x1 rather than x0, the mirror of the quad before it, so that the
                // winding makes this one face +Z, away from the barrier.
                b.AddQuad(new Vector3(x1, 0.45f, 0.205f), new Vector3(x1, 0.75f, 0.11f), new Vector3(x0, 0.75f, 0.11f), new Vector3(x0, 0.45f, 0.205f), c);
            }
        }
    }

    /// <summary>A wall: size x along the heading's right, y up, z thickness.</summary>
    public static void Wall(WorldBuilders w, Vector3 p, float yaw, Vector3 size, Color color)
    {
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        {
            // The box is centred on its own middle, so it is lifted by half its height to stand on
            // p. The coping then adds 0.1 m on top, making the finished wall size.Y + 0.1 high,
            // and overhangs by 5 cm on each side.
            w.Solid.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, color, BoxFaces.NoBottom);
            w.Solid.AddBox(new Vector3(0f, size.Y + 0.05f, 0f), new Vector3(size.X + 0.1f, 0.1f, size.Z + 0.1f), Palette.ConcreteDark, BoxFaces.NoBottom);
        }
    }

    public static void TyreStack(WorldBuilders w, Vector3 p, int variant)
    {
        MeshBuilder b = w.Solid;
        // The profile goes from the hole outward along the bottom, up the tread and back in along
        // the top. Its 0.26 m height is also the step between layers below, so change both
        // together or the tyres will gap or overlap.
        Span<Vector2> ring = stackalloc Vector2[] { new(0f, 0.2f), new(0f, 0.38f), new(0.26f, 0.38f), new(0.26f, 0.2f) };
        for (int i = 0; i < 3; i++)
        {
            // The three layers take three different colours, and variant shifts the order: from
            // the ground up, variant 0 gives rubber, white, red and variant 1 gives white, red,
            // rubber.
            Color c = (i + variant) % 3 == 1 ? Palette.White : (i + variant) % 3 == 2 ? Palette.KerbRed : Palette.Rubber;
            using (b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(p + new Vector3(0f, i * 0.26f, 0f))))
            {
                b.AddLathe(ring, 12, c, smooth: false);
            }
        }
    }

    /// <summary>A shipping container, 12 m along the heading, with ribs and doors at the back.</summary>
    public static void Container(WorldBuilders w, Vector3 p, float yaw, int variant)
    {
        Color[] colours =
        {
            new(0.7f, 0.18f, 0.12f), new(0.15f, 0.35f, 0.6f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.6f, 0.15f), new(0.5f, 0.5f, 0.52f), new(0.9f, 0.9f, 0.88f),
        };
        // Wraps round the six colours, so variant 7 takes the second one. The variant must not be
        // negative, because the remainder keeps its sign and would index outside the array.
        Color c = colours[variant % colours.Length];
        Color rib = Color.Lerp(c, Palette.Black, 0.25f);
        MeshBuilder b = w.Solid;
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(2.44f, 2.6f, 12.1f), c);
            for (int i = 0; i <= 16; i++)
            {
                // Seventeen ribs at 0.7375 m spacing, from -5.9 to 5.9, stay just inside the ends
                // of the 12.1 m body. They are 2.5 m wide against its 2.44 m, so they stand out 3
                // cm on each side.
                float z = -5.9f + (i * 11.8f / 16f);
                b.AddBox(new Vector3(0f, 1.3f, z), new Vector3(2.5f, 2.4f, 0.12f), rib, BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
            }

            // The dark line between the doors, set against the end wall at -6.05. Only its -Z face
            // is drawn, 2 cm proud of the wall.
            b.AddBox(new Vector3(0f, 1.3f, -6.06f), new Vector3(0.04f, 2.4f, 0.02f), rib, BoxFaces.Back);
        }
    }

    /// <summary>A quay gantry crane straddling 16 m, its boom over the water along the heading.</summary>
    public static void Crane(WorldBuilders w, Vector3 p, float yaw)
    {
        MeshBuilder b = w.Solid;
        Color yellow = new(0.95f, 0.7f, 0.1f);
        Color red = new(0.75f, 0.15f, 0.1f);
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            foreach (float x in new[] { -8f, 8f })
            {
                foreach (float z in new[] { -5f, 5f })
                {
                    b.AddBox(new Vector3(x, 13f, z), new Vector3(1f, 26f, 1f), yellow);
                    b.AddBox(new Vector3(x, 0.5f, z), new Vector3(1.6f, 1f, 2.4f), Palette.DarkGrey);
                }

                b.AddBox(new Vector3(x, 6f, 0f), new Vector3(0.8f, 0.8f, 10f), yellow);
                b.AddBox(new Vector3(x, 25f, 0f), new Vector3(1f, 1f, 11f), yellow);
            }

            // Spans z from -12 to 28, so it reaches 23 m beyond the front legs at z = 5 but only 7
            // m behind the rear ones. Its underside at 25.5 m rests on the top cross beams, and
            // the leg tops at 26 m end inside it.
            b.AddBox(new Vector3(0f, 26.5f, 8f), new Vector3(17f, 2f, 40f), red);
            b.AddBox(new Vector3(0f, 29f, -2f), new Vector3(6f, 3f, 6f), Palette.Concrete);
            b.AddBox(new Vector3(0f, 24.5f, 16f), new Vector3(3f, 2f, 3f), Palette.DarkGrey);
            // The cable runs from 16 to 24 m, so its ends are buried in the block above, whose
            // bottom is at 23.5 m, and in the hanging beam below, whose top is at 16.05 m. Move
            // any one of the three and the others must follow.
            b.AddBox(new Vector3(0f, 20f, 16f), new Vector3(0.08f, 8f, 0.08f), Palette.Plastic);
            b.AddBox(new Vector3(0f, 15.8f, 16f), new Vector3(2.6f, 0.5f, 6f), yellow);
        }
    }

    /// <summary>A car-park ticket booth.</summary>
    public static void Booth(WorldBuilders w, Vector3 p, float yaw)
    {
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        using (w.Glass.Push(p, new Vector3(0f, yaw, 0f)))
        {
            w.Solid.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 1.8f), Palette.Concrete);
            w.Solid.AddBox(new Vector3(0f, 2.6f, 0f), new Vector3(2.1f, 0.2f, 2.1f), Palette.KerbRed);
            w.Solid.AddBox(new Vector3(0f, 1.75f, 0f), new Vector3(1.7f, 1.5f, 1.7f), Palette.Pavement);
            // The pane is a shell 2 cm outside the solid core, so the glass has an opaque wall
            // behind it and the booth needs no interior.
            w.Glass.AddBox(new Vector3(0f, 1.85f, 0f), new Vector3(1.74f, 1.0f, 1.74f), Palette.Glass, BoxFaces.Sides);
        }
    }

    /// <summary>The post of a boom gate; the arm is its own object so it can lift.</summary>
    public static void BoomPost(WorldBuilders w, Vector3 p, float yaw)
    {
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        {
            w.Solid.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.4f, 1.1f, 0.4f), Palette.LineYellow);
            w.Solid.AddBox(new Vector3(0f, 1.15f, 0f), new Vector3(0.46f, 0.1f, 0.46f), Palette.Plastic);
        }
    }

    /// <summary>The arm of a boom gate, pivoting at its origin and reaching along -X.</summary>
    public static void BoomArm(MeshBuilder b, float length)
    {
        // Rounds down, then stretches the bands to fill the length: 4 m gives 6 bands of about
        // 0.67 m. Below 0.6 m the count is zero, so the loop is skipped and the arm has no
        // geometry.
        int bands = (int)(length / 0.6f);
        for (int i = 0; i < bands; i++)
        {
            // Counts from the pivot outward, so the band at the post is red whatever the length.
            float x1 = -i * length / bands;
            float x0 = x1 - (length / bands);
            b.AddBoxCorners(new Vector3(x0, -0.06f, -0.05f), new Vector3(x1, 0.06f, 0.05f), i % 2 == 0 ? Palette.KerbRed : Palette.White);
        }
    }

    /// <summary>
    /// Six tiers climb along the heading, so spectators face back along it. The length must be
    /// above zero, because the posts are spaced by a quarter of it and a zero step would never end
    /// that loop.
    /// </summary>
    public static void Grandstand(WorldBuilders w, Vector3 p, float yaw, float length)
    {
        MeshBuilder b = w.Solid;
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            for (int i = 0; i < 6; i++)
            {
                // Each tier is a solid block from the ground up, 0.5 m high at the front and 3 m
                // at the back, so no gap can open under the seats.
                b.AddBoxCorners(new Vector3(-length * 0.5f, 0f, i * 0.9f), new Vector3(length * 0.5f, 0.5f + (i * 0.5f), (i + 1) * 0.9f), i % 2 == 0 ? Palette.Concrete : Palette.ConcreteDark);
                for (int s = 0; s < (int)(length / 0.6f); s++)
                {
                    // Seats sit 0.6 m apart, the first 0.3 m in from the end. A 10 m stand gets 16
                    // per tier with the last at x = 4.3, and the 0.4 m left over falls at the +X
                    // end.
                    float x = (-length * 0.5f) + 0.3f + (s * 0.6f);
                    // Every seventh seat is black on all tiers, which reads as dark columns up the
                    // stand; the rest alternate blue and red like a chessboard because the tier
                    // number is added in.
                    Color seat = s % 7 == 0 ? Palette.Black : (s + i) % 2 == 0 ? new Color(0.2f, 0.35f, 0.75f) : new Color(0.85f, 0.2f, 0.2f);
                    b.AddBox(new Vector3(x, 0.62f + (i * 0.5f), (i * 0.9f) + 0.6f), new Vector3(0.45f, 0.24f, 0.3f), seat, BoxFaces.NoBottom);
                }
            }

            b.AddBoxCorners(new Vector3(-length * 0.5f, 0f, 5.4f), new Vector3(length * 0.5f, 5.6f, 5.7f), Palette.ConcreteDark);
            b.AddBoxCorners(new Vector3(-length * 0.5f, 5.6f, -0.5f), new Vector3(length * 0.5f, 5.8f, 5.7f), Palette.White);
            // Places five posts, one at each quarter of the length. The extra 0.01 lets the last
            // one through when repeated addition lands x slightly beyond the end.
            for (float x = -length * 0.5f; x <= length * 0.5f + 0.01f; x += length / 4f)
            {
                b.AddBox(new Vector3(x, 2.8f, -0.3f), new Vector3(0.2f, 5.6f, 0.2f), Palette.Gunmetal);
            }
        }
    }

    /// <summary>A low hedge: size x along the heading's right, y high, z deep.</summary>
    public static void Hedge(WorldBuilders w, Vector3 p, float yaw, Vector3 size)
    {
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        {
            // The top is 0.1 m narrower on each side than the foot, so size x and z both need to
            // be more than 0.2 m for the top to keep any area.
            w.Solid.AddTaperedBox(Vector3.Zero, new Vector2(size.X, size.Z), new Vector2(size.X - 0.2f, size.Z - 0.2f), size.Y, Vector2.Zero, Palette.GrassDark, BoxFaces.NoBottom);
        }
    }

    public static void Crates(WorldBuilders w, Vector3 p, float yaw, int variant)
    {
        MeshBuilder b = w.Solid;
        using (b.Push(p, new Vector3(0f, yaw, 0f)))
        {
            b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), Palette.Wood);
            b.AddBox(new Vector3(1.25f, 0.5f, 0.1f), new Vector3(1f, 1f, 1f), Color.Lerp(Palette.Wood, Palette.Black, 0.2f));
            // Only even variants get the third crate, which rests on the first one's top at 1.2 m
            // and hangs 0.2 m over its edge.
            if (variant % 2 == 0)
            {
                b.AddBox(new Vector3(0.4f, 1.6f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Palette.Wood);
            }

            b.AddBox(new Vector3(0f, 0.06f, 1.3f), new Vector3(1.2f, 0.12f, 1f), Palette.Wood);
        }
    }

    public static void Billboard(WorldBuilders w, Vector3 p, float yaw, int variant)
    {
        Color[] faces = { new(0.95f, 0.35f, 0.2f), new(0.2f, 0.6f, 0.9f), new(0.95f, 0.8f, 0.2f) };
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        using (w.Glow.Push(p, new Vector3(0f, yaw, 0f)))
        {
            w.Solid.AddBox(new Vector3(-2f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), Palette.Gunmetal);
            w.Solid.AddBox(new Vector3(2f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), Palette.Gunmetal);
            w.Solid.AddBox(new Vector3(0f, 6.5f, 0f), new Vector3(8f, 3.4f, 0.3f), Palette.White);
            // The variant must be zero or more, as a negative remainder would fall outside the
            // three colours.
            Color c = faces[variant % faces.Length];
            // The picture is layered toward the viewer on the -Z side: the panel's face is at
            // -0.15, this sheet at -0.16 and the two blocks on it at -0.17, so each covers the one
            // behind.
            w.Glow.AddQuad(new Vector3(-3.8f, 5f, -0.16f), new Vector3(-3.8f, 8f, -0.16f), new Vector3(3.8f, 8f, -0.16f), new Vector3(3.8f, 5f, -0.16f), c);
            w.Glow.AddQuad(new Vector3(-3f, 6.9f, -0.17f), new Vector3(-3f, 7.5f, -0.17f), new Vector3(1.5f, 7.5f, -0.17f), new Vector3(1.5f, 6.9f, -0.17f), Palette.White);
            w.Glow.AddQuad(new Vector3(-3f, 5.6f, -0.17f), new Vector3(-3f, 6.4f, -0.17f), new Vector3(-0.5f, 6.4f, -0.17f), new Vector3(-0.5f, 5.6f, -0.17f), Palette.Black);
        }
    }

    public static void Fountain(WorldBuilders w, Vector3 p)
    {
        Span<Vector2> basin = stackalloc Vector2[] { new(0f, 3.2f), new(0.6f, 3.2f), new(0.6f, 2.9f), new(0.2f, 2.9f) };
        // The frame covers the basin alone. The calls after the block already pass p as a world
        // position, so inside it they would be turned on their side and moved twice.
        using (w.Solid.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(p)))
        {
            w.Solid.AddLathe(basin, 20, Palette.Concrete, smooth: false);
        }

        // Has the same radius as the basin's inner wall and a top at 0.45 m, below the rim at 0.6
        // m but above the 0.2 m where that wall's profile ends, so the water meets the wall all
        // round.
        w.Water.AddCylinderY(p, 2.9f, 0.45f, 20, new Color(0.3f, 0.55f, 0.8f, 0.85f), capTop: true);
        w.Solid.AddCylinderY(p, 0.4f, 1.6f, 10, Palette.Concrete);
        w.Solid.AddCylinderY(p + new Vector3(0f, 1.6f, 0f), 1.2f, 0.2f, 14, Palette.Concrete);
        // Reaches down to 1.7 m, 0.1 m into the dish, so the spray does not appear to float.
        w.Water.AddSphere(p + new Vector3(0f, 2.2f, 0f), 0.5f, 8, new Color(0.75f, 0.9f, 1f, 0.7f));
    }

    /// <summary>
    /// A jump ramp: a wedge rising along the heading to its height, size x wide, y high, z long. Its foot is
    /// blended as a park's ramps are: over the first stretch the slope grows from flat to the ramp's own, so a
    /// car rolls onto it instead of striking a crease (and a landing runs out onto the flat the same way).
    /// </summary>
    public static void Ramp(MeshBuilder b, Vector3 size, Color top, Color side)
    {
        const int steps = 8;
        float hw = size.X * 0.5f;
        float l = size.Z * 0.5f;
        var left = new Vector3[steps + 2];
        var right = new Vector3[steps + 2];
        for (int i = 0; i <= steps + 1; i++)
        {
            // The blend in steps, then one straight run to the top.
            float z = i <= steps ? RampBlend(size) * i / steps : size.Z;
            float y = RampHeightAt(size, z);
            left[i] = new Vector3(-hw, y, -l + z);
            right[i] = new Vector3(hw, y, -l + z);
        }

        b.AddStrip(left, right, top);
        var outline = new Vector2[left.Length + 1];
        for (int i = 0; i < left.Length; i++)
        {
            outline[i] = new Vector2(left[i].Z, left[i].Y);
        }

        outline[^1] = new Vector2(l, 0f);
        b.AddPolygon(outline, new Vector3(-hw, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, side);
        b.AddPolygon(outline, new Vector3(hw, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, side, flip: true);
        b.AddQuad(new Vector3(hw, 0f, l), new Vector3(hw, size.Y, l), new Vector3(-hw, size.Y, l), new Vector3(-hw, 0f, l), side);

        // Chevrons on the run-up.
        for (int i = 0; i < 3; i++)
        {
            float f0 = 0.15f + (i * 0.28f);
            float f1 = f0 + 0.1f;
            Vector3 At(float f, float x) => new(x, RampHeightAt(size, size.Z * f) + 0.01f, -l + (size.Z * f));
            b.AddQuad(At(f0, -hw * 0.6f), At(f1, -hw * 0.6f), At(f1, hw * 0.6f), At(f0, hw * 0.6f), Palette.LineYellow);
        }
    }

    /// <summary>Length of a ramp's blended foot: a quarter of the ramp, at most 2.5 m.</summary>
    public static float RampBlend(Vector3 size) => MathF.Min(2.5f, size.Z * 0.25f);

    /// <summary>
    /// Height of a ramp's surface at a distance from its foot: rising as a parabola over the blend (slope from 0 to
    /// the ramp's slope), then straight to the full height at the far end.
    /// </summary>
    public static float RampHeightAt(Vector3 size, float z)
    {
        float blend = RampBlend(size);
        float slope = size.Y / (size.Z - (blend * 0.5f));
        z = Math.Clamp(z, 0f, size.Z);
        return z < blend ? slope * z * z / (2f * blend) : slope * (z - (blend * 0.5f));
    }

    /// <summary>
    /// A quarter pipe: a curved wall rising along the heading, size x wide and y high, its curve of radius z. A
    /// wall lower than its radius ends on the curve, short of upright (a banked wall); a higher one runs up to
    /// upright and then straight up for the rest (the vert), so a car that runs out of the top leaves it going
    /// straight up and falls back onto the wall, not over its back. A banked wall is open at its ends, where a car
    /// riding it along leaves it: past each end of its x width it runs on for <see cref="BankedWallTaper"/>,
    /// sinking to a low lip (<see cref="BankedWallLip"/> of its height), so a car still high on the wall there rides
    /// down it instead of dropping off a cliff on its side. It stands on its foot's line, centred on its depth
    /// (<see cref="QuarterpipeDepth"/>).
    /// </summary>
    public static void Quarterpipe(MeshBuilder b, Vector3 size, Color top, Color side)
    {
        const int steps = 10;
        const int taperColumns = 8;
        float hw = size.X * 0.5f;
        float r = size.Z;
        float h = size.Y;
        float reach = h >= r ? MathF.PI * 0.5f : MathF.Acos(1f - (h / r));
        float back = QuarterpipeDepth(size) * 0.5f;
        bool vert = h > r + 0.01f;
        bool banked = h < r - 0.01f;
        int count = vert ? steps + 2 : steps + 1;

        // Across the wall: its columns from -x to +x, each the wall's profile at a share of its height.
        var columns = new List<(float X, float Scale)>();
        if (banked)
        {
            for (int c = taperColumns; c > 0; c--)
            {
                columns.Add((-hw - (BankedWallTaper * c / taperColumns), TaperScale((float)c / taperColumns)));
            }
        }

        columns.Add((-hw, 1f));
        columns.Add((hw, 1f));
        if (banked)
        {
            for (int c = 1; c <= taperColumns; c++)
            {
                columns.Add((hw + (BankedWallTaper * c / taperColumns), TaperScale((float)c / taperColumns)));
            }
        }

        var profile = new Vector2[count];
        for (int i = 0; i <= steps; i++)
        {
            float a = reach * i / steps;
            profile[i] = new Vector2(-back + (r * MathF.Sin(a)), r - (r * MathF.Cos(a)));
        }

        if (vert)
        {
            profile[^1] = new Vector2(back, h);
        }

        var left = new Vector3[count];
        var right = new Vector3[count];
        for (int c = 0; c + 1 < columns.Count; c++)
        {
            (float x0, float s0) = columns[c];
            (float x1, float s1) = columns[c + 1];
            for (int i = 0; i < count; i++)
            {
                left[i] = new Vector3(x0, profile[i].Y * s0, profile[i].X);
                right[i] = new Vector3(x1, profile[i].Y * s1, profile[i].X);
            }

            b.AddStrip(left, right, top);
            b.AddQuad(new Vector3(x1, 0f, back), new Vector3(x1, h * s1, back), new Vector3(x0, h * s0, back), new Vector3(x0, 0f, back), side);
        }

        (float firstX, float firstScale) = columns[0];
        (float lastX, float lastScale) = columns[^1];
        b.AddPolygon(Outline(profile, firstScale, back), new Vector3(firstX, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, side);
        b.AddPolygon(Outline(profile, lastScale, back), new Vector3(lastX, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, side, flip: true);
        b.AddBoxCorners(new Vector3(-hw, h, back - 0.1f), new Vector3(hw, h + 0.12f, back + 0.4f), Palette.Steel, BoxFaces.NoBottom);
    }

    /// <summary>How far a banked wall runs on past each end of its width while it sinks to its lip.</summary>
    public const float BankedWallTaper = 10f;

    /// <summary>The height of a banked wall's lip at the far end of its taper, as a share of its full height.</summary>
    public const float BankedWallLip = 0.06f;

    // The share of a banked wall's height a share of the way along its taper: full at the wall's end, easing down
    // to the lip and levelling out there.
    private static float TaperScale(float along)
    {
        float ease = along * along * (3f - (2f * along));
        return 1f - ((1f - BankedWallLip) * ease);
    }

    // A wall's end face: its profile at a share of the height, closed down its back to the ground.
    private static Vector2[] Outline(Vector2[] profile, float scale, float back)
    {
        var outline = new Vector2[profile.Length + 1];
        for (int i = 0; i < profile.Length; i++)
        {
            outline[i] = new Vector2(profile[i].X, profile[i].Y * scale);
        }

        outline[^1] = new Vector2(back, 0f);
        return outline;
    }

    /// <summary>How deep a quarter pipe is from its foot to its back.</summary>
    public static float QuarterpipeDepth(Vector3 size) =>
        size.Y >= size.Z ? size.Z : MathF.Sqrt((size.Z * size.Z) - ((size.Z - size.Y) * (size.Z - size.Y)));

    /// <summary>A traffic light head on a pole, its lamps facing back along the heading (toward the cars).</summary>
    public static void TrafficLightPole(WorldBuilders w, Vector3 p, float yaw)
    {
        using (w.Solid.Push(p, new Vector3(0f, yaw, 0f)))
        {
            w.Solid.AddCylinderY(Vector3.Zero, 0.09f, 3.6f, 8, Palette.Gunmetal);
            w.Solid.AddBox(new Vector3(0f, 3.1f, -0.12f), new Vector3(0.38f, 1.1f, 0.28f), Palette.Plastic);
            for (int i = 0; i < 3; i++)
            {
                // Lamp centres are at 3.45, 3.11 and 2.77 m, red on top. TrafficLamp repeats these
                // numbers, so a change here must be made there too or the lit lamp will miss its
                // lens.
                float y = 3.45f - (i * 0.34f);
                Color off = i == 0 ? new Color(0.3f, 0.05f, 0.05f) : i == 1 ? new Color(0.32f, 0.22f, 0.04f) : new Color(0.04f, 0.22f, 0.08f);
                w.Solid.AddBox(new Vector3(0f, y, -0.27f), new Vector3(0.22f, 0.22f, 0.02f), off, BoxFaces.Back);
                w.Solid.AddBoxCorners(new Vector3(-0.14f, y + 0.12f, -0.38f), new Vector3(0.14f, y + 0.14f, -0.26f), Palette.Plastic, BoxFaces.Top | BoxFaces.Bottom);
            }
        }
    }

    /// <summary>
    /// One lamp of a traffic light head, lit, in the head's frame (0 red, 1 amber, 2 green), in the colours of a
    /// palette (<see cref="AccessPalette"/>); a safe palette also draws the lamp's shape on it: a bar across red,
    /// an arrow up on green.
    /// </summary>
    public static void TrafficLamp(MeshBuilder b, int lamp, PaletteKind palette = PaletteKind.Standard)
    {
        Meaning meaning = lamp == 0 ? Meaning.LightStop : lamp == 1 ? Meaning.LightWait : Meaning.LightGo;
        float y = 3.45f - (lamp * 0.34f);
        b.AddBox(new Vector3(0f, y, -0.285f), new Vector3(0.22f, 0.22f, 0.01f), AccessPalette.Get(palette, meaning), BoxFaces.Back);
        if (!AccessPalette.Shapes(palette))
        {
            return;
        }

        Color ink = AccessPalette.ShapeInk;
        const float z = -0.292f;
        if (meaning == Meaning.LightStop)
        {
            b.AddBox(new Vector3(0f, y, z), new Vector3(0.16f, 0.045f, 0.004f), ink, BoxFaces.Back);
        }
        else if (meaning == Meaning.LightGo)
        {
            b.AddBox(new Vector3(0f, y - 0.035f, z), new Vector3(0.045f, 0.08f, 0.004f), ink, BoxFaces.Back);
            Vector3 top = new(0f, y + 0.08f, z - 0.002f);
            Vector3 left = new(-0.075f, y + 0.005f, z - 0.002f);
            Vector3 right = new(0.075f, y + 0.005f, z - 0.002f);
            b.AddTriangle(top, left, right, ink);
            b.AddTriangle(top, right, left, ink);
        }
    }
}
