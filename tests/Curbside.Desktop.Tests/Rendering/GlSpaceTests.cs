/*
 * Checks the step from the game's frame, where +Z is forward and +Y is up, to OpenGL clip space
 * and on to pixels. Camera builds a view and projection pair; Project carries a world point
 * through it to the screen, and Ndc stops at normalised device coordinates. The matrices are
 * composed for row vectors, so the model matrix comes first, then view, then projection. Triangle
 * winding after index upload, normal directions and the matrix layout for raylib are held to the
 * same frame change.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Game.Content.Meshes;

namespace Curbside.Desktop.Tests.Rendering;

public class GlSpaceTests
{
    /// <summary>
    /// With a height of 720 this puts the screen centre, from which offsets are measured, at (640,
    /// 360).
    /// </summary>
    private const float Width = 1280f;
    private const float Height = 720f;

    // Camera poses: position and Euler angles (pitch, yaw, roll) in the game's frame.
    public static TheoryData<string, Vector3, Vector3> Poses => new()
    {
        { "at the origin", Vector3.Zero, Vector3.Zero },
        { "turned right", new Vector3(2f, 1f, -3f), new Vector3(0f, 90f, 0f) },
        { "turned round", new Vector3(0f, 0f, 10f), new Vector3(0f, 180f, 0f) },
        { "looking down", new Vector3(0f, 5f, 0f), new Vector3(30f, -40f, 0f) },
        { "rolled", new Vector3(-4f, 2f, 7f), new Vector3(-10f, 200f, 25f) },
    };

    /// <summary>
    /// Both projections use 0.3 and 1000 as clip distances; the depth test feeds in those same two
    /// numbers, so they must change together.
    /// </summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) Camera(Vector3 position, Quaternion rotation, bool orthographic = false) =>
        (GlSpace.View(position, rotation), orthographic
            ? GlSpace.Orthographic(5f, Width / Height, 0.3f, 1000f)
            : GlSpace.Perspective(60f, Width / Height, 0.3f, 1000f));

    [Theory]
    [MemberData(nameof(Poses))]
    public void What_lies_ahead_right_and_above_the_camera_shows_there_on_screen(string pose, Vector3 position, Vector3 euler)
    {
        Quaternion rotation = MathUtil.Euler(euler);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        // The directions must hold for both projections, since a flipped axis could sit in either
        // matrix.
        foreach (bool orthographic in new[] { false, true })
        {
            (Matrix4x4 view, Matrix4x4 projection) = Camera(position, rotation, orthographic);
            Vector3 ahead = Project(position + (forward * 10f), view, projection);
            Assert.True(MathF.Abs(ahead.X - (Width / 2f)) < 0.5f && MathF.Abs(ahead.Y - (Height / 2f)) < 0.5f, $"{pose}: ahead lands at {ahead}");

            // One metre sideways at 10 m is about 62 pixels in the perspective view (360 / tan 30°
            // / 10), so the 10 pixel margin tests direction, not exact scale.
            Vector3 toRight = Project(position + (forward * 10f) + right, view, projection);
            Assert.True(toRight.X > (Width / 2f) + 10f && MathF.Abs(toRight.Y - (Height / 2f)) < 0.5f, $"{pose}: right of the view lands at {toRight}");

            // Screen Y grows downwards, so a point above the view must have a smaller Y than the
            // centre.
            Vector3 above = Project(position + (forward * 10f) + up, view, projection);
            Assert.True(above.Y < (Height / 2f) - 10f && MathF.Abs(above.X - (Width / 2f)) < 0.5f, $"{pose}: above the view lands at {above}");

            if (!orthographic)
            {
                // Behind a perspective camera the divide by W would mirror the point back onto the
                // screen, so ToScreen has to return null. An orthographic W stays 1 and gives no
                // such sign, hence the condition.
                Assert.Null(GlSpace.ToScreen(position - (forward * 10f), view, projection, Width, Height));
            }
        }
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void The_clip_planes_map_to_the_ends_of_the_depth_range(float distance, float depth)
    {
        (Matrix4x4 view, Matrix4x4 projection) = Camera(Vector3.Zero, Quaternion.Identity);
        // The Z that ToScreen returns is depth in OpenGL's range, -1 at the near plane and 1 at
        // the far plane.
        Vector3 p = Project(new Vector3(0f, 0f, distance), view, projection);
        Assert.Equal(depth, p.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void After_upload_exactly_the_faces_turned_to_the_camera_are_front_faces(string pose, Vector3 position, Vector3 euler)
    {
        // A box a few metres ahead of the camera, itself turned, seen through the real index order.
        Quaternion rotation = MathUtil.Euler(euler);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The box is turned about its own centre first and then moved; the other order would swing
        // it away from the view.
        Matrix4x4 boxPose = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 35f, 10f)) * Matrix4x4.CreateTranslation(position + (forward * 6f));
        var mesh = new MeshBuilder().SetTransform(boxPose).AddBox(Vector3.Zero, new Vector3(2f, 1f, 1.5f)).ToMesh("box");
        var indices = new ushort[mesh.Triangles.Length];
        // The indices must come from the upload routine itself, because their order decides the
        // winding being tested.
        MeshCache.WriteIndices(mesh.Triangles, indices);
        (Matrix4x4 view, Matrix4x4 projection) = Camera(position, rotation);

        int front = 0;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[indices[i]], b = mesh.Vertices[indices[i + 1]], c = mesh.Vertices[indices[i + 2]];

            // OpenGL's rule: counter-clockwise in normalised device coordinates (y up) is a front face.
            Vector2 na = Ndc(a, view, projection), nb = Ndc(b, view, projection), nc = Ndc(c, view, projection);
            // This is twice the triangle's signed area: (0,0), (1,0), (0,1) gives 1, and swapping
            // the last two corners gives -1.
            float signedArea = ((nb.X - na.X) * (nc.Y - na.Y)) - ((nc.X - na.X) * (nb.Y - na.Y));
            Vector3 outward = mesh.Normals[indices[i]];
            // Facing is judged along the line from the triangle to the camera, not by the view
            // direction, because perspective can show a face that the view direction alone would
            // call turned away.
            bool facesCamera = Vector3.Dot(outward, position - ((a + b + c) / 3f)) > 0f;
            Assert.True(facesCamera == signedArea > 0f, $"{pose}: triangle {i / 3} faces the camera: {facesCamera}, front face: {signedArea > 0f}");
            front += facesCamera ? 1 : 0;
        }

        // A box seen from outside shows one to three faces of two triangles each. Without this
        // check the loop would also pass if nothing at all faced the camera.
        Assert.InRange(front, 2, 6);
    }

    /// <summary>
    /// The cases add uneven scale and a mirrored X axis, where transforming a normal like a
    /// position would tilt it or turn it round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, -45f, 10f, 2f, 0.5f, 3f)]
    [InlineData(0f, 60f, 0f, -1f, 1f, 1f)]
    public void Normals_through_the_model_matrix_point_where_the_game_says(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        // Scale is applied before rotation. No scale is zero, so both inversions below succeed.
        Matrix4x4 world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitch, yaw, roll));
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4.Invert(GlSpace.Model(world), out Matrix4x4 glInverse);
        foreach (Vector3 n in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, -2f, 0.5f)) })
        {
            // What the shader computes (inverse transpose of the model matrix), against the game's own normal mirrored.
            Vector3 inGame = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(inverse)));
            Vector3 inGl = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(glInverse)));
            Assert.True(Vector3.Distance(GlSpace.Direction(inGame), inGl) < 1e-4f, $"normal {n}: {inGl} against {GlSpace.Direction(inGame)}");
        }
    }

    [Fact]
    public void Raylib_matrices_are_the_transpose()
    {
        // Sixteen different values make a misplaced element visible: 13 must move from M41 to M14,
        // and 2 from M12 to M21.
        var m = new Matrix4x4(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f);
        Matrix4x4 r = GlSpace.ForRaylib(m);
        Assert.Equal(m.M41, r.M14);
        Assert.Equal(m.M12, r.M21);
    }

    private static Vector3 Project(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection) =>
        GlSpace.ToScreen(world, view, projection, Width, Height) ?? throw new Xunit.Sdk.XunitException($"{world} is behind the camera");

    /// <summary>
    /// The vertices already carry the box's pose, so the identity model matrix adds only the change
    /// of frame. W must not be zero, which holds for a box well ahead of the camera.
    /// </summary>
    private static Vector2 Ndc(Vector3 local, in Matrix4x4 view, in Matrix4x4 projection)
    {
        Vector4 clip = Vector4.Transform(new Vector4(local, 1f), GlSpace.Model(Matrix4x4.Identity) * view * projection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
