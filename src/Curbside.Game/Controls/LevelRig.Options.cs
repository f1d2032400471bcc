using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;

namespace Curbside.Game.Controls;

public sealed partial class LevelRig
{
    /// <summary>
    /// The player's options for the rig, read once as the level is built: the chase view's distance (a multiple of the car's own) and height,
    /// the field of view, the chase view's tilt in slides (the camera shake), the view the level starts in, and
    /// a caption line for the sound cues and the high-contrast look on the HUD when they are chosen, and the UI
    /// scale of the controls and the HUD (<see cref="RigScale"/>).
    /// </summary>
    private void ApplyOptions(Camera camera, Canvas hud)
    {
        CameraRig.distanceScale = GameOptions.ChaseDistance.Value;
        CameraRig.TPSHeight = GameOptions.ChaseHeight.Value;
        camera.FieldOfView = GameOptions.FieldOfView.Value;
        if (!GameOptions.CameraShake.Value)
        {
            CameraRig.TPSTiltMultiplier = 0f;
        }

        Drag.startCamIndex = GameOptions.StartView.Value;
        if (GameOptions.Captions.Value)
        {
            CaptionLine.Build(hud.RectTransform);
        }

        if (GameOptions.HighContrastHud.Value)
        {
            hud.GameObject.AddComponent<HighContrastHud>();
        }

        RigScale.Attach(GameObject, ControlCanvas.GetComponent<Canvas>()!, hud);
    }
}
