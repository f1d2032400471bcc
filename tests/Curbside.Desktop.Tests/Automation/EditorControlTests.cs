/*
 * Plays two game sessions over one data folder: the first builds, saves and test-drives a level,
 * the second finds it in the menu and drives it again. The test sends text commands through
 * ControlClient and reads the game's state back as JSON. ClickGround turns a point in the world
 * into pointer commands, and WaitForCard steps the game until the career card says completed. The
 * order matters, since the second session can open the level only if the first has saved it and
 * ended.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;

namespace Curbside.Desktop.Tests.Automation;

/// <summary>
/// The editor driven through the control channel as a player's mouse would: a level built on the car park by
/// clicks on the ground, saved, test-driven into its bay and back to the editor, then played from "My levels"
/// after a restart of the game.
/// </summary>
public sealed class EditorControlTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-editor-");

    public void Dispose() => TempFolders.Delete(folder);

    private static readonly MapLayout Lot = MapCatalog.Create(MapCatalog.ParkingLot);

    /// <summary>
    /// The JSON is a snapshot of one reply, so it has to be asked for again after a command that
    /// changes the editor.
    /// </summary>
    private static JsonElement Editor(ControlClient game) => game.Ok("state editor").GetProperty("state").GetProperty("editor");

    // A click on a point of the ground: its place in canvas units (800 across) from the view and the screen the editor reports.
    private static void ClickGround(ControlClient game, Vector3 at)
    {
        // The view is read anew for each click, so a pan or zoom since the last one is taken into
        // account.
        JsonElement editor = Editor(game);
        float vx = editor.GetProperty("view")[0].GetSingle();
        float vz = editor.GetProperty("view")[1].GetSingle();
        float zoom = editor.GetProperty("zoom").GetSingle();
        float aspect = editor.GetProperty("screen")[0].GetSingle() / editor.GetProperty("screen")[1].GetSingle();
        // The view's centre falls on x = 400, and zoom is half the visible height in world units.
        // With an aspect of 1.6 and a zoom of 20, half the width is 32 units, so a point 16 units
        // right of the centre gives 400 * 1.5 = 600.
        float x = 400f * (1f + ((at.X - vx) / (zoom * aspect)));
        float y = 400f / aspect * (1f + ((at.Z - vz) / zoom));
        // The invariant culture keeps a point as the decimal sign, where some system languages
        // would write a comma.
        game.Ok(string.Create(CultureInfo.InvariantCulture, $"pointer down {x:0.##} {y:0.##}"));
        // The game advances while the pointer is down, so the press is handled before the release
        // arrives.
        game.Ok("step 2");
        game.Ok("pointer up");
        game.Ok("step 2");
    }

    private static string WaitForCard(ControlClient game)
    {
        string card = "";
        // Gives up after 60 rounds of three steps and returns the last card, so a level that does
        // not complete fails the caller's comparison instead of hanging.
        for (int i = 0; i < 60 && card != "completed"; i++)
        {
            game.Ok("step 3");
            card = game.Ok("state career").GetProperty("state").GetProperty("career").GetProperty("card").GetString()!;
        }

        return card;
    }

    [Fact]
    public void A_level_built_with_the_mouse_is_saved_test_driven_into_its_bay_and_played_from_my_levels_after_a_restart()
    {
        string data = Path.Combine(folder, "data");
        Vector3 bay = CareerLevels.FindBay(Lot, "Bay 2-4-N4").Pose.Position;
        using (var game = new ControlClient(data))
        {
            foreach (string button in new[] { "Go", "ModeEditor" })
            {
                game.Ok($"click {button}");
                game.Ok("wait 1.5");
            }

            game.Ok("click Tool Start");
            // This click and the one for the bay land about a unit off their places on purpose:
            // the names checked below show that the editor snaps to the nearby place.
            ClickGround(game, Lot.Start("Gate").Position + new Vector3(0.5f, 0f, 1f));
            game.Ok("click Tool Bay");
            ClickGround(game, bay + new Vector3(0.6f, 0f, -0.8f));
            game.Ok("click Tool ParkedCar");
            ClickGround(game, CareerLevels.FindBay(Lot, "Bay 2-4-N2").Pose.Position);
            game.Ok("click Paint +");
            game.Ok("click Tool Cone");
            ClickGround(game, Lot.CellCenter(2, 1));
            JsonElement editor = Editor(game);
            Assert.Equal("Gate", editor.GetProperty("start").GetProperty("place").GetString());
            Assert.Equal("Bay 2-4-N4", editor.GetProperty("bay").GetProperty("place").GetString());
            // Four ground clicks were made, with the start, bay, parked car and cone tools.
            Assert.Equal(4, editor.GetProperty("objects").GetInt32());
            Assert.Equal(4, editor.GetProperty("views").GetInt32());

            game.Ok("click Save level");
            Assert.Equal(0, Editor(game).GetProperty("problems").GetArrayLength());
            Assert.True(File.Exists(Path.Combine(data, "levels", "level_1.json")));

            game.Ok("click Test drive");
            game.Ok("wait 1.5");
            // The failure message is built even when the drive succeeds, so the car's state is
            // requested either way, after DriveInto has returned.
            Assert.True(game.DriveInto(bay), $"the car did not reach the bay at {bay}: {game.Ok("state car")}");
            // The brake stays on while WaitForCard steps the game, until the input is released.
            game.Ok("input steer 0 gas 0 brake 1");
            Assert.Equal("completed", WaitForCard(game));
            game.Ok("input release");
            game.Ok("wait 3.5");
            game.Ok("click Next Level");
            game.Ok("wait 1.5");
            // The earlier element still describes the editor before the test drive, so it is
            // fetched again.
            editor = Editor(game);
            Assert.Equal(4, editor.GetProperty("objects").GetInt32());
            Assert.True(editor.GetProperty("canUndo").GetBoolean(), "the editor came back without its steps");
            Assert.Equal(ExitCodes.Ok, game.EndInput());
        }

        // Same data folder, new game: the level can come only from what the first session wrote.
        using (var game = new ControlClient(data))
        {
            foreach (string button in new[] { "Go", "ModeCareer", "MyLevels", "My level Level 1" })
            {
                game.Ok($"click {button}");
                game.Ok("wait 1.5");
            }

            Assert.True(game.DriveInto(bay), $"the car did not reach the bay at {bay}: {game.Ok("state car")}");
            game.Ok("input steer 0 gas 0 brake 1");
            Assert.Equal("completed", WaitForCard(game));
            game.Ok("wait 3.5");
            JsonElement save = game.Ok("state saveManager").GetProperty("state").GetProperty("saveManager");
            // Finishing a level of one's own pays nothing and leaves the career unlock at 1.
            Assert.Equal(0, save.GetProperty("playerMoney").GetInt32());
            Assert.Equal(1, save.GetProperty("unlockedCareer").GetInt32());
            Assert.Equal(ExitCodes.Ok, game.EndInput());
        }
    }
}
