using System.Numerics;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Skips meshes that cannot show: a mesh's bounding box is taken to clip space, and it is left out when all
/// eight corners lie beyond the same side of the view (left, right, below, above, nearer than the near plane
/// or past the far plane). Conservative: a box that only looks near the view is still drawn. A box whose
/// corners do not land anywhere (a NaN in the pose or the camera) is left out.
/// </summary>
internal static class FrustumCulling
{
    /// <summary>Whether a local bounding box may be seen through the full object-to-clip matrix (row vectors).</summary>
    public static bool MayBeVisible(Vector3 min, Vector3 max, in Matrix4x4 objectToClip)
    {
        // One bit per side; a side keeps its bit only while every corner so far lies beyond it.
        int outsideAll = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4(
                (i & 1) == 0 ? min.X : max.X,
                (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z,
                1f);
            Vector4 c = Vector4.Transform(corner, objectToClip);
            if (float.IsNaN(c.X + c.Y + c.Z + c.W))
            {
                // A pose or camera gone non-finite places nothing anywhere: leave it out rather than draw garbage.
                return false;
            }

            int outside = 0;
            if (c.X < -c.W)
            {
                outside |= 1;
            }

            if (c.X > c.W)
            {
                outside |= 2;
            }

            if (c.Y < -c.W)
            {
                outside |= 4;
            }

            if (c.Y > c.W)
            {
                outside |= 8;
            }

            if (c.Z < -c.W)
            {
                outside |= 16;
            }

            if (c.Z > c.W)
            {
                outside |= 32;
            }

            outsideAll &= outside;
            if (outsideAll == 0)
            {
                return true;
            }
        }

        return false;
    }
}
