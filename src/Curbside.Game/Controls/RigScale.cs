using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Controls;

/// <summary>
/// The UI scale of a level's controls and HUD: their canvases' reference size shrinks as the scale grows, so all
/// on them is drawn larger and stays anchored to its edge. The layouts need a canvas at least
/// <see cref="MinHeight"/> units high, so a scale above 1 grows only as far as the window's shape leaves room
/// for (about 1.15 in a 16:9 window, the full 1.5 in a 4:3 one); it follows the window as it is resized.
/// </summary>
public sealed class RigScale : Component
{
    /// <summary>The least canvas height, in units, the controls and the HUD are laid out for.</summary>
    public const float MinHeight = 390f;

    public Canvas? controls;
    public Canvas? hud;
    public float scale = 1f;

    private int width = -1;
    private int height = -1;

    /// <summary>The scale drawn in a window of this size for the chosen scale.</summary>
    public static float Effective(float chosen, int screenWidth, int screenHeight)
    {
        float unitsHigh = 800f * screenHeight / Math.Max(1, screenWidth);
        float room = unitsHigh / MinHeight;
        return Math.Max(Math.Min(chosen, room), Math.Min(chosen, 1f));
    }

    public static RigScale Attach(GameObject owner, Canvas controls, Canvas hud)
    {
        RigScale rig = owner.AddComponent<RigScale>();
        rig.controls = controls;
        rig.hud = hud;
        rig.scale = GameOptions.UiScale.Value;
        rig.Apply();
        return rig;
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (Screen.Width == width && Screen.Height == height)
        {
            return;
        }

        width = Screen.Width;
        height = Screen.Height;
        Vector2 reference = new Vector2(800f, 480f) / Effective(scale, width, height);
        if (controls.IsAlive())
        {
            controls.ReferenceResolution = reference;
        }

        if (hud.IsAlive())
        {
            hud.ReferenceResolution = reference;
        }
    }
}
