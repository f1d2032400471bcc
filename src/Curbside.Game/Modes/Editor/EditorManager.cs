using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Modes.Editor;

/// <summary>
/// The editor scene's manager: shows the map and the level's objects, reads the mouse and the keyboard into the
/// editor's operations, and keeps the screen (EditorManager.Screen.cs) and the views in step with the level.
/// Mouse: a click on open ground places the tool's object, a press on an object selects it and dragging moves
/// it, dragging the yellow handle in front of the selected object turns it, the wheel turns it (or zooms with
/// nothing selected); the right button drags the view. Keys: EditorKeys.
/// </summary>
public sealed partial class EditorManager : SingleInstance<EditorManager>
{
    /// <summary>How far the pointer moves over the ground before a press on an object becomes a drag, metres.</summary>
    public const float DragStart = 0.3f;

    [OnCopy(CopyRule.Share)]
    public EditorSession? session;

    [OnCopy(CopyRule.Fresh)]
    private GameContent? content;
    private GameObject? map;
    private int mapShown = -1;
    [OnCopy(CopyRule.Fresh)]
    private EditorViews? views;
    private Camera? camera;
    private int versionShown = -1;
    private Gesture gesture;
    private Vector3 pressedAt;
    private Vector2 panFrom;

    private enum Gesture
    {
        None,
        Pressed,
        Dragging,
        Turning,
        Panning,
    }

    public LevelEditor Editor => (session ?? throw new InvalidOperationException("The editor has no session.")).Editor;

    /// <summary>The number of object views on the map (for the bench and tests).</summary>
    public int ViewCount => views?.Count ?? 0;

    protected override void Start()
    {
        session ??= EditorSession.Current;
        content = GameContent.Current;
        camera = Camera.Main;
        views = new EditorViews(content, Transform);
        BuildScreen();
        Refresh();
    }

    protected override void Update()
    {
        if (session is null)
        {
            return;
        }

        while (DroppedFiles.TryTake(out string dropped))
        {
            ImportFile(dropped);
        }

        Keys();
        Pointer();
        if (Editor.Version != versionShown || Editor.Level.Map != mapShown)
        {
            Refresh();
        }

        PlaceCamera();
    }

    /// <summary>Shows the level as it is now: the map when it changed, the views, the screen's texts.</summary>
    public void Refresh()
    {
        if (session is null || content is null || views is null)
        {
            return;
        }

        EditorLevel level = Editor.Level;
        if (level.Map != mapShown)
        {
            if (map.IsAlive())
            {
                Destroy(map);
            }

            views.Clear();
            views.ShowSpots(Editor.Map, session.Tool == EditorKind.Prompt);
            if (mapShown >= 0)
            {
                session.Frame(Editor.Map);
            }

            map = Instantiate(content.Map(level.Map));
            MapLightmaps.LightScene(SceneManager.GetActiveScene().RenderSettings, level.Map);
            mapShown = level.Map;
        }

        views.Sync(level);
        versionShown = Editor.Version;
        ShowTexts();
    }

    /// <summary>The point of the ground (y = 0) under a window position, in the top-down view.</summary>
    public Vector3 GroundAt(Vector2 screen)
    {
        EditorSession s = session!;
        float height = Math.Max(1, Screen.Height);
        float aspect = Math.Max(1, Screen.Width) / height;
        float x = s.View.X + (((screen.X / Math.Max(1, Screen.Width)) * 2f) - 1f) * s.Zoom * aspect;
        float z = s.View.Y + (((screen.Y / height) * 2f) - 1f) * s.Zoom;
        return new Vector3(x, 0f, z);
    }

    /// <summary>The window position of a point of the ground, in the top-down view.</summary>
    public Vector2 ScreenOf(Vector3 ground)
    {
        EditorSession s = session!;
        float height = Math.Max(1, Screen.Height);
        float aspect = Math.Max(1, Screen.Width) / height;
        return new Vector2(
            ((((ground.X - s.View.X) / (s.Zoom * aspect)) + 1f) * 0.5f) * Screen.Width,
            ((((ground.Z - s.View.Y) / s.Zoom) + 1f) * 0.5f) * height);
    }

    private void PlaceCamera()
    {
        if (!camera.IsAlive() || session is null)
        {
            return;
        }

        camera.OrthographicSize = session.Zoom;
        camera.Transform.SetPositionAndRotation(new Vector3(session.View.X, 150f, session.View.Y), MathUtil.Euler(90f, 0f, 0f));
    }

    private void Pointer()
    {
        EditorSession s = session!;
        Vector2 mouse = Input.MousePosition;
        bool overUi = EventSystem.Current?.IsPointerOverGameObject() ?? false;
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0f && !overUi)
        {
            if (Editor.Level.Selected >= 0)
            {
                Editor.Turn(Editor.Level.Selected, wheel > 0f ? -LevelEditor.TurnStep : LevelEditor.TurnStep);
            }
            else
            {
                Zoom(wheel > 0f ? 0.85f : 1f / 0.85f);
            }
        }

        if (Input.GetMouseButtonDown(1) && !overUi)
        {
            gesture = Gesture.Panning;
            panFrom = mouse;
        }

        if (gesture == Gesture.Panning)
        {
            Vector3 from = GroundAt(panFrom);
            Vector3 to = GroundAt(mouse);
            s.View += new Vector2(from.X - to.X, from.Z - to.Z);
            panFrom = mouse;
            if (!Input.GetMouseButton(1))
            {
                gesture = Gesture.None;
            }

            return;
        }

        Vector3 ground = GroundAt(mouse);
        if (Input.GetMouseButtonDown(0) && !overUi)
        {
            Press(ground);
        }
        else if (Input.GetMouseButton(0) && gesture != Gesture.None)
        {
            Hold(ground);
        }
        else if (gesture != Gesture.None && !Input.GetMouseButton(0))
        {
            Editor.EndDrag();
            gesture = Gesture.None;
        }
    }

    private void Press(Vector3 ground)
    {
        pressedAt = ground;
        Editor.BeginDrag();
        if (Editor.Level.SelectedObject is { Kind: not (EditorKind.Cone or EditorKind.Prompt) } selected
            && Flat(EditorViews.HandleOf(selected) - ground) < 1.5f)
        {
            gesture = Gesture.Turning;
            return;
        }

        int hit = Editor.ObjectAt(ground);
        if (hit >= 0)
        {
            Editor.Select(hit);
            gesture = Gesture.Pressed;
            return;
        }

        if (Editor.Place(session!.Tool, ground, DefaultHeading()))
        {
            gesture = Gesture.Pressed;
            return;
        }

        Editor.Select(-1);
        gesture = Gesture.None;
        Editor.EndDrag();
        session.Message = session.Tool == EditorKind.Prompt
            ? "A prompt goes on a free prompt spot: the blue outlines on the lanes before the junctions."
            : $"No more of this kind fit in a level ({LevelEditor.MaxOf(session.Tool)}).";
        ShowTexts();
    }

    private void Hold(Vector3 ground)
    {
        switch (gesture)
        {
            case Gesture.Pressed when Flat(ground - pressedAt) > DragStart:
                gesture = Gesture.Dragging;
                Editor.DragTo(ground);
                break;
            case Gesture.Dragging:
                Editor.DragTo(ground);
                break;
            case Gesture.Turning when Editor.Level.SelectedObject is { } o:
                Vector3 d = ground - o.At;
                if (Flat(d) > 0.5f)
                {
                    float target = MathF.Round(MathF.Atan2(d.X, d.Z) * (180f / MathF.PI) / LevelEditor.TurnStep) * LevelEditor.TurnStep;
                    float turn = LevelEditor.Wrap(target - o.Yaw);
                    if (turn != 0f)
                    {
                        Editor.Turn(Editor.Level.Selected, turn);
                    }
                }

                break;
        }
    }

    // A new object faces the way the start does, so cars parked along a lane line up with the player's.
    private float DefaultHeading() => Editor.Level.Objects[Editor.Level.StartIndex].Yaw;

    private void Zoom(float factor)
    {
        if (session is not null)
        {
            session.Zoom = Math.Clamp(session.Zoom * factor, 12f, 120f);
        }
    }

    private static float Flat(Vector3 d) => MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
}
