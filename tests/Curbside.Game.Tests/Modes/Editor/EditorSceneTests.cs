/*
 * Runs the level editor's scene headless with a scripted mouse and keyboard and checks what the
 * level, its views and its files become. The constructor installs the game over a fresh temporary
 * folder and loads the scene; Dispose deletes the folder. Click and Tap turn one gesture into a
 * press, frames, a release and more frames, because the editor reacts to input only as frames are
 * stepped. Some tests also call the editor directly to reach a starting state quickly, then step
 * so that the scene catches up.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes.Editor;
using Curbside.Game.Setup;

namespace Curbside.Game.Tests.Modes.Editor;

/// <summary>The editor's scene headless: the mouse and keys on the map, the views in step, an idle frame that allocates nothing.</summary>
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// runtime's paths are pointed at it.
    /// </summary>
    private readonly string folder = TempFolders.Create("curbside-editor-scene-");
    private readonly HeadlessRunner runner;
    private readonly ScriptedInput input;

    public EditorSceneTests()
    {
        runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder) });
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        input.SetMousePresent(true);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        SceneManager.LoadScene(EditorScene.Index);
        runner.Step(3);
    }

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// Looked up on each use, so a missing editor fails with a clear message and not a null
    /// reference.
    /// </summary>
    private EditorManager Manager => EditorManager.instance ?? throw new InvalidOperationException("No editor.");

    /// <summary>
    /// Takes a point on the ground and asks the editor where that lies on the screen, so the tests
    /// don't depend on pan or zoom. Frames are stepped after the press as well as after the
    /// release, so neither edge is missed.
    /// </summary>
    private void Click(Vector3 ground)
    {
        input.PressMouse(Manager.ScreenOf(ground));
        runner.Step(2);
        input.ReleaseMouse();
        runner.Step(2);
    }

    [Fact]
    public void Clicks_place_and_pick_drags_move_keys_undo_and_the_views_follow()
    {
        MapLayout lot = Manager.Editor.Map;
        Vector3 bay = CareerLevels.FindBay(lot, "Bay 2-4-N3").Pose.Position;
        // The click is half a metre off the bay's centre, and the object must still snap to the
        // bay and take its name. It is the third object because the new level already holds two.
        Click(bay + new Vector3(0.4f, 0f, 0.3f));
        Assert.Equal(3, Manager.Editor.Level.Objects.Length);
        Assert.Equal("Bay 2-4-N3", Manager.Editor.Level.SelectedObject!.Place);
        Assert.Equal(3, Manager.ViewCount);

        // A drag from the car to the next bay but one: one step, the car in that bay.
        Vector3 to = CareerLevels.FindBay(lot, "Bay 2-4-N5").Pose.Position;
        input.PressMouse(Manager.ScreenOf(bay));
        runner.Step(2);
        for (int i = 1; i <= 5; i++)
        {
            // The mouse travels in fifths of the way, ending exactly on the target bay at i = 5,
            // so the drag passes through several frames.
            input.MoveMouse(Manager.ScreenOf(Vector3.Lerp(bay, to, i / 5f)));
            runner.Step();
        }

        input.ReleaseMouse();
        runner.Step(2);
        Assert.Equal("Bay 2-4-N5", Manager.Editor.Level.SelectedObject!.Place);

        // One undo must take back the whole drag although it spanned five mouse moves. Both keys
        // go down before the step, so the editor sees them together.
        input.PressKey(Key.LeftControl).PressKey(Key.Z);
        runner.Step();
        input.ReleaseKey(Key.Z).ReleaseKey(Key.LeftControl);
        runner.Step();
        Assert.Equal("Bay 2-4-N3", Manager.Editor.Level.Objects[2].Place);

        // The object is still selected after the undo, so Backspace removes it, and its view has
        // to go as well.
        input.PressKey(Key.Backspace);
        runner.Step();
        input.ReleaseKey(Key.Backspace);
        runner.Step(2);
        Assert.Equal(2, Manager.Editor.Level.Objects.Length);
        Assert.Equal(2, Manager.ViewCount);
    }

    [Fact]
    public void An_idle_editor_frame_allocates_nothing()
    {
        // An object is placed first so that the idle frame has something selected to draw, and 30
        // frames let the effects of the click die down before measuring.
        Click(Manager.Editor.Map.CellCenter(2, 2));
        input.MoveMouse(new Vector2(640f, 360f));
        runner.Step(30);

        // Steady state: a one-off of the runtime's (a method compiled again while it warms up) may land in the
        // first window; anything the editor allocates a frame shows in both.
        long first = AllocatedOver(60);
        // Only the second window is judged; the first serves the failure message.
        long second = AllocatedOver(60);
        Assert.True(second == 0, $"an idle frame allocates: {first} bytes over the first 60 frames, {second} over the next 60");

        long AllocatedOver(int frames)
        {
            // The counter is the running total of bytes allocated by this thread, so a garbage
            // collection in between doesn't lower it. It covers the frames because they are
            // stepped on the same thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_file_dropped_on_the_editor_is_imported_and_opened_and_a_hostile_one_writes_nothing()
    {
        string hostile = Path.Combine(folder, "hostile.json");
        File.WriteAllText(hostile, """{ "name": "../../../etc/x", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }""");
        DroppedFiles.Add(hostile);
        runner.Step(2);
        Assert.StartsWith("Refused hostile.json", EditorSession.Current.Message, StringComparison.Ordinal);
        // Checked before the good file is dropped, since importing that one creates the folder.
        // The refused file must not even get that far.
        Assert.False(Directory.Exists(PlayerLevels.FolderIn(folder)));

        string shared = Path.Combine(folder, "shared.json");
        File.WriteAllText(shared, """{ "name": "From a friend", "level": { "map": 1, "start": "West Avenue", "bay": "Kerb bay 0", "bonus": 300, "prompts": [ { "spot": "Prompt 1-S", "kind": "Forward" } ] } }""");
        DroppedFiles.Add(shared);
        runner.Step(2);
        Assert.Equal("From a friend", Manager.Editor.Level.Name);
        Assert.Equal(MapCatalog.CityBlock, Manager.Editor.Level.Map);
        // The file name comes from the level's name, not from the dropped file: "From a friend"
        // becomes from_a_friend.json.
        Assert.True(File.Exists(Path.Combine(PlayerLevels.FolderIn(folder), "from_a_friend.json")));
    }

    [Fact]
    public void The_turn_handle_and_the_wheel_turn_the_selected_object_and_the_wheel_zooms_with_nothing_selected()
    {
        Vector3 at = Manager.Editor.Map.CellCenter(2, 2);
        Manager.Editor.Place(EditorKind.Gate, at, 0f);
        runner.Step();
        EditorObject gate = Manager.Editor.Level.SelectedObject!;
        // Read after the gate is placed, so that placing it isn't counted with the turn.
        int undo = Manager.Editor.UndoCount;

        // From the handle ahead of the gate round to its right: a quarter turn, in one step.
        Vector3 handle = EditorViews.HandleOf(gate);
        input.PressMouse(Manager.ScreenOf(handle));
        runner.Step(2);
        for (int i = 1; i <= 6; i++)
        {
            // Six moves of 15 degrees along a circle of the handle's reach. At i = 6 the angle is
            // 90 degrees, sine 1 and cosine 0, so the mouse ends to the right of the gate.
            float a = i / 6f * MathF.PI / 2f;
            input.MoveMouse(Manager.ScreenOf(gate.At + (new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * EditorViews.HandleReach)));
            runner.Step();
        }

        input.ReleaseMouse();
        runner.Step(2);
        // The gate variable still holds the yaw from before the drag, which is why 90 is added to
        // it. Wrap brings the sum into the editor's own range, so a turn past the end compares
        // equal.
        Assert.Equal(LevelEditor.Wrap(gate.Yaw + 90f), Manager.Editor.Level.SelectedObject!.Yaw, 2);
        Assert.Equal(undo + 1, Manager.Editor.UndoCount);

        // The mouse is moved 10 m away from the gate first: the wheel turns the selected object,
        // not the one under the pointer.
        input.MoveMouse(Manager.ScreenOf(at + new Vector3(10f, 0f, 0f)));
        input.Scroll(-1f);
        runner.Step(2);
        Assert.Equal(LevelEditor.Wrap(gate.Yaw + 90f + LevelEditor.TurnStep), Manager.Editor.Level.SelectedObject!.Yaw, 2);

        // An index of -1 selects nothing, which hands the wheel over to the zoom. A smaller zoom
        // value means closer in.
        Manager.Editor.Select(-1);
        float zoom = EditorSession.Current.Zoom;
        input.Scroll(1f);
        runner.Step(2);
        Assert.True(EditorSession.Current.Zoom < zoom, "the wheel did not zoom in");
    }

    /// <summary>
    /// Presses the keys together for one frame and lifts them for the next. Holding them together
    /// is what makes Shift and T a capital letter, and the frame in between lets the same key count
    /// again when tapped repeatedly.
    /// </summary>
    private void Tap(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            input.PressKey(key);
        }

        runner.Step();
        foreach (Key key in keys)
        {
            input.ReleaseKey(key);
        }

        runner.Step();
    }

    [Fact]
    public void A_name_is_typed_with_the_keys_kept_with_enter_and_the_shortcuts_wait_meanwhile()
    {
        string before = Manager.Editor.Level.Name;
        // The cone is left selected as bait: outside renaming, Backspace would delete it. Three
        // objects at the end show that the keys reached only the name.
        Manager.Editor.Place(EditorKind.Cone, Manager.Editor.Map.CellCenter(2, 2));
        runner.Step();
        Tap(Key.N);
        Assert.True(Manager.Renaming);
        for (int i = 0; i < before.Length; i++)
        {
            Tap(Key.Backspace);
        }

        Tap(Key.LeftShift, Key.T);
        Tap(Key.X);
        Tap(Key.Space);
        Tap(Key.Digit2);
        Tap(Key.Enter);
        Assert.False(Manager.Renaming);
        Assert.Equal("Tx 2", Manager.Editor.Level.Name);
        Assert.Equal(EditorScene.Index, SceneManager.ActiveSceneIndex);
        Assert.Equal(3, Manager.Editor.Level.Objects.Length);

        // Escape has to drop the typed letter and stay in the editor, not leave the scene.
        Tap(Key.N);
        Tap(Key.A);
        Tap(Key.Escape);
        Assert.Equal("Tx 2", Manager.Editor.Level.Name);
        Assert.Equal(EditorScene.Index, SceneManager.ActiveSceneIndex);
        // A single undo brings back the old name, so the rename was one step, not one for each
        // key, and the cancelled one left no step.
        Assert.True(Manager.Editor.Undo());
        Assert.Equal(before, Manager.Editor.Level.Name);
    }

    [Fact]
    public void A_level_that_fails_does_not_drive_and_shows_its_reasons_until_it_changes()
    {
        LevelEditor editor = Manager.Editor;
        editor.Place(EditorKind.ParkedCar, editor.Map.CellCenter(2, 2));
        // The newly placed car is the selected object, so this moves it onto the spot of the
        // player's bay and makes the level invalid.
        editor.Move(editor.Level.Selected, editor.Level.Objects[editor.Level.BayIndex].At);
        runner.Step();
        // The refusal is in the return value, and the two frames after it make sure that no scene
        // change was queued either.
        Assert.False(Manager.TestDrive());
        runner.Step(2);
        Assert.Equal(EditorScene.Index, SceneManager.ActiveSceneIndex);
        Assert.Contains(EditorSession.Current.CurrentProblems, p => p.Reason.Contains("is the player's bay", StringComparison.Ordinal));
        Assert.Contains("is the player's bay", UiLocator.Find(EditorManager.Names.Problems)!.GameObject.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // Undoes only the move. The parked car stays in the level, back on its cell, and the
        // reasons must clear both in the session and on the screen.
        editor.Undo();
        runner.Step();
        Assert.Empty(EditorSession.Current.CurrentProblems);
        Assert.Equal("", UiLocator.Find(EditorManager.Names.Problems)!.GameObject.GetComponent<Text>()!.Value);
    }
}
