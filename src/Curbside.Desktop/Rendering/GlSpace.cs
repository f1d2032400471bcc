using System.Numerics;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// From the game's left-handed world (+X right, +Y up, +Z forward, triangles clockwise seen from outside) to
/// OpenGL's right-handed one: mirror Z, in the model matrix and in the view, so vertices upload unchanged.
/// Mirroring both the world and the camera leaves the picture as it was, so a clockwise face is still clockwise
/// on screen: the mesh upload swaps two corners of each triangle to meet OpenGL's counter-clockwise front faces.
/// Matrices here use the System.Numerics row-vector convention (v' = v × M); <see cref="ForRaylib"/> turns one
/// into raylib's layout.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An object's model matrix: its local (left-handed) vertices straight to OpenGL world space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>
    /// The view matrix of a camera at a pose in the game's world: OpenGL world to eye space, where the camera
    /// looks down -Z with +X to its right.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out Matrix4x4 worldToCamera);
        return Mirror * worldToCamera * Mirror;
    }

    /// <summary>OpenGL's perspective projection (clip depth -1 to 1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL's orthographic projection of a view <paramref name="halfHeight"/> metres tall each way.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>raylib stores matrices as the transpose of System.Numerics.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Where a world point lands in a window of the given size: pixels from the top-left corner and the
    /// normalised depth (-1 near to 1 far); null behind the camera.
    /// </summary>
    public static Vector3? ToScreen(Vector3 worldPoint, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(Point(worldPoint), 1f), view * projection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height, ndc.Z);
    }
}
