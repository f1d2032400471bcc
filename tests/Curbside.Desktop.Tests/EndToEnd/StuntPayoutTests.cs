using System.Numerics;
using System.Text.Json;
using Curbside.Engine.Saves;
using Curbside.Engine.Tests;
using Curbside.Game.Core;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable in the stunt park, driven through the control channel: the car drives into a pickup, the
/// game ends the way a player ends it (quit, Ctrl+C, a kill, the input closing like a window), and the visit's
/// money is in the progress file on disk.
/// </summary>
public sealed class StuntPayoutTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-stunt-");

    public void Dispose() => TempFolders.Delete(folder);

    [Theory]
    [InlineData("quit")]
    [InlineData("input ends")]
    [InlineData("SIGINT")]
    [InlineData("SIGTERM")]
    public void The_pickups_of_a_visit_are_paid_into_the_save_when_the_game_ends(string how)
    {
        string data = Path.Combine(folder, "data");
        using var game = new ControlClient(data, "--scene", "4");

        // A visit with a pickup on the ground straight ahead of the car (each restart is a new random visit).
        for (int visit = 0; !PickupAhead(game.Ok("state").GetProperty("state")); visit++)
        {
            Assert.True(visit < 30, "no visit put a pickup in front of the car");
            game.Ok("click Pause");
            game.Ok("click Restart");
            game.Ok("step 2");
        }

        game.Ok("input gas 1");
        game.Ok("step 450");
        JsonElement stunt = game.Ok("state stunt").GetProperty("state").GetProperty("stunt");
        int money = stunt.GetProperty("collectedMoney").GetInt32();
        int stars = stunt.GetProperty("collectedStar").GetInt32();
        Assert.True(money + stars > 0, $"the car drove past every pickup: {stunt}");
        Assert.False(File.Exists(ProgressFile(data)), "nothing is paid while driving");

        int code = how switch
        {
            "quit" => Quit(game),
            "input ends" => game.EndInput(),
            "SIGINT" => game.Signal(2),
            _ => game.Signal(15),
        };
        Assert.True(code is 0 or 130 or 143, $"exit code {code}");
        Assert.Equal((money * 1000) + (stars * 2000), SavedMoney(ProgressFile(data)));
    }

    private static int Quit(ControlClient game)
    {
        game.Ok("quit");
        return game.EndInput();
    }

    private static string ProgressFile(string data) => Path.Combine(data, Constants.gameDataFile);

    private static int SavedMoney(string path)
    {
        Assert.True(File.Exists(path), "no progress file was written");
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllText(path), Constants.encodePassword, out byte[] plain, out string reason), reason);
        using JsonDocument doc = JsonDocument.Parse(plain);
        return doc.RootElement.GetProperty("playerMoney").GetInt32();
    }

    // A pickup near the ground, 8 to 70 m ahead of the car along its heading and within a metre of its line.
    private static bool PickupAhead(JsonElement state)
    {
        JsonElement car = state.GetProperty("car");
        Vector3 p = Vec(car.GetProperty("position"));
        float yaw = car.GetProperty("rotation")[1].GetSingle() * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        foreach (JsonElement pickup in state.GetProperty("stunt").GetProperty("pickupsLeft").EnumerateArray())
        {
            JsonElement at = pickup.GetProperty("position");
            Vector3 q = Vec(at);
            Vector3 d = q - p;
            float along = Vector3.Dot(d with { Y = 0f }, forward);
            float aside = MathF.Abs((d.X * forward.Z) - (d.Z * forward.X));
            if (q.Y < 1.3f && along is > 8f and < 70f && aside < 1f)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Vec(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
}
