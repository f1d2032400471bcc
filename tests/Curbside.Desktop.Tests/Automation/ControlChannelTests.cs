using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine;
using Curbside.Engine.Tests;
using Curbside.Game.Content;
using Curbside.Game.Scenes.Demo;
using Curbside.Game.Scenes.Gallery;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Tests.Automation;

/// <summary>The real executable driven through <c>--control stdio</c> by the test's client.</summary>
public sealed class ControlChannelTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-control-");

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// The name picks a subfolder, which keeps two runs inside one test apart; the extra arguments
    /// go on to the client as given.
    /// </summary>
    private ControlClient Start(string name = "data", params string[] extra) => new(Path.Combine(folder, name), extra);

    [Fact]
    public void Every_command_is_answered_and_the_game_advances_only_when_told()
    {
        using ControlClient game = Start("data", "--scene", DemoScene.Index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The first frame has run (the demo scene is built); step answers with the frame count.
        Assert.Equal(4, game.Ok("step 3").GetProperty("frame").GetInt32());
        // Zero is a legal count: it is answered with the current frame, still 4, and runs nothing.
        Assert.Equal(4, game.Ok("step 0").GetProperty("frame").GetInt32());
        // Waiting is counted in game time at 30 frames a second: 4 + 1 × 30 = 34.
        Assert.Equal(34, game.Ok("wait 1").GetProperty("frame").GetInt32());

        // The click takes its two frames and reaches the demo's button; a dump writes the same state.
        Assert.Equal(36, game.Ok("click Canvas/Button").GetProperty("frame").GetInt32());
        JsonElement state = game.Ok("state").GetProperty("state");
        Assert.Equal(DemoScene.Index, state.GetProperty("scene").GetInt32());
        Assert.Equal(0, state.GetProperty("saveManager").GetProperty("playerMoney").GetInt32());
        // A section that does not apply is left out of the state rather than written as null, so
        // its absence has to be tested with TryGetProperty.
        Assert.False(state.TryGetProperty("car", out _));
        string dump = Path.Combine(folder, "state.json");
        game.Ok($"dump {dump}");
        Assert.True(File.Exists(dump));

        // Compared as raw text, which pins down two things at once: a named section comes alone,
        // and the JSON carries no spaces.
        Assert.Equal($$"""{"scene":{{DemoScene.Index}}}""", game.Ok("state scene").GetProperty("state").GetRawText());
        game.Ok("key down Space");
        // The command word and the key name are both accepted in another letter case than in the
        // line before.
        game.Ok("KEY up space");
        game.Ok("pointer down 400 100");
        game.Ok("pointer move 420 100");
        game.Ok("pointer up");
        game.Ok("# a comment is answered too");

        // Without a window a screenshot cannot be taken; the game goes on.
        Assert.Equal("no window in --headless mode", game.Send($"screenshot {Path.Combine(folder, "x.png")}").GetProperty("error").GetString());

        // A scene with a player car: its section, then the car driven by input and handed back.
        JsonElement scene = game.Ok($"scene {MapViewScene.CityIndex}");
        Assert.Equal(MapViewScene.CityIndex, scene.GetProperty("scene").GetInt32());
        JsonElement car = game.Ok("state car").GetProperty("state").GetProperty("car");
        Assert.Equal(3, car.GetProperty("position").GetArrayLength());
        Assert.Equal(0f, car.GetProperty("input").GetProperty("gas").GetSingle());

        // Both values are deliberately out of range: gas 2 is held at 1 and steer -3 at -1, as the
        // state read after the steps shows.
        game.Ok("input gas 2 steer -3 brake 0");
        game.Ok("step 45");
        car = game.Ok("state car").GetProperty("state").GetProperty("car");
        Assert.Equal(1f, car.GetProperty("input").GetProperty("gas").GetSingle());
        Assert.Equal(-1f, car.GetProperty("input").GetProperty("steer").GetSingle());
        Assert.True(car.GetProperty("speed").GetSingle() > 0.5f, $"the car did not move: {car}");
        foreach (string key in new[] { "rotation", "velocity" })
        {
            Assert.Equal(3, car.GetProperty(key).GetArrayLength());
        }

        Assert.True(car.TryGetProperty("speedAngle", out _));
        game.Ok("input release");
        // No step lies between the release and this reading, so the released gas has to show as 0
        // at once.
        Assert.Equal(0f, game.Ok("state car").GetProperty("state").GetProperty("car").GetProperty("input").GetProperty("gas").GetSingle());

        game.Ok("quit");
        Assert.Equal(ExitCodes.Ok, game.EndInput());
        // Each command's answer has been read by now, so anything left over would be stray output
        // mixed into the channel.
        Assert.Empty(game.RestOfOutput());
    }

    /// <summary>
    /// The expected texts are prefixes, as they are compared with StartsWith. The misspelt and
    /// incomplete input lines get their own errors although the starting scene has no car, so the
    /// wording is checked before the car is looked for; only the well-formed "input steer 0.5"
    /// reaches the missing-car error.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "jump 3", "unknown command 'jump' (did you mean dump?)" },
        { "step -1", "step needs a whole number of frames" },
        { "step many", "step needs a whole number of frames" },
        { "state carr", "unknown state section 'carr' (did you mean car?)" },
        { "input gas", "input needs NAME VALUE pairs" },
        { "input gaz 1", "unknown input 'gaz' (did you mean gas?)" },
        { "input gas full", "input gas needs a number" },
        { "input steer 0.5", "there is no player car in this scene" },
        { "pointer down 1", "pointer needs down X Y" },
        { "scene 77", "scene needs the index of a scene the game has" },
        { "click Nowhere", "no active UI element is named 'Nowhere'" },
        { "key down Retrun", "unknown key 'Retrun' (did you mean Return?)" },
        { "wait soon", "wait needs a number of seconds" },
    };

    [Fact]
    public void A_bad_line_is_answered_with_an_error_and_the_game_goes_on_until_the_input_ends()
    {
        using ControlClient game = Start();
        // Counts the lines sent, from 1, to match the line number in each answer. The rows share
        // one process instead of being separate theory cases, which is what shows that the game
        // survives each error.
        int line = 0;
        foreach ((string text, string error) in BadLines.Select(r => ((string)r[0], (string)r[1])))
        {
            JsonElement answer = game.Send(text);
            line++;
            Assert.False(answer.GetProperty("ok").GetBoolean());
            Assert.StartsWith(error, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
            Assert.Equal(line, answer.GetProperty("line").GetInt32());
        }

        // Still only frame 2: the first frame ran at the start, step without a count runs one
        // more, and none of the bad lines advanced the game.
        Assert.Equal(2, game.Ok("step").GetProperty("frame").GetInt32());

        // The end of the input ends the game as quit does.
        Assert.Equal(ExitCodes.Ok, game.EndInput());
    }

    [Fact]
    public void A_line_past_the_length_limit_is_answered_at_the_limit_with_a_short_start_of_it_and_the_game_goes_on()
    {
        using ControlClient game = Start();

        // A line of NUL bytes four times the limit, ended: one short answer, not the line echoed back.
        game.Write(new string('\0', 4 * ControlChannel.MaxLineChars) + "\n");
        string answer = game.ReceiveRaw(TimeSpan.FromSeconds(60));
        Assert.True(answer.Length < 1500, $"the answer is {answer.Length} characters long");
        using (JsonDocument doc = JsonDocument.Parse(answer))
        {
            Assert.False(doc.RootElement.GetProperty("ok").GetBoolean());
            Assert.StartsWith("the line is longer than 65,536 characters", doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
            Assert.Equal(1, doc.RootElement.GetProperty("line").GetInt32());
        }

        // A line that does not end: answered once it passes the limit, before any line break comes.
        game.Write("jump" + new string('x', ControlChannel.MaxLineChars));
        answer = game.ReceiveRaw(TimeSpan.FromSeconds(20));
        Assert.Contains("(it starts 'jumpxxx", answer, StringComparison.Ordinal);
        Assert.True(answer.Length < 500, $"the answer is {answer.Length} characters long");

        // Its rest is skipped up to the break; the step after it is the third line.
        game.Write(new string('x', 3 * ControlChannel.MaxLineChars) + "\n");
        Assert.Equal(2, game.Ok("step").GetProperty("frame").GetInt32());
        Assert.Equal(4, game.Send("jump").GetProperty("line").GetInt32());
        Assert.Equal(ExitCodes.Ok, game.EndInput());
    }

    [Fact]
    public void Two_runs_given_the_same_lines_give_the_same_states()
    {
        // A free drive: the game's driving controls run too, and the channel's input wins over them.
        string[] lines =
        [
            "input gas 1 steer 0.4",
            "step 40",
            "state car",
            "input steer -0.6 gas 0.5",
            "step 35",
            "input brake 1 gas 0 handbrake 1",
            "step 20",
            "state",
        ];

        List<string> Run(string name)
        {
            using ControlClient game = Start(name, "--drive", "city");
            // Select is lazy, so ToList is what sends the lines; without it they would go out only
            // after EndInput had closed the input.
            List<string> answers = lines.Select(game.SendRaw).ToList();
            Assert.Equal(ExitCodes.Ok, game.EndInput());
            return answers;
        }

        List<string> first = Run("first");
        List<string> second = Run("second");
        // The raw answers are compared, so a difference in the last digit of a single number fails
        // the test.
        Assert.Equal(first, second);
        using JsonDocument early = JsonDocument.Parse(first[2]);
        using JsonDocument late = JsonDocument.Parse(first[7]);
        // Answer 2 belongs to "state car" and answer 7 to the final "state"; inserting a line
        // above shifts these indexes.
        JsonElement car = early.RootElement.GetProperty("state").GetProperty("car");
        Assert.Equal(0.4f, car.GetProperty("input").GetProperty("steer").GetSingle());
        Assert.True(car.GetProperty("speed").GetSingle() > 0.5f, $"the car did not move: {car}");
        // Guards against an empty success: two runs in which the car stood still would be equal as
        // well.
        Assert.NotEqual(car.GetProperty("position").GetRawText(), late.RootElement.GetProperty("state").GetProperty("car").GetProperty("position").GetRawText());
    }

    [Fact]
    public void A_drive_over_the_stunt_parks_tabletop_repeats_to_the_bit_in_every_process()
    {
        // The car's body lands on the tabletop's triangles and its wall: contacts with many triangles begin in the
        // same steps. Their order once came from a hash seeded anew in every process (about half the runs ended
        // 3 cm and 0.05 degrees apart from the others), so several processes are compared, not two.
        string Run(string name)
        {
            using ControlClient game = Start(name, "--drive", "stunt:9");
            game.Ok("input gas 1");
            game.Ok("step 400");
            string car = game.Ok("state car").GetProperty("state").GetProperty("car").GetRawText();
            Assert.Equal(ExitCodes.Ok, game.EndInput());
            return car;
        }

        string first = Run("run0");
        using (JsonDocument car = JsonDocument.Parse(first))
        {
            // From the start at the west end it drove over the tabletop to the park's east side.
            Assert.True(car.RootElement.GetProperty("position")[0].GetSingle() > 50f, $"the car did not get over the tabletop: {first}");
        }

        for (int n = 1; n < 6; n++)
        {
            Assert.Equal(first, Run("run" + n.ToString(CultureInfo.InvariantCulture)));
        }
    }

    [Fact]
    public void The_stunt_park_places_the_same_pickups_in_two_runs_given_the_same_lines_and_seed()
    {
        // Under the channel a run without --seed takes the one fixed seed; the seed is shown in the state.
        (string Pickups, int Seed) Run(string name, params string[] seed)
        {
            using ControlClient game = Start(name, seed);
            game.Ok("scene 4");
            game.Ok("step 5");
            JsonElement state = game.Ok("state stunt run").GetProperty("state");
            Assert.Equal(ExitCodes.Ok, game.EndInput());
            return (state.GetProperty("stunt").GetProperty("pickupsLeft").GetRawText(), state.GetProperty("run").GetProperty("seed").GetInt32());
        }

        (string pickups, int seed) = Run("first");
        Assert.Equal((pickups, seed), Run("second"));
        Assert.Contains("money", pickups, StringComparison.Ordinal);
        Assert.Equal((pickups, seed), Run("third", "--seed", seed.ToString(CultureInfo.InvariantCulture)));

        // Another seed is another run, and says so.
        var others = Enumerable.Range(1, 3).Select(n => Run($"other{n}", "--seed", (seed + n).ToString(CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(Enumerable.Range(1, 3).Select(n => seed + n), others.Select(o => o.Seed));
        Assert.Contains(others, o => o.Pickups != pickups);
    }

    [Fact]
    public void The_pointer_in_canvas_units_holds_the_gas_pedal_of_a_free_drive()
    {
        using ControlClient game = Start("drive", "--drive", "city");
        game.Ok("step 5");

        // The gas pedal sits in the bottom-right corner, 112 x 138 canvas units: its centre is at (744, 69).
        game.Ok("pointer down 744 69");
        // The pointer stays down until "pointer up", so the pedal is held through all 30 frames,
        // one second of driving.
        game.Ok("step 30");
        JsonElement car = game.Ok("state car").GetProperty("state").GetProperty("car");
        Assert.Equal(1f, car.GetProperty("input").GetProperty("gas").GetSingle());
        Assert.True(car.GetProperty("speed").GetSingle() > 0.5f, $"the car did not move: {car}");

        game.Ok("pointer up");
        // One frame passes between the release and the reading, so that the pedal can take up the
        // change.
        game.Ok("step");
        Assert.Equal(0f, game.Ok("state car").GetProperty("state").GetProperty("car").GetProperty("input").GetProperty("gas").GetSingle());
        Assert.Equal(ExitCodes.Ok, game.EndInput());
    }

    [Fact]
    public void A_simple_controller_steers_the_car_from_the_start_of_career_level_1_into_its_bay()
    {
        Vector3 bay = CareerBay(1);
        using ControlClient game = Start("career");

        // Through the menu as a player would: start, career, level 1; the level loads behind its bar.
        foreach (string button in new[] { "Go", "ModeCareer", "1" })
        {
            game.Ok($"click {button}");
            game.Ok("wait 1");
        }

        JsonElement career = default;
        for (int i = 0; i < 20 && !game.Ok("state career").GetProperty("state").TryGetProperty("career", out career); i++)
        {
            game.Ok("wait 0.5");
        }

        Assert.Equal(0, career.GetProperty("levelIndex").GetInt32());

        // Read position and heading, set steer and gas: down the lane to 8 m short of the bay, then into it.
        Assert.True(game.DriveInto(bay), $"the car did not reach the bay at {bay}: {game.Ok("state car car")}");

        // Stop in the bay and see the level completed.
        game.Ok("input steer 0 gas 0 brake 1");
        string card = string.Empty;
        for (int i = 0; i < 60 && card != "completed"; i++)
        {
            game.Ok("step 3");
            career = game.Ok("state career").GetProperty("state").GetProperty("career");
            card = career.GetProperty("card").GetString()!;
        }

        Assert.True(card == "completed", $"the level did not complete: {career}");
        Assert.Equal(ExitCodes.Ok, game.EndInput());
    }

    // Where the level's bay lies, from the game's own level table.
    private static Vector3 CareerBay(int level)
    {
        // The fresh engine comes before the installation that fills GameContent.Current. Levels
        // are numbered from 1 and the table from 0, so level 1 reads entry 0.
        HeadlessRunner.Fresh();
        GameSetup.Install();
        return GameContent.Current.LevelData.levels[level - 1].finishPos!.Position;
    }
}
