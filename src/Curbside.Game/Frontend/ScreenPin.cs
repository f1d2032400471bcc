using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Keeps a flat 3D object (a unit quad facing the camera) over a UI element: every frame, after the camera
/// moved, it stands <see cref="depth"/> metres in front of the main camera exactly where the element is on the
/// screen and as large, and it hides with the element. The menu's scrolling start arrows use it, so they are
/// drawn by a renderer with a material of their own yet sit in the button bar at any window size.
/// </summary>
public sealed class ScreenPin : Component
{
    /// <summary>The element to cover.</summary>
    public RectTransform? target;

    /// <summary>Distance in front of the camera, in metres (beyond its near plane).</summary>
    public float depth = 1.5f;

    private Camera? view;
    private MeshRenderer? shown;

    protected override void Start()
    {
        view = Camera.Main;
        shown = GetComponent<MeshRenderer>();
    }

    protected override void LateUpdate()
    {
        bool visible = target.IsAlive() && target.GameObject.ActiveInHierarchy && view.IsAlive();
        if (shown is not null)
        {
            shown.Enabled = visible;
        }

        if (!visible)
        {
            return;
        }

        float width = Math.Max(1, Screen.Width);
        float height = Math.Max(1, Screen.Height);
        UiRect r = target!.GetScreenGeometry().ScreenRect;
        float halfHeight = depth * MathF.Tan(view!.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfWidth = halfHeight * width / height;
        var local = new Vector3(
            ((2f * (r.X + (r.Width * 0.5f)) / width) - 1f) * halfWidth,
            ((2f * (r.Y + (r.Height * 0.5f)) / height) - 1f) * halfHeight,
            depth);
        Transform eye = view.Transform;
        Transform.SetPositionAndRotation(eye.Position + Vector3.Transform(local, eye.Rotation), eye.Rotation);
        Transform.LocalScale = new Vector3(r.Width / width * 2f * halfWidth, r.Height / height * 2f * halfHeight, 1f);
    }
}
