/*
 * Turns the measurements of a CarDesign into nine meshes, with x across the car, y up and z toward
 * the nose. Build makes one MeshBuilder per material and hands them to the private steps, which
 * only append geometry, so those builders and the design are what the steps share and nothing is
 * kept between calls. The shell comes from the side outline and the arch points, the cabin from
 * eight shared corners, and most detail is thin rectangles laid a few millimetres off those
 * surfaces. The order of a rectangle's corners decides which way it faces, so the small quad
 * helpers expect their lower bound first.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Content.Cars;

/// <summary>The meshes of one car body, each drawn with its own material.</summary>
public sealed record CarMeshes(
    Mesh Paint,
    Mesh Trim,
    Mesh Chrome,
    Mesh Glass,
    Mesh Lamps,
    Mesh Brake,
    Mesh Reverse,
    Mesh IndicatorLeft,
    Mesh IndicatorRight);

/// <summary>
/// Builds a car body from its design: the painted shell (side outline with wheel arches, extruded across the
/// width, and the tapered glasshouse), the trim (bumpers, grille, sills, wheel wells, window frames, mirrors),
/// the glass, the lamps that always glow and the four switchable lamp groups. No wheels: the rim models go on
/// the wheel places.
/// </summary>
public static class CarBodyBuilder
{
    /// <summary>
    /// Gap between a body face and the glass or lamps laid on it. Surfaces in the same plane would
    /// flicker, so layers on one face differ by small steps around this value: window recess 0.002,
    /// glass 0.006, lit indicators 0.008.
    /// </summary>
    private const float Lift = 0.006f;

    public static CarMeshes Build(CarDesign d)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var chrome = new MeshBuilder();
        var glass = new MeshBuilder();
        var lamps = new MeshBuilder();
        var brake = new MeshBuilder();
        var reverse = new MeshBuilder();
        var left = new MeshBuilder();
        var right = new MeshBuilder();

        // Worked out once so that the outline and the bed walls in Extras meet at the same height.
        // It is also computed for cars without a bed, where both ignore it.
        float bedFloor = BedFloor(d);
        Vector2[] outline = Outline(d, bedFloor);
        // The outline's first coordinate becomes z and its second y, and the shape is swept along
        // x from one side of the car to the other.
        paint.AddExtrusion(outline, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, -d.Width * 0.5f, d.Width * 0.5f, Palette.Paint);
        WheelWells(trim, d);
        Glasshouse(paint, trim, glass, d);
        FrontEnd(trim, chrome, lamps, left, right, d);
        // Both FrontEnd and RearEnd add to the left and right indicator builders, so one indicator
        // mesh holds the front and rear lamps of its side.
        RearEnd(trim, chrome, lamps, brake, reverse, left, right, d);
        Sides(trim, chrome, d);
        Extras(paint, trim, chrome, lamps, d, bedFloor);

        string n = d.Name;
        // The nine arguments have the same type and are matched by position, so two swapped here
        // would still compile and draw with the wrong material.
        return new CarMeshes(
            paint.ToMesh(n + " paint"),
            trim.ToMesh(n + " trim"),
            chrome.ToMesh(n + " chrome"),
            glass.ToMesh(n + " glass"),
            lamps.ToMesh(n + " lamps"),
            brake.ToMesh(n + " brake lights"),
            reverse.ToMesh(n + " reverse lights"),
            left.ToMesh(n + " left indicators"),
            right.ToMesh(n + " right indicators"));
    }

    /// <summary>The bed floor of a pickup: low enough to look like a bed, above the rear wheel arches.</summary>
    public static float BedFloor(CarDesign d) =>
        MathF.Max(d.BeltHeight - 0.4f, (d.WheelRadius + d.ArchRadius) + 0.05f);

    /// <summary>
    /// The side outline (z, y), counter-clockwise: the underside from the rear with both arches, the nose, the
    /// bonnet up to the windscreen base, the belt to the rear window base (or the bed), the deck and the tail.
    /// The top line rises over the arches where a low bonnet or deck would meet them.
    /// </summary>
    public static Vector2[] Outline(CarDesign d, float bedFloor)
    {
        var pts = new List<Vector2>(64);
        float zF = d.FrontZ;
        float zR = d.RearZ;
        float c = d.Clearance;
        // The cut-off lower corners are at most 0.12, and less on a shallow nose: with the nose
        // 0.4 above the underside they are 0.1, so the corner stays well below the nose top.
        float round = MathF.Min(0.12f, (d.NoseHeight - c) * 0.25f);

        pts.Add(new Vector2(zR, c + round));
        pts.Add(new Vector2(zR + round, c));
        // The walk along the underside goes toward +z, so the rear arch has to come first; the
        // other order would make the outline cross itself.
        Arch(pts, d, d.RearAxleZ);
        Arch(pts, d, d.FrontAxleZ);
        pts.Add(new Vector2(zF - round, c));
        pts.Add(new Vector2(zF, c + round));
        pts.Add(new Vector2(zF, d.NoseHeight - 0.06f));
        pts.Add(new Vector2(zF - 0.1f, d.NoseHeight));

        // The bonnet, bulging over the front arch where it would cut into it.
        float archTop = (d.WheelRadius + d.ArchRadius) + 0.07f;
        Vector2 noseTop = new(zF - 0.1f, d.NoseHeight);
        Vector2 hoodEnd = new(d.WindscreenBase, d.BeltHeight);
        // Adds only the points between the two ends, so it has to run after the nose top is in the
        // list and before the bonnet end is. The minimum height leaves 0.07 of body above the top
        // of the arch.
        AddOverArch(pts, noseTop, hoodEnd, d.FrontAxleZ, d.ArchRadius, archTop);
        pts.Add(hoodEnd);

        if (d.Has(CarExtras.Bed))
        {
            // The line drops almost straight down behind the cab and runs flat to the tail. It
            // needs no lift over the rear arch, because BedFloor is at least 0.05 above the arch
            // top. The closing edge back to the first point forms the tail.
            pts.Add(new Vector2(d.RearBase, d.BeltHeight));
            pts.Add(new Vector2(d.RearBase - 0.02f, bedFloor));
            pts.Add(new Vector2(zR, bedFloor));
            return pts.ToArray();
        }

        Vector2 deckStart = new(d.RearBase, d.BeltHeight);
        pts.Add(deckStart);
        Vector2 tailTop = new(zR + 0.08f, d.TailHeight);
        AddOverArch(pts, deckStart, tailTop, d.RearAxleZ, d.ArchRadius, archTop);
        pts.Add(tailTop);
        pts.Add(new Vector2(zR, d.TailHeight - 0.06f));
        return pts.ToArray();
    }

    // Points between two top-line points (walking toward -z) lifted over an arch where the line is too low.
    private static void AddOverArch(List<Vector2> pts, Vector2 from, Vector2 to, float axleZ, float archRadius, float minY)
    {
        // The stretch that must be high enough covers 95% of the arch radius on each side of the
        // axle; z0 is its front end and z1 its rear end.
        float z0 = axleZ + (archRadius * 0.95f);
        float z1 = axleZ - (archRadius * 0.95f);
        float hi = MathF.Max(from.X, to.X);
        float lo = MathF.Min(from.X, to.X);
        // The arch lies wholly in front of or behind this piece of the top line, so there is
        // nothing to clear.
        if (z1 > hi || z0 < lo)
        {
            return;
        }

        // Height of the straight line at z. It is not clamped, so an axle beyond the piece gets
        // the line's continuation; the two ends must differ in z, or this divides by zero.
        float Y(float z) => MathUtil.LerpUnclamped(from.Y, to.Y, (z - from.X) / (to.X - from.X));
        float a = Math.Clamp(z0, lo, hi);
        float b = Math.Clamp(z1, lo, hi);
        // A line that already clears the arch at both ends of the stretch and over the axle stays
        // straight, without extra points.
        if (Y(a) >= minY && Y(b) >= minY && Y(axleZ) >= minY)
        {
            return;
        }

        // A lead-in that softens the step: at most 0.04 above the line, not raised past minY, and
        // never below the line. With minY 0.80, a line at 0.72 gives 0.76, one at 0.78 gives 0.80,
        // and one at 0.85 stays at 0.85.
        pts.Add(new Vector2(a + 0.12f, MathF.Max(Y(a + 0.12f), MathF.Min(minY, Y(a + 0.12f) + 0.04f))));
        // Here and at b the height is at least minY, so where the line is too low at both, the
        // body runs level over the arch.
        pts.Add(new Vector2(a, MathF.Max(Y(a), minY)));
        pts.Add(new Vector2(b, MathF.Max(Y(b), minY)));
        // The matching run-out is left out when it would lie past the end of the piece, since the
        // outline would then double back on itself.
        if (b - 0.12f > lo)
        {
            pts.Add(new Vector2(b - 0.12f, MathF.Max(Y(b - 0.12f), MathF.Min(minY, Y(b - 0.12f) + 0.04f))));
        }
    }

    private static void Arch(List<Vector2> pts, CarDesign d, float axleZ)
    {
        foreach (Vector2 p in ArchPoints(d, axleZ))
        {
            pts.Add(p);
        }
    }

    /// <summary>The arch's cut-out from the underside, from its rear foot over the top to its front foot.</summary>
    public static Vector2[] ArchPoints(CarDesign d, float axleZ)
    {
        const int steps = 12;
        float r = d.ArchRadius;
        // The angle at which the arch circle, centred on the wheel, meets the underside. With
        // clearance 0.2, wheel radius 0.33 and arch radius 0.4 it is asin(-0.325), about -19
        // degrees. The clamp keeps the arcsine defined when the circle would not reach the
        // underside.
        float alpha = MathF.Asin(Math.Clamp((d.Clearance - d.WheelRadius) / r, -0.95f, 0.95f));
        var pts = new Vector2[steps + 1];
        // Both feet are included, so twelve steps give thirteen points.
        for (int i = 0; i <= steps; i++)
        {
            // The angle falls from the rear foot through 90 degrees at the top to the front foot;
            // in the example from 199 to -19 degrees. This gives the rear-to-front order that
            // Outline relies on.
            float a = MathUtil.LerpUnclamped(MathF.PI - alpha, alpha, (float)i / steps);
            pts[i] = new Vector2(axleZ + (r * MathF.Cos(a)), d.WheelRadius + (r * MathF.Sin(a)));
        }

        return pts;
    }

    // Black liners inside the arches, so the paint does not show above the tyres.
    private static void WheelWells(MeshBuilder trim, CarDesign d)
    {
        // Stops just inside the body sides, so the liner's edges do not show on the outside.
        float half = (d.Width * 0.5f) - 0.01f;
        foreach (float axle in new[] { d.FrontAxleZ, d.RearAxleZ })
        {
            // The same points the shell was cut with, so the liner follows the opening whatever
            // the design's sizes are.
            Vector2[] arc = ArchPoints(d, axle);
            var l = new Vector3[arc.Length];
            var r = new Vector3[arc.Length];
            var centre = new Vector2(axle, d.WheelRadius);
            for (int i = 0; i < arc.Length; i++)
            {
                // Drawn 1.5% toward the wheel centre, which is 6 mm for a radius of 0.4; the liner
                // thus lies in front of the painted arch instead of in its plane.
                Vector2 p = centre + ((arc[i] - centre) * 0.985f);
                // The arc points are (z, y) pairs, so their X goes into the third coordinate.
                l[i] = new Vector3(-half, p.Y, p.X);
                r[i] = new Vector3(half, p.Y, p.X);
            }

            // Facing the wheel: walking from the rear foot to the front foot, +x is on the left seen from below.
            trim.AddStrip(r, l, Palette.Rubber);
        }
    }

    /// <summary>
    /// Corners of the glasshouse, B at the belt and T at the roof. Both count the same way round: 0
    /// rear left, 1 rear right, 2 front right, 3 front left, with left at -x.
    /// </summary>
    private readonly record struct Cabin(Vector3 B0, Vector3 B1, Vector3 B2, Vector3 B3, Vector3 T0, Vector3 T1, Vector3 T2, Vector3 T3);

    private static Cabin CabinCorners(CarDesign d)
    {
        // The foot of the cabin is 0.05 inside the body on each side, and the roof is inset by
        // Tumble. With width 1.8 and Tumble 0.2 the half widths are 0.85 and 0.7, so the side
        // windows lean inward.
        float hb = (d.Width * 0.5f) - 0.05f;
        float ht = (d.Width * 0.5f) - d.Tumble;
        float y0 = d.BeltHeight;
        float y1 = d.RoofHeight;
        return new Cabin(
            new Vector3(-hb, y0, d.RearBase),
            new Vector3(hb, y0, d.RearBase),
            new Vector3(hb, y0, d.WindscreenBase),
            new Vector3(-hb, y0, d.WindscreenBase),
            new Vector3(-ht, y1, d.RoofRear),
            new Vector3(ht, y1, d.RoofRear),
            new Vector3(ht, y1, d.RoofFront),
            new Vector3(-ht, y1, d.RoofFront));
    }

    private static void Glasshouse(MeshBuilder paint, MeshBuilder trim, MeshBuilder glass, CarDesign d)
    {
        Cabin c = CabinCorners(d);
        // The bottom face is left out because it would lie hidden on top of the shell. The windows
        // that follow are laid on these painted faces rather than cut into them.
        paint.AddFrustumFaces(c.B0, c.B1, c.B2, c.B3, c.T0, c.T1, c.T2, c.T3, Palette.Paint, BoxFaces.NoBottom);

        // Windscreen: the front face (b2, t2, t3, b3) seen from outside.
        Window(trim, glass, c.B2, c.T2, c.T3, c.B3, 0.07f, 0.06f, 0.08f);

        // The rear of the cabin and its sides both depend on this: a cargo body gets split rear
        // panes and side glass only near the front.
        bool cargo = d.Has(CarExtras.CargoBox);
        if (!cargo)
        {
            // Rear window: the back face (b0, t0, t1, b1).
            Window(trim, glass, c.B0, c.T0, c.T1, c.B1, 0.08f, 0.08f, 0.1f);
        }
        else
        {
            // Two small windows in the van's rear doors.
            Window(trim, glass, c.B0, c.T0, c.T1, c.B1, 0.1f, 0.35f, 0.12f, 0.0f, 0.46f);
            // The side margin of 0.12 applies to each pane, so the glass covers 0.12 to 0.34 and
            // 0.66 to 0.88 of the face's width.
            Window(trim, glass, c.B0, c.T0, c.T1, c.B1, 0.1f, 0.35f, 0.12f, 0.54f, 1.0f);
        }

        // Side windows: the right face runs (b1, t1, t2, b2) rear to front, the left (b3, t3, t0, b0) front to rear.
        float cargoEnd = cargo ? Fraction(d.RearBase, d.WindscreenBase, 0.9f) : 0f;
        // The cargo fraction marks where z = 0.9 falls along the side. With the rear base at -2.0
        // and the windscreen base at 1.6 it is 2.9 / 3.6, about 0.81, so only the front fifth has
        // glass. A two-door car without a cargo box has fraction 0 and gets one full pane.
        if (d.TwoDoor || cargo)
        {
            SideWindow(trim, glass, c.B1, c.T1, c.T2, c.B2, cargoEnd, 1f);
            // The left face is walked from front to rear, so the same stretch of glass is counted
            // from the other end: 0 to about 0.19 in the example.
            SideWindow(trim, glass, c.B3, c.T3, c.T0, c.B0, 0f, 1f - cargoEnd);
        }
        else
        {
            // Two panes a side with the B-pillar between them.
            SideWindow(trim, glass, c.B1, c.T1, c.T2, c.B2, 0f, 0.5f);
            // The pillar is just the margins of the two panes meeting: the glass ends at 0.455 and
            // starts again at 0.545 of the side.
            SideWindow(trim, glass, c.B1, c.T1, c.T2, c.B2, 0.5f, 1f);
            SideWindow(trim, glass, c.B3, c.T3, c.T0, c.B0, 0f, 0.5f);
            SideWindow(trim, glass, c.B3, c.T3, c.T0, c.B0, 0.5f, 1f);
        }
    }

    /// <summary>
    /// Also works when the range runs downward, as the signs cancel; from and to must differ.
    /// </summary>
    private static float Fraction(float from, float to, float value) => Math.Clamp((value - from) / (to - from), 0f, 1f);

    // A side pane between two fractions along the face (0 = the face's first edge), with pillars around it.
    private static void SideWindow(MeshBuilder trim, MeshBuilder glass, Vector3 a, Vector3 b, Vector3 c, Vector3 e, float s0, float s1)
    {
        // The margins are fractions of the face's height and length, not metres, so the frames
        // grow with the cabin.
        Window(trim, glass, a, b, c, e, 0.1f, 0.07f, 0.045f, s0, s1);
    }

    // A pane on a face (a bottom-start, b top-start, c top-end, e bottom-end) inset by the frame margins, over a
    // black recess; s0..s1 picks a part of the face along its length.
    private static void Window(MeshBuilder trim, MeshBuilder glass, Vector3 a, Vector3 b, Vector3 c, Vector3 e, float bottom, float top, float sides, float s0 = 0f, float s1 = 1f)
    {
        // Points out of the body only when the corners are given in the stated order as seen from
        // outside; reversed, the pane would be pushed into the paint.
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float span0 = s0 + sides;
        float span1 = s1 - sides;
        // A part no wider than its two margins gets no pane. This quietly drops the side glass of
        // a van whose windowed stretch is under 0.09 of the side.
        if (span1 <= span0)
        {
            return;
        }

        // Finds a point by going s along the bottom and top edges and then t up between them, so
        // the pane follows a face that narrows toward the roof.
        Vector3 P(float s, float t) => Vector3.Lerp(Vector3.Lerp(a, e, s), Vector3.Lerp(b, c, s), t);
        Vector3 p0 = P(span0, bottom);
        Vector3 p1 = P(span0, 1f - top);
        Vector3 p2 = P(span1, 1f - top);
        Vector3 p3 = P(span1, bottom);
        // The recess and the glass share their corners and differ only in distance from the face,
        // 2 mm and 6 mm, so the black lies directly behind the pane.
        trim.AddQuad(p0 + (normal * 0.002f), p1 + (normal * 0.002f), p2 + (normal * 0.002f), p3 + (normal * 0.002f), Palette.Black);
        glass.AddQuad(p0 + (normal * Lift), p1 + (normal * Lift), p2 + (normal * Lift), p3 + (normal * Lift), Palette.Glass);
    }

    private static void FrontEnd(MeshBuilder trim, MeshBuilder chrome, MeshBuilder lamps, MeshBuilder left, MeshBuilder right, CarDesign d)
    {
        float z = d.FrontZ + Lift;
        float hw = d.Width * 0.5f;
        float top = d.NoseHeight - 0.08f;
        // Lamps take at most 28% of the nose height, so they shrink on a low nose; 0.13 is reached
        // from about 0.46 above the underside.
        float lampH = MathF.Min(0.13f, (d.NoseHeight - d.Clearance) * 0.28f);
        float lampW = d.Style is CarStyle.Sports or CarStyle.Star ? 0.42f : 0.34f;

        // Headlamps near the upper corners, the grille between them, the bumper below.
        for (int side = -1; side <= 1; side += 2)
        {
            // x0 is the outer edge and x1 the inner one. On the left side their order along x is
            // reversed, hence the Min and Max below; without them the left lamps would face
            // inward.
            float x0 = side * (hw - 0.08f);
            float x1 = side * (hw - 0.08f - lampW);
            FrontQuad(lamps, MathF.Min(x0, x1), MathF.Max(x0, x1), top - lampH, top, z, Palette.HeadLamp);
            // The surround is 0.02 larger on each edge and 3 mm behind the lamp, yet still 3 mm in
            // front of the nose.
            FrontQuad(trim, MathF.Min(x0, x1) - 0.02f, MathF.Max(x0, x1) + 0.02f, top - lampH - 0.02f, top + 0.02f, z - 0.003f, Palette.Chrome);
            float ix0 = side * (hw - 0.02f);
            float ix1 = side * (hw - 0.08f);
            FrontQuad(trim, MathF.Min(ix0, ix1), MathF.Max(ix0, ix1), top - lampH, top, z, Palette.IndicatorOff);
            // The lit lamp covers the unlit one from 2 mm in front. Being in its own mesh, it can
            // be hidden to show the dark lamp behind.
            FrontQuad(side < 0 ? left : right, MathF.Min(ix0, ix1), MathF.Max(ix0, ix1), top - lampH, top, z + 0.002f, Palette.Indicator);
        }

        // Half the width left between the headlamps, with a gap of 0.04 to their surrounds. For
        // width 1.8 and lamps of 0.34 it is 0.42.
        float grilleW = hw - 0.14f - lampW;
        if (d.Style == CarStyle.Star)
        {
            // A thin glowing strip across the nose instead of a grille.
            FrontQuad(lamps, -grilleW, grilleW, top - 0.04f, top - 0.015f, z, Palette.HeadLamp);
        }
        else
        {
            FrontQuad(trim, -grilleW, grilleW, top - lampH - 0.02f, top, z, Palette.Plastic);
            // Three bars at the quarter heights; the grille's own top and bottom edges get none.
            for (int i = 1; i < 4; i++)
            {
                float y = top - lampH - 0.02f + ((lampH + 0.02f) * i / 4f);
                FrontQuad(chrome, -grilleW, grilleW, y - 0.006f, y + 0.006f, z + 0.001f, Palette.Chrome);
            }
        }

        // The bumper is kept to 38% of a low nose. The plate is placed above it, because the
        // bumper stands 0.05 out and would hide a plate laid on the nose behind it.
        float bumperTop = d.Clearance + MathF.Min(0.2f, (d.NoseHeight - d.Clearance) * 0.38f);
        trim.AddBoxCorners(new Vector3(-hw - 0.015f, d.Clearance + 0.02f, d.FrontZ - 0.3f), new Vector3(hw + 0.015f, bumperTop, d.FrontZ + 0.05f), Palette.Plastic);
        FrontQuad(trim, -0.26f, 0.26f, bumperTop + 0.01f, bumperTop + 0.12f, z, Palette.Plate);
        FrontQuad(trim, -0.22f, 0.22f, bumperTop + 0.05f, bumperTop + 0.08f, z + 0.001f, Palette.PlateText);
    }

    private static void RearEnd(MeshBuilder trim, MeshBuilder chrome, MeshBuilder lamps, MeshBuilder brake, MeshBuilder reverse, MeshBuilder left, MeshBuilder right, CarDesign d)
    {
        // Outward is toward -z here, so layers that must lie on top subtract their offset instead
        // of adding it.
        float z = d.RearZ - Lift;
        float hw = d.Width * 0.5f;
        // On a pickup the shell's tail ends at the bed floor, not at TailHeight, so the lamps are
        // measured down from there.
        float top = (d.Has(CarExtras.Bed) ? BedFloor(d) : d.TailHeight) - 0.09f;
        float lampH = MathF.Min(0.15f, (top - d.Clearance) * 0.3f);
        float lampW = d.Style is CarStyle.Van or CarStyle.Pickup or CarStyle.OffRoader ? 0.16f : 0.38f;

        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * (hw - 0.06f);
            float x1 = side * (hw - 0.06f - lampW);
            float lo = MathF.Min(x0, x1);
            float hi = MathF.Max(x0, x1);
            bool upright = d.Style is CarStyle.Van or CarStyle.Pickup or CarStyle.OffRoader;
            // Tall bodies get a narrow lamp 2.4 times as high: 0.36 instead of 0.15 at full size.
            float y0 = upright ? top - (lampH * 2.4f) : top - lampH;
            RearQuad(trim, lo, hi, y0, top, z, Palette.TailLampOff);
            // The three lit lamps divide the dark lamp by height: reverse in the lowest fifth,
            // indicator in the next and brake in the upper three fifths. At a height of 0.36 that
            // is 0.072, 0.072 and 0.216.
            RearQuad(brake, lo, hi, y0 + ((top - y0) * 0.4f), top, z - 0.002f, Palette.BrakeLamp);
            RearQuad(reverse, lo, hi, y0, y0 + ((top - y0) * 0.2f), z - 0.002f, Palette.ReverseLamp);
            RearQuad(side < 0 ? left : right, lo, hi, y0 + ((top - y0) * 0.2f), y0 + ((top - y0) * 0.4f), z - 0.002f, Palette.Indicator);
        }

        // Although it has the brake lamp's colour, the bar goes into the mesh of lamps that always
        // glow, so it does not switch with the brakes.
        if (d.Style == CarStyle.Star)
        {
            // A light bar joining the tail lamps.
            RearQuad(lamps, -hw + 0.5f, hw - 0.5f, top - 0.03f, top - 0.01f, z, Palette.BrakeLamp);
        }

        float bumperTop = d.Clearance + MathF.Min(0.2f, (top - d.Clearance) * 0.4f);
        trim.AddBoxCorners(new Vector3(-hw - 0.015f, d.Clearance + 0.02f, d.RearZ - 0.05f), new Vector3(hw + 0.015f, bumperTop, d.RearZ + 0.3f), Palette.Plastic);
        RearQuad(trim, -0.26f, 0.26f, bumperTop + 0.02f, bumperTop + 0.13f, z, Palette.Plate);
        RearQuad(trim, -0.22f, 0.22f, bumperTop + 0.06f, bumperTop + 0.09f, z - 0.001f, Palette.PlateText);

        // Exhaust pipes under the bumper.
        int pipes = d.Style is CarStyle.Muscle or CarStyle.Sports or CarStyle.Star ? 2 : 1;
        for (int i = 0; i < pipes; i++)
        {
            // A single pipe sits toward the right side; a pair sits evenly about the middle.
            float x = pipes == 1 ? hw - 0.35f : (i == 0 ? -0.35f : 0.35f);
            // The cylinder is built along x, so a quarter turn about the vertical lays it along
            // the car. The placement holds only inside this block.
            using (chrome.Push(new Vector3(x, d.Clearance + 0.06f, d.RearZ - 0.02f), new Vector3(0f, 90f, 0f)))
            {
                chrome.AddCylinderX(-0.02f, 0.09f, 0.04f, 10, Palette.Chrome, capStart: false, capEnd: true);
            }
        }
    }

    private static void Sides(MeshBuilder trim, MeshBuilder chrome, CarDesign d)
    {
        // Just outside the shell, so the sill and seams do not share its plane.
        float hw = (d.Width * 0.5f) + 0.004f;
        // Together with the next value this bounds the sill: from the rear edge of the front arch
        // to the front edge of the rear arch, so it does not cross a wheel opening.
        float fArch = d.FrontAxleZ - d.ArchRadius;
        float rArch = d.RearAxleZ + d.ArchRadius;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * hw;

            // Sill between the arches.
            SideQuad(trim, x, side, rArch, fArch, d.Clearance, d.Clearance + 0.09f, Palette.Plastic);

            // Door seams and handles.
            float doorFront = d.WindscreenBase - 0.05f;
            float doorRear = d.TwoDoor ? d.RoofRear + 0.1f : d.RearBase + 0.15f;
            if (d.Has(CarExtras.Bed))
            {
                // On a pickup the door has to end at the cab's rear wall, whichever number of
                // doors the design has, so this replaces the value above.
                doorRear = d.RearBase + 0.05f;
            }

            float seamTop = d.BeltHeight - 0.01f;
            float seamBottom = d.Clearance + 0.1f;
            SideQuad(trim, x, side, doorFront - 0.008f, doorFront + 0.008f, seamBottom, seamTop, Palette.Plastic);
            SideQuad(trim, x, side, doorRear - 0.008f, doorRear + 0.008f, seamBottom, seamTop, Palette.Plastic);
            float handleY = d.BeltHeight - 0.1f;
            if (d.TwoDoor)
            {
                // The factor moves the handle about 1 mm further out on either side, since it
                // scales the signed x. The handle starts 0.12 ahead of the door's rear seam.
                SideQuad(chrome, x * 1.001f, side, doorRear + 0.12f, doorRear + 0.28f, handleY - 0.02f, handleY + 0.02f, Palette.Chrome);
            }
            else
            {
                // Halves the door area for four doors. With the front seam at 0.7 and the rear one
                // at -1.1 the middle seam is at -0.2, and the handles begin at -0.08 and -0.98,
                // each near the rear edge of its door.
                float mid = (doorFront + doorRear) * 0.5f;
                SideQuad(trim, x, side, mid - 0.008f, mid + 0.008f, seamBottom, seamTop, Palette.Plastic);
                SideQuad(chrome, x * 1.001f, side, mid + 0.12f, mid + 0.28f, handleY - 0.02f, handleY + 0.02f, Palette.Chrome);
                SideQuad(chrome, x * 1.001f, side, doorRear + 0.12f, doorRear + 0.28f, handleY - 0.02f, handleY + 0.02f, Palette.Chrome);
            }

            // Mirror on a short arm at the foot of the windscreen.
            float mz = d.WindscreenBase - 0.18f;
            float my = d.BeltHeight + 0.1f;
            // The choice by side keeps the smaller x in the first corner and makes the mirror
            // reach 0.16 outward from the body on both sides.
            trim.AddBoxCorners(
                new Vector3(side < 0 ? -hw - 0.16f : hw, my - 0.06f, mz - 0.08f),
                new Vector3(side < 0 ? -hw : hw + 0.16f, my + 0.06f, mz + 0.06f),
                Palette.Plastic);
        }
    }

    /// <summary>
    /// The optional parts are tested one by one, so a design can combine them. They add to the same
    /// builders as the body, and only the rails at the end are drawn on all cars.
    /// </summary>
    private static void Extras(MeshBuilder paint, MeshBuilder trim, MeshBuilder chrome, MeshBuilder lamps, CarDesign d, float bedFloor)
    {
        float hw = d.Width * 0.5f;
        Cabin c = CabinCorners(d);
        float roofHalf = hw - d.Tumble;

        if (d.Has(CarExtras.Bed))
        {
            float z0 = d.RearZ;
            float z1 = d.RearBase;
            float wallTop = d.BeltHeight;
            paint.AddBoxCorners(new Vector3(-hw, bedFloor, z0), new Vector3(-hw + 0.07f, wallTop, z1), Palette.Paint);
            paint.AddBoxCorners(new Vector3(hw - 0.07f, bedFloor, z0), new Vector3(hw, wallTop, z1), Palette.Paint);
            // The tailgate fits between the side walls, so the boxes touch without overlapping.
            paint.AddBoxCorners(new Vector3(-hw + 0.07f, bedFloor, z0), new Vector3(hw - 0.07f, wallTop, z0 + 0.07f), Palette.Paint);
            trim.AddGroundRect(-hw + 0.07f, z0 + 0.07f, hw - 0.07f, z1 - 0.02f, bedFloor + 0.004f, Palette.DarkGrey);
            for (int i = 1; i < 6; i++)
            {
                // Five ribs at sixths of the inner width, none against a wall. At width 1.9 they
                // are about 0.29 apart.
                float x = -hw + 0.07f + ((d.Width - 0.14f) * i / 6f);
                trim.AddBoxCorners(new Vector3(x - 0.02f, bedFloor, z0 + 0.07f), new Vector3(x + 0.02f, bedFloor + 0.025f, z1 - 0.02f), Palette.Plastic);
            }

            chrome.AddBoxCorners(new Vector3(-hw, wallTop, z0), new Vector3(-hw + 0.07f, wallTop + 0.015f, z1), Palette.Chrome);
            chrome.AddBoxCorners(new Vector3(hw - 0.07f, wallTop, z0), new Vector3(hw, wallTop + 0.015f, z1), Palette.Chrome);
        }

        // A rack needs the rails to stand on, so it draws them even when the design does not ask
        // for rails.
        if (d.Has(CarExtras.RoofRails) || d.Has(CarExtras.RoofRack))
        {
            float y = d.RoofHeight;
            float x = roofHalf - 0.06f;
            float zf = d.RoofFront - 0.1f;
            float zr = d.RoofRear + 0.1f;
            trim.AddBoxCorners(new Vector3(-x - 0.03f, y, zr), new Vector3(-x + 0.03f, y + 0.06f, zf), Palette.Plastic);
            trim.AddBoxCorners(new Vector3(x - 0.03f, y, zr), new Vector3(x + 0.03f, y + 0.06f, zf), Palette.Plastic);
            if (d.Has(CarExtras.RoofRack))
            {
                // Five cross bars, the first and last at the rail ends, resting on the rails' top
                // at 0.06. The rims added after them bring the rack's top to 0.16.
                for (int i = 0; i <= 4; i++)
                {
                    float z = MathUtil.LerpUnclamped(zr, zf, i / 4f);
                    trim.AddBoxCorners(new Vector3(-x, y + 0.06f, z - 0.02f), new Vector3(x, y + 0.1f, z + 0.02f), Palette.Plastic);
                }

                trim.AddBoxCorners(new Vector3(-x, y + 0.1f, zr), new Vector3(-x + 0.03f, y + 0.16f, zf), Palette.Plastic);
                trim.AddBoxCorners(new Vector3(x - 0.03f, y + 0.1f, zr), new Vector3(x, y + 0.16f, zf), Palette.Plastic);
            }
        }

        if (d.Has(CarExtras.LightBar))
        {
            // Sits on the rack's rim when there is one, otherwise just above the roof. A change to
            // the rack's height has to be repeated here.
            float y = d.RoofHeight + (d.Has(CarExtras.RoofRack) ? 0.16f : 0.02f);
            float z = d.RoofFront - 0.12f;
            trim.AddBoxCorners(new Vector3(-roofHalf + 0.1f, y, z - 0.06f), new Vector3(roofHalf - 0.1f, y + 0.1f, z + 0.04f), Palette.Plastic);
            for (int i = 0; i < 4; i++)
            {
                // Spreads four lamps evenly from edge to edge: with a roof half width of 0.7 they
                // are at -0.48, -0.16, 0.16 and 0.48.
                float x = -roofHalf + 0.22f + (((roofHalf * 2f) - 0.44f) * i / 3f);
                FrontQuad(lamps, x - 0.07f, x + 0.07f, y + 0.02f, y + 0.08f, z + 0.045f, Palette.HeadLamp);
            }
        }

        if (d.Has(CarExtras.BullBar))
        {
            float z = d.FrontZ + 0.12f;
            float y0 = d.Clearance + 0.05f;
            float y1 = d.NoseHeight - 0.05f;
            chrome.AddBoxCorners(new Vector3(-hw + 0.15f, y0, z - 0.04f), new Vector3(-hw + 0.21f, y1, z + 0.02f), Palette.Steel);
            chrome.AddBoxCorners(new Vector3(hw - 0.21f, y0, z - 0.04f), new Vector3(hw - 0.15f, y1, z + 0.02f), Palette.Steel);
            chrome.AddBoxCorners(new Vector3(-hw + 0.15f, y1 - 0.06f, z - 0.04f), new Vector3(hw - 0.15f, y1, z + 0.02f), Palette.Steel);
            chrome.AddBoxCorners(new Vector3(-hw + 0.15f, y0 + 0.1f, z - 0.04f), new Vector3(hw - 0.15f, y0 + 0.16f, z + 0.02f), Palette.Steel);
            // These two short bars reach back to the nose, so the frame in front of it does not
            // float.
            chrome.AddBoxCorners(new Vector3(-hw + 0.15f, y0, d.FrontZ), new Vector3(-hw + 0.21f, y0 + 0.06f, z), Palette.Steel);
            chrome.AddBoxCorners(new Vector3(hw - 0.21f, y0, d.FrontZ), new Vector3(hw - 0.15f, y0 + 0.06f, z), Palette.Steel);
        }

        if (d.Has(CarExtras.SpareWheel))
        {
            float y = (d.Clearance + d.TailHeight) * 0.5f + 0.1f;
            using (trim.Push(new Vector3(0f, y, d.RearZ - 0.02f), new Vector3(0f, 90f, 0f)))
            {
                // The tyre's section as pairs of position along the axle and radius, spun round
                // the axle. It leaves a hole of radius 0.22, which the disc below fills, set 0.01
                // in from the outer edge.
                Span<Vector2> tyre = stackalloc Vector2[]
                {
                    new(0f, 0.22f), new(0f, 0.36f), new(0.06f, 0.4f), new(0.2f, 0.4f), new(0.26f, 0.36f), new(0.26f, 0.22f),
                };
                trim.AddLathe(tyre, 20, Palette.Rubber);
                trim.AddDisc(0.25f, 0.22f, 16, Palette.Gunmetal, facingPositive: true);
            }
        }

        if (d.Has(CarExtras.HoodScoop))
        {
            float zf = d.WindscreenBase + 0.9f;
            float zr = d.WindscreenBase + 0.2f;
            // Taking the bonnet's height at both ends lets the scoop follow its slope; the base is
            // then sunk 0.02 so that no gap shows.
            float yF = HoodY(d, zf);
            float yR = HoodY(d, zr);
            paint.AddFrustumFaces(
                new Vector3(-0.3f, yR - 0.02f, zr), new Vector3(0.3f, yR - 0.02f, zr), new Vector3(0.3f, yF - 0.02f, zf), new Vector3(-0.3f, yF - 0.02f, zf),
                new Vector3(-0.26f, yR + 0.1f, zr), new Vector3(0.26f, yR + 0.1f, zr), new Vector3(0.26f, yF + 0.02f, zf - 0.2f), new Vector3(-0.26f, yF + 0.02f, zf - 0.2f),
                Palette.Paint, BoxFaces.Top | BoxFaces.Left | BoxFaces.Right | BoxFaces.Back);
            // The scoop is built without a front face, and this black piece makes its opening look
            // dark.
            trim.AddQuad(new Vector3(0.24f, yF - 0.01f, zf - 0.18f), new Vector3(0.24f, yF + 0.04f, zf - 0.2f), new Vector3(-0.24f, yF + 0.04f, zf - 0.2f), new Vector3(-0.24f, yF - 0.01f, zf - 0.18f), Palette.Black);
        }

        if (d.Has(CarExtras.Stripes))
        {
            Color stripe = d.Style == CarStyle.Star ? Palette.Gold : Palette.White;
            float w = d.Style == CarStyle.Star ? 0.06f : 0.12f;
            float gap = d.Style == CarStyle.Star ? 0.16f : 0.1f;
            for (int s = -1; s <= 1; s += 2)
            {
                float x0 = s * gap;
                float x1 = s * (gap + w);
                // Sorted because the mirrored stripe has its bounds reversed, and the quads would
                // then face down.
                float lo = MathF.Min(x0, x1);
                float hi = MathF.Max(x0, x1);
                HoodStripe(trim, d, lo, hi, stripe);
                trim.AddQuad(new Vector3(lo, d.RoofHeight + 0.003f, d.RoofRear), new Vector3(lo, d.RoofHeight + 0.003f, d.RoofFront), new Vector3(hi, d.RoofHeight + 0.003f, d.RoofFront), new Vector3(hi, d.RoofHeight + 0.003f, d.RoofRear), stripe);
            }
        }

        if (d.Has(CarExtras.Spoiler))
        {
            float z = d.RearZ + 0.22f;
            float y = d.TailHeight + (d.Style == CarStyle.Star ? 0.32f : 0.22f);
            float span = hw - 0.08f;
            Color wing = d.Style == CarStyle.Star ? Palette.Paint : Palette.Plastic;
            // The wing's mesh has to match its colour: in the paint mesh it is drawn with the
            // body's material, in the trim it keeps its own.
            MeshBuilder wingMesh = d.Style == CarStyle.Star ? paint : trim;
            wingMesh.AddFrustumFaces(
                new Vector3(-span, y, z - 0.2f), new Vector3(span, y, z - 0.2f), new Vector3(span, y + 0.02f, z + 0.12f), new Vector3(-span, y + 0.02f, z + 0.12f),
                new Vector3(-span, y + 0.05f, z - 0.22f), new Vector3(span, y + 0.05f, z - 0.22f), new Vector3(span, y + 0.04f, z + 0.12f), new Vector3(-span, y + 0.04f, z + 0.12f),
                wing);
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (span - 0.25f);
                // The posts start 0.02 below TailHeight and end at the wing's underside, so they
                // follow the wing height chosen above.
                trim.AddBoxCorners(new Vector3(x - 0.025f, d.TailHeight - 0.02f, z - 0.1f), new Vector3(x + 0.025f, y, z + 0.02f), Palette.Plastic);
                trim.AddBoxCorners(new Vector3((s * span) - 0.01f, y - 0.08f, z - 0.24f), new Vector3((s * span) + 0.01f, y + 0.1f, z + 0.14f), d.Style == CarStyle.Star ? Palette.Gold : Palette.Plastic);
            }
        }

        if (d.Has(CarExtras.Ducktail))
        {
            float z = d.RearZ + 0.08f;
            // The base is sunk 0.01 below the tail height; the lip rises to 0.07 at the rear and
            // tapers to 0.01 toward the front.
            trim.AddFrustumFaces(
                new Vector3(-hw + 0.12f, d.TailHeight - 0.01f, z), new Vector3(hw - 0.12f, d.TailHeight - 0.01f, z), new Vector3(hw - 0.12f, d.TailHeight - 0.01f, z + 0.3f), new Vector3(-hw + 0.12f, d.TailHeight - 0.01f, z + 0.3f),
                new Vector3(-hw + 0.12f, d.TailHeight + 0.07f, z - 0.03f), new Vector3(hw - 0.12f, d.TailHeight + 0.07f, z - 0.03f), new Vector3(hw - 0.12f, d.TailHeight + 0.01f, z + 0.3f), new Vector3(-hw + 0.12f, d.TailHeight + 0.01f, z + 0.3f),
                Palette.Plastic);
        }

        if (d.Has(CarExtras.Fins))
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (hw - 0.3f);
                float z0 = d.RearBase;
                float z1 = d.RearZ + 0.1f;
                float y0 = d.BeltHeight;
                // The fin is 0.34 high at the tail and falls to 0.02 near the rear window,
                // narrowing toward its top edge.
                paint.AddFrustumFaces(
                    new Vector3(x - 0.03f, y0, z1), new Vector3(x + 0.03f, y0, z1), new Vector3(x + 0.03f, y0, z0), new Vector3(x - 0.03f, y0, z0),
                    new Vector3(x - 0.015f, y0 + 0.34f, z1), new Vector3(x + 0.015f, y0 + 0.34f, z1), new Vector3(x + 0.015f, y0 + 0.02f, z0 - 0.1f), new Vector3(x - 0.015f, y0 + 0.02f, z0 - 0.1f),
                    Palette.Paint);
                chrome.AddBoxCorners(new Vector3(x - 0.02f, y0 + 0.3f, z1 - 0.01f), new Vector3(x + 0.02f, y0 + 0.35f, z1 + 0.25f), Palette.Gold);
            }
        }

        if (d.Has(CarExtras.SideVents))
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * ((hw) + 0.005f);
                float z0 = d.RearAxleZ + d.ArchRadius + 0.1f;
                for (int i = 0; i < 3; i++)
                {
                    float y = d.Clearance + 0.2f + (i * 0.07f);
                    // Each slot is 0.07 above the last and 0.06 shorter at its front end: lengths
                    // 0.45, 0.39 and 0.33.
                    SideQuad(trim, x, s, z0, z0 + 0.45f - (i * 0.06f), y, y + 0.035f, Palette.Black);
                }
            }
        }

        if (d.Has(CarExtras.Underglow))
        {
            float y = d.Clearance - 0.01f;
            // The corners run so that the panel faces the ground, the opposite of the roof
            // stripes, and it hangs 0.01 below the underside to stay clear of it.
            lamps.AddQuad(new Vector3(-hw + 0.1f, y, d.RearAxleZ + 0.4f), new Vector3(hw - 0.1f, y, d.RearAxleZ + 0.4f), new Vector3(hw - 0.1f, y, d.FrontAxleZ - 0.4f), new Vector3(-hw + 0.1f, y, d.FrontAxleZ - 0.4f), new Color(0.2f, 0.95f, 1f));
        }

        // Roof-edge drip rails frame the glasshouse.
        chrome.AddQuad(c.T0 + new Vector3(0f, 0.004f, 0f), c.T3 + new Vector3(0f, 0.004f, 0f), c.T3 + new Vector3(0.03f, 0.004f, 0f), c.T0 + new Vector3(0.03f, 0.004f, 0f), Palette.Chrome);
        // Both rails reach 0.03 inward from their roof edge. Listing the smaller x first on each
        // side makes both face up, so this one is not a plain mirror of the left.
        chrome.AddQuad(c.T1 + new Vector3(-0.03f, 0.004f, 0f), c.T2 + new Vector3(-0.03f, 0.004f, 0f), c.T2 + new Vector3(0f, 0.004f, 0f), c.T1 + new Vector3(0f, 0.004f, 0f), Palette.Chrome);
    }

    /// <summary>The height of the bonnet at z (between the nose and the windscreen base).</summary>
    private static float HoodY(CarDesign d, float z)
    {
        // The same nose point as in Outline; the two have to change together, or the scoop and
        // stripes would leave the bonnet.
        float zn = d.FrontZ - 0.1f;
        // 0 at the nose top and 1 at the windscreen base, held at those ends outside. With the
        // nose point at z 2.0 and the base at 0.8, z 1.4 gives 0.5, and heights 0.7 and 0.95 then
        // give 0.825.
        float t = Math.Clamp((z - zn) / (d.WindscreenBase - zn), 0f, 1f);
        return MathUtil.LerpUnclamped(d.NoseHeight, d.BeltHeight, t);
    }

    private static void HoodStripe(MeshBuilder b, CarDesign d, float x0, float x1, Color color)
    {
        float zn = d.FrontZ - 0.1f;
        float zw = d.WindscreenBase;
        const float lift = 0.01f;
        // One flat piece is enough because HoodY is a straight line between these two ends. x0
        // must be the smaller x for it to face up.
        b.AddQuad(
            new Vector3(x0, HoodY(d, zw) + lift, zw),
            new Vector3(x0, HoodY(d, zn) + lift, zn),
            new Vector3(x1, HoodY(d, zn) + lift, zn),
            new Vector3(x1, HoodY(d, zw) + lift, zw),
            color);
    }

    // A rectangle on the front face (facing +z) between x0..x1 and y0..y1.
    private static void FrontQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color color) =>
        b.AddQuad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), color);

    // A rectangle on the rear face (facing -z).
    private static void RearQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color color) =>
        b.AddQuad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), color);

    // A rectangle on a side (facing +x for side 1, -x for side -1) between z0..z1 and y0..y1.
    private static void SideQuad(MeshBuilder b, float x, int side, float z0, float z1, float y0, float y1, Color color)
    {
        // The two sides list z in opposite order, so each rectangle faces away from the car; both
        // need z0 below z1 and y0 below y1.
        if (side > 0)
        {
            b.AddQuad(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), color);
        }
        else
        {
            b.AddQuad(new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), new Vector3(x, y0, z0), color);
        }
    }
}
