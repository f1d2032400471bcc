using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Controls;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Tests.Controls;

/// <summary>The camera page's and the UI scale's options, as a level's rig takes them when it is built.</summary>
public sealed class RigOptionsTests
{
    [Theory]
    [InlineData(1.5f, 1280, 720, 1.1538f)]
    [InlineData(1.5f, 1024, 768, 1.5f)]
    [InlineData(0.8f, 1280, 720, 0.8f)]
    [InlineData(1.2f, 2560, 720, 1f)]
    [InlineData(1f, 1280, 720, 1f)]
    public void The_UI_scale_grows_only_as_far_as_the_window_has_room(float chosen, int width, int height, float drawn)
    {
        Assert.Equal(drawn, RigScale.Effective(chosen, width, height), 3);
    }

    [Fact]
    public void Without_options_the_rig_is_as_it_always_was()
    {
        DriveWorld world = DriveWorld.Start();
        Assert.Equal(world.Car.GetComponent<Engine.Vehicles.CarViewConfig>()!.ViewDistance, world.Camera.TPSDistance);
        Assert.Equal(LevelRig.ChaseHeight, world.Camera.TPSHeight);
        Assert.Equal(60f, world.Camera.m_camera!.FieldOfView);
        Assert.Equal(2f, world.Camera.TPSTiltMultiplier);
        Assert.Equal(0, world.Drag.nextCamIndex);
        Assert.Equal(new Vector2(800f, 480f), world.Rig.ControlCanvas.GetComponent<Canvas>()!.ReferenceResolution);
    }

    [Fact]
    public void The_chase_view_field_of_view_shake_starting_view_and_UI_scale_come_from_the_options()
    {
        DriveWorld world = DriveWorld.Start(before: () =>
        {
            GameOptions.ChaseDistance.Value = 1.5f;
            GameOptions.ChaseHeight.Value = 3f;
            GameOptions.FieldOfView.Value = 85f;
            GameOptions.CameraShake.Value = false;
            GameOptions.StartView.Value = 2;
            GameOptions.UiScale.Value = 1.25f;
            AidSettings.Set(Aid.Overhead, false);
        });
        Assert.Equal(1.5f * world.Car.GetComponent<Engine.Vehicles.CarViewConfig>()!.ViewDistance, world.Camera.TPSDistance, 4);
        Assert.Equal(3f, world.Camera.TPSHeight);
        Assert.Equal(85f, world.Camera.m_camera!.FieldOfView);
        Assert.Equal(0f, world.Camera.TPSTiltMultiplier);
        Assert.Equal(2, world.Drag.nextCamIndex);

        // In the 16:9 window the controls and the HUD grow as far as the layouts have room (their canvases
        // 390 units high); in a 4:3 window they are drawn the full 1.25 times larger, 640 units wide.
        Canvas controls = world.Rig.ControlCanvas.GetComponent<Canvas>()!;
        Assert.Equal(RigScale.MinHeight, controls.Size.Y, 2);
        Screen.SetSize(1024, 768);
        world.Step();
        Assert.Equal(640f, controls.Size.X, 2);
        Assert.Equal(640f, world.Rig.Hud.GameObject.GetComponent<Canvas>()!.Size.X, 2);

        // The camera button goes on from the starting view (round to the chase view: the overhead view is off).
        world.Drag.NextCam();
        Assert.Equal(0, world.Drag.nextCamIndex);
    }
}
