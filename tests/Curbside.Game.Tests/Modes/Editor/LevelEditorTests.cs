/*
 * Drives LevelEditor directly, without a scene, and reads the result from the EditorLevel it
 * exposes. The usual path is to make an editor for a map, place or change objects at positions
 * taken from that map, then compare the current level or its selected object. Editing steps answer
 * with a bool, so a refused step shows up as false rather than as an exception. Build chains
 * fifteen steps into a full level, which the save and undo tests share and the career play test
 * drives. Tests that write level files make a temporary folder and delete it in a finally block.
 */
using System.Numerics;
using Curbside.Engine.Tests;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Modes.Editor;

namespace Curbside.Game.Tests.Modes.Editor;

/// <summary>The editor's operations without a screen: a level built step by step, saved and read back, undone and redone.</summary>
public sealed class LevelEditorTests
{
    /// <summary>
    /// Source of the positions the tests aim at and expect. The editors are made from the map's
    /// number and are not handed this layout, so the tests hold only while both describe the same
    /// lot.
    /// </summary>
    private static readonly MapLayout Lot = MapCatalog.Create(MapCatalog.ParkingLot);

    private static Vector3 BayAt(string name) => CareerLevels.FindBay(Lot, name).Pose.Position;

    private static Vector3 StartAt(string name) => Lot.Start(name).Position;

    /// <summary>
    /// The gate's straight run into a bay, with something of every kind off the way: parked cars in bays and at a
    /// free pose in a paint, a cone, a boom gate, a light with its timing on the west road, and the bonus.
    /// Returns every state the steps made, the first one before them.
    /// </summary>
    public static List<EditorLevel> Build(LevelEditor editor)
    {
        var states = new List<EditorLevel> { editor.Level };
        // The step passed as the argument has already run when this is entered, so editor.Level is
        // the state after it. The list keeps the EditorLevel objects themselves; a step that
        // altered one in place, instead of replacing it, would spoil the earlier entries the undo
        // test compares.
        void Did(bool done)
        {
            Assert.True(done, "an editor step did nothing");
            states.Add(editor.Level);
        }

        Did(editor.SetName("Gate run"));
        Did(editor.Place(EditorKind.Start, StartAt("Aisle East"), 270f));
        // A second start after the one at Aisle East: the level's StartIndex must end up on this
        // one. It is put 1 m and 1.5 m off the Gate pose, and still has to take the name "Gate".
        Did(editor.Place(EditorKind.Start, StartAt("Gate") + new Vector3(1f, 0f, 1.5f), 10f));
        Did(editor.Place(EditorKind.Bay, BayAt("Bay 2-4-N4") + new Vector3(0.8f, 0f, -1f)));
        Did(editor.Place(EditorKind.ParkedCar, BayAt("Bay 2-4-N1") + new Vector3(0.5f, 0f, 0.5f)));
        // SetModel, Copy, SetPaint and later SetTiming take no index: they act on the selected
        // object, which Place has just set. Moving one of them behind another Place would change a
        // different object, or do nothing and fail the step.
        Did(editor.SetModel(5));
        Did(editor.Copy());
        Did(editor.SetPaint(3));
        // The third parked car, at a turn of 37 degrees and 4 m from a start pose, so that a car
        // outside the bays goes through saving and reading too.
        Did(editor.Place(EditorKind.ParkedCar, StartAt("Aisle West") + new Vector3(4f, 0f, 0f), 37f));
        Did(editor.Place(EditorKind.Cone, BayAt("Bay 1-2-N2") + new Vector3(0.2f, 0f, 0.1f)));
        Did(editor.Place(EditorKind.Gate, Lot.CellCenter(1, 7) + new Vector3(0f, 0f, 4f), 90f));
        Did(editor.Turn(editor.Level.Selected, LevelEditor.TurnStep));
        Did(editor.Place(EditorKind.Light, Lot.CellCenter(4, 1), 90f));
        Did(editor.SetTiming(9f, 3f, 4f));
        Did(editor.SetBonus(250));
        return states;
    }

    /// <summary>
    /// Compares the round trip twice: first the JSON of the file written and the file read, then
    /// the EditorLevel rebuilt from what was read. The second catches a loss that happens only when
    /// a file is turned back into editor objects.
    /// </summary>
    [Fact]
    public void A_level_built_by_the_editors_steps_saves_reloads_identical_and_passes_the_check()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        Build(editor);
        EditorLevel built = editor.Level;
        Assert.Equal("Gate", built.Objects[built.StartIndex].Place);
        Assert.Equal("Bay 2-4-N4", built.Objects[built.BayIndex].Place);
        // One placed in Bay 2-4-N1, its copy, and the one at a free pose.
        Assert.Equal(3, built.Count(EditorKind.ParkedCar));

        string folder = TempFolders.Create("curbside-editor-");
        try
        {
            PlayerLevelEntry saved = PlayerLevels.Save(folder, built.ToFile());
            Assert.True(saved.Playable, string.Join("\n", saved.Problems));
            // The folder is new and one level was saved to it, so exactly one entry must be
            // listed.
            PlayerLevelEntry read = Assert.Single(PlayerLevels.List(folder));
            Assert.True(read.Playable, string.Join("\n", read.Problems));
            Assert.Equal(built.ToFile().ToJson(), read.Level!.ToJson());
            var reopened = new LevelEditor(read.Level);
            // The selection is not expected to come back from a file: a reopened level has nothing
            // selected, which is -1.
            Assert.True(reopened.Level.SameAs(built with { Selected = -1 }), "the level read back differs from the one saved");
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    /// <summary>
    /// No step is made before saving, so the level a new editor starts with must by itself satisfy
    /// the check behind Playable, whichever of these maps it is on.
    /// </summary>
    [Theory]
    [InlineData(MapCatalog.ParkingLot)]
    [InlineData(MapCatalog.CityBlock)]
    [InlineData(MapCatalog.Harbour)]
    public void A_new_level_on_each_career_map_plays_as_it_is(int map)
    {
        var editor = new LevelEditor(map);
        string folder = TempFolders.Create("curbside-editor-");
        try
        {
            PlayerLevelEntry saved = PlayerLevels.Save(folder, editor.Level.ToFile());
            Assert.True(saved.Playable, string.Join("\n", saved.Problems));
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void Undo_walks_back_through_every_state_and_redo_forward_again()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        List<EditorLevel> states = Build(editor);
        // Fifteen steps give sixteen states and the last is the current one, so the first undo
        // must land on index 14 and the fifteenth on index 0. One more undo then has nothing to
        // take back and returns false.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.True(editor.Level.SameAs(states[i]), $"undo to step {i}");
        }

        Assert.False(editor.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.True(editor.Level.SameAs(states[i]), $"redo to step {i}");
        }

        Assert.False(editor.Redo());
        // This undo leaves one step to redo; without it CanRedo would be false already and the
        // check after the new cone would prove nothing.
        editor.Undo();
        editor.Place(EditorKind.Cone, Lot.CellCenter(2, 2));
        Assert.False(editor.CanRedo, "a new step after an undo drops the steps undone");
    }

    [Fact]
    public void A_drag_is_one_step_and_deleting_keeps_the_start_and_the_bay()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        editor.Place(EditorKind.Cone, Lot.CellCenter(2, 2));
        EditorLevel before = editor.Level;
        editor.BeginDrag();
        // Ten moves of 1 m between BeginDrag and EndDrag. Were each move recorded as its own step,
        // the single undo below would leave the cone at 9 m instead of at its first place.
        for (int i = 1; i <= 10; i++)
        {
            editor.DragTo(Lot.CellCenter(2, 2) + new Vector3(i, 0f, 0f));
        }

        editor.EndDrag();
        Assert.Equal(Lot.CellCenter(2, 2).X + 10f, editor.Level.SelectedObject!.At.X, 3);
        Assert.True(editor.Undo());
        Assert.True(editor.Level.SameAs(before), "one undo takes back the whole drag");

        editor.BeginDrag();
        editor.EndDrag();
        Assert.True(editor.Level.SameAs(before), "a drag that moved nothing is no step");
        // The step that can still be undone is the cone's placing, made before the drags.
        Assert.True(editor.CanUndo);

        Assert.True(editor.Select(editor.Level.StartIndex));
        Assert.False(editor.Delete());
        // ObjectAt gives an index into the level's objects, which Select takes; a point half a
        // metre from the cone's centre still finds it.
        Assert.True(editor.Select(editor.ObjectAt(Lot.CellCenter(2, 2) + new Vector3(0.5f, 0f, 0f))));
        Assert.Equal(EditorKind.Cone, editor.Level.SelectedObject!.Kind);
        Assert.True(editor.Delete());
        Assert.Equal(0, editor.Level.Count(EditorKind.Cone));
    }

    /// <summary>
    /// Each row gives the point and turn asked for, then the position, turn and place name
    /// expected. For the cone, offsets of 0.26 and -0.74 go to the nearest half metres, 0.5 and
    /// -0.5. The gate asks for 20 degrees but gets the eastbound lane's 90. Map yaws pass through
    /// LevelEditor.Wrap so that they are compared in the editor's own range.
    /// </summary>
    public static TheoryData<string, EditorKind, Vector3, float, Vector3, float, string> Snaps() => new()
    {
        { "a start near a start pose takes it", EditorKind.Start, StartAt("East") + new Vector3(1f, 0f, -1f), 33f, StartAt("East"), LevelEditor.Wrap(Lot.Start("East").Yaw), "East" },
        { "a bay near a bay takes it", EditorKind.Bay, BayAt("Bay 1-4-N2") + new Vector3(-1f, 0f, 1f), 0f, BayAt("Bay 1-4-N2"), LevelEditor.Wrap(CareerLevels.FindBay(Lot, "Bay 1-4-N2").Pose.Yaw), "Bay 1-4-N2" },
        { "a gate on a road goes on its right-hand lane along it", EditorKind.Gate, Lot.CellCenter(4, 2) + new Vector3(0.3f, 0f, 0.2f), 20f, MapCatalog.LanePose(Lot, "", 4, 2, 'E', 0.5f).Position, 90f, "" },
        { "a cone on open ground goes on the half-metre grid", EditorKind.Cone, Lot.CellCenter(2, 2) + new Vector3(0.26f, 0f, -0.74f), 0f, Lot.CellCenter(2, 2) + new Vector3(0.5f, 0f, -0.5f), 0f, "" },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Objects_snap_to_the_maps_places_lanes_and_grid(string what, EditorKind kind, Vector3 at, float yaw, Vector3 expected, float expectedYaw, string place)
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        Assert.True(editor.Place(kind, at, yaw), what);
        EditorObject placed = editor.Level.SelectedObject!;
        // Height is left out on both sides, and a centimetre of difference is allowed.
        Assert.True(Vector3.Distance(expected with { Y = 0f }, placed.At with { Y = 0f }) < 0.01f, $"{what}: at {placed.At}, expected {expected}");
        Assert.Equal(expectedYaw, placed.Yaw, 2);
        Assert.Equal(place, placed.Place);
    }

    [Fact]
    public void A_prompt_goes_only_on_a_free_prompt_spot_and_its_turn_follows_the_map()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        PromptSpot left = Lot.Prompts.First(p => p.Kind == PromptKind.Left);
        Assert.False(editor.Place(EditorKind.Prompt, Lot.CellCenter(1, 1), 0f, PromptKind.Left), "no spot near the lot's aisle");
        // The point is 2 m from the spot's centre, and the prompt still takes the spot and its
        // name.
        Assert.True(editor.Place(EditorKind.Prompt, left.Volume.Center + new Vector3(2f, 0f, 0f), 0f, PromptKind.Left));
        Assert.Equal(left.Volume.Name, editor.Level.SelectedObject!.Place);
        Assert.False(editor.Place(EditorKind.Prompt, left.Volume.Center, 0f, PromptKind.Left), "the spot holds a prompt already");
        Assert.False(editor.Copy(), "a prompt has no copy: its spot takes one");

        // Placed without a turn it asks for the spot's own; the turns go round those the spot offers.
        PromptSpot west = Lot.Prompts.First(p => p.Volume.Name == "Prompt 0-W" && p.Kind == PromptKind.Forward);
        Assert.True(editor.Place(EditorKind.Prompt, west.Volume.Center + new Vector3(0f, 0f, 1f)));
        Assert.Equal(("Prompt 0-W", PromptKind.Forward), (editor.Level.SelectedObject!.Place, editor.Level.SelectedObject.Turn));
        // This spot offers two turns, so the second call comes back to the first: Forward, Left,
        // Forward.
        Assert.True(editor.NextTurn());
        Assert.Equal(PromptKind.Left, editor.Level.SelectedObject!.Turn);
        Assert.True(editor.NextTurn());
        Assert.Equal(PromptKind.Forward, editor.Level.SelectedObject!.Turn);
        Assert.False(editor.SetTurn(PromptKind.Right), "the west approach has no right turn");
    }

    [Fact]
    public void A_click_picks_the_object_under_it_and_a_click_in_the_next_bay_picks_nothing()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        editor.Place(EditorKind.Bay, BayAt("Bay 2-4-N4"));
        // The cone stands 2 m from the bay's centre. A click 1 m to the other side must give the
        // bay, while one 0.1 m short of the cone must give the cone.
        editor.Place(EditorKind.Cone, BayAt("Bay 2-4-N4") + new Vector3(0f, 0f, 2f));
        Assert.Equal(editor.Level.BayIndex, editor.ObjectAt(BayAt("Bay 2-4-N4") + new Vector3(0.5f, 0f, -1f)));
        Assert.Equal(EditorKind.Cone, editor.Level.Objects[editor.ObjectAt(BayAt("Bay 2-4-N4") + new Vector3(0.2f, 0f, 1.9f))].Kind);
        // No object lies at this point of the neighbouring bay, so the answer is -1; the same
        // point then serves to place a car, which snaps to that bay.
        Assert.Equal(-1, editor.ObjectAt(BayAt("Bay 2-4-N3") + new Vector3(0.4f, 0f, 0.4f)));
        Assert.True(editor.Place(EditorKind.ParkedCar, BayAt("Bay 2-4-N3") + new Vector3(0.4f, 0f, 0.4f)));
        Assert.Equal("Bay 2-4-N3", editor.Level.SelectedObject!.Place);
    }
}
