using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game.Controls;
using Curbside.Game.Core.Options;
using Curbside.Game.Modes.Career;
using Curbside.Game.Tests.Modes.Career;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Controls;

/// <summary>A key rebound on the controls page drives the car exactly as the key it replaced, and the old key no longer does.</summary>
public sealed class RebindingTests
{
    /// <summary>A key no action has by default.</summary>
    private const Key NewKey = Key.Digit7;

    public static TheoryData<KeyAction> LevelActions => new(KeyBindings.All.Where(b => b.Place == KeyPlace.Level && b.Action is not (KeyAction.CardButton or KeyAction.RaceGhost or KeyAction.ResetCar)).Select(b => b.Action));

    [Theory]
    [MemberData(nameof(LevelActions))]
    public void A_rebound_key_drives_the_car_through_the_same_operations_as_the_default_key(KeyAction action)
    {
        Key old = KeyBindings.Of(action).Default;
        string byDefault = Drive(action, rebind: false, old);
        string rebound = Drive(action, rebind: true, NewKey);
        string oldAfterRebind = Drive(action, rebind: true, old);
        string idle = Drive(action, rebind: false, Key.None);

        Assert.Equal(byDefault, rebound);
        Assert.NotEqual(idle, byDefault);
        Assert.Equal(idle, oldAfterRebind);
    }

    [Fact]
    public void A_rebound_reset_key_presses_the_reset_button_and_the_old_one_does_not()
    {
        Assert.Equal(1, ResetPresses(rebind: false, Key.Backspace));
        Assert.Equal(1, ResetPresses(rebind: true, NewKey));
        Assert.Equal(0, ResetPresses(rebind: true, Key.Backspace));
    }

    // The free drive (a career level has no reset button): presses of its reset button while a key is tapped.
    private static int ResetPresses(bool rebind, Key key)
    {
        DriveWorld world = DriveWorld.Start(before: rebind ? () => KeyBindings.TryBind(KeyAction.ResetCar, NewKey, out _) : null);
        int presses = 0;
        world.Rig.ResetCarButton!.OnClick.AddListener(() => presses++);
        world.Input.PressKey(key);
        world.Step(2);
        world.Input.ReleaseKey(key);
        world.Step(2);
        return presses;
    }

    // A career level, the action bound to its default or to the new key, the key held for 20 frames and let go
    // for one: the driving, the signals, the view and the pause as the dump and the screen show them.
    private static string Drive(KeyAction action, bool rebind, Key key)
    {
        using CareerWorld world = CareerWorld.Play(1, before: rebind ? () => Assert.Equal(BindResult.Bound, KeyBindings.TryBind(action, NewKey, out _)) : null);
        world.Step(5);

        // Each press of a button the rig binds a key to (the camera, the reset, the signals, pause) is counted.
        var presses = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach ((_, Engine.UI.Button button) in LevelRig.instance!.KeyBindings)
        {
            string name = button.GameObject.Name;
            presses.TryAdd(name, 0);
            button.OnClick.AddListener(() => presses[name]++);
        }

        // What makes the action show: forward from reverse, the reset on a car that moves.
        Key? before = action switch
        {
            KeyAction.Forward => Key.R,
            KeyAction.ResetCar => Key.UpArrow,
            _ => null,
        };
        if (before is { } prelude)
        {
            world.Input.PressKey(prelude);
            world.Step(30);
            world.Input.ReleaseKey(prelude);
            world.Step(1);
        }

        if (key != Key.None)
        {
            world.Input.PressKey(key);
        }

        world.Step(20);
        if (key != Key.None)
        {
            world.Input.ReleaseKey(key);
        }

        world.Step(1);
        var state = JsonNode.Parse(StateWriter.ToJson())!.AsObject();
        state.Remove("options");
        UICareer ui = UICareer.instance!;
        state["signals"] = $"{ui.buttonPressedLeft} {ui.buttonPressedRight}";
        state["timeScale"] = Time.TimeScale;
        state["presses"] = string.Join(",", presses.Select(p => $"{p.Key}={p.Value}"));
        return state.ToJsonString();
    }
}
