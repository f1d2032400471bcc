/*
 * Tests the path from pressed keys to the state the game reads: KeyMap's table and name parsing,
 * SimulatedTilt's sideways value, and HostInput's choice between a device and a script. Everything
 * runs on InputSnapshot objects in memory, without a window. The nested PressingSource plays the
 * device and holds only Space, so the key found in a snapshot tells which source filled it.
 */
using System.Numerics;
using Curbside.Desktop.Devices;
using Curbside.Engine;
using Raylib_cs;
using GamepadAxis = Curbside.Engine.GamepadAxis;

namespace Curbside.Desktop.Tests.Devices;

public class InputTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key()
    {
        // None is left out because it is the one key that must map to Null. The table is indexed
        // by the enum's number, so a key added without an entry fails here.
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        KeyboardKey[] mapped = keys.Select(k => KeyMap.Keys[(int)k]).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Equal counts mean that no two engine keys share a Raylib key.
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Null, KeyMap.Keys[(int)Key.None]);
        Assert.Equal(Enum.GetValues<Engine.GamepadButton>().Length, KeyMap.PadButtons.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void Keys_map_by_meaning(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("leftarrow", Key.LeftArrow)]
    [InlineData("F11", Key.F11)]
    [InlineData("DIGIT5", Key.Digit5)]
    [InlineData("Return", Key.Enter)]
    [InlineData("enter", Key.Enter)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("Left", Key.LeftArrow)]
    [InlineData("ctrl", Key.LeftControl)]
    public void Key_names_read_in_any_case(string name, Key expected)
    {
        Assert.True(KeyMap.TryParse(name, out Key key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// "None" is a real enum member and Enum.TryParse would accept "5" as a number, so a parser
    /// that relied on it alone would let both through.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("5")]
    [InlineData("Left Arrow")]
    [InlineData("")]
    public void Other_key_names_are_refused(string name) => Assert.False(KeyMap.TryParse(name, out _));

    [Theory]
    [InlineData("Retrun", "did you mean Return?")]
    [InlineData("Spcae", "did you mean Space?")]
    [InlineData("LeftArow", "did you mean LeftArrow?")]
    public void A_mistyped_key_is_answered_with_the_nearest_name_and_the_list(string typed, string hint)
    {
        string message = KeyMap.Unknown(typed);
        Assert.StartsWith($"unknown key '{typed}' ({hint})", message, StringComparison.Ordinal);
        Assert.Contains("A to Z, Digit0 to Digit9, F1 to F12", message, StringComparison.Ordinal);

        // The short list names every key the map knows.
        foreach (string name in KeyMap.Names.Where(n => n.Length > 3 && !n.StartsWith("Digit", StringComparison.Ordinal)))
        {
            // Names of up to three characters, such as A or F12, and the Digit names are skipped
            // by the filter, since the list gives those as ranges.
            Assert.Contains(name, KeyMap.NameList, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Held keys, stick position (null for no gamepad) and expected X. Keys count as -1 or 1 and
    /// cancel out, and the stick is added: -1 + 0.4 gives -0.6, while 1 + 0.6 is limited to 1. A
    /// small deflection of 0.1 and NaN both read as 0.
    /// </summary>
    public static TheoryData<Key[], float?, float> Tilts => new()
    {
        { [], null, 0f },
        { [Key.RightArrow], null, 1f },
        { [Key.A], null, -1f },
        { [Key.D, Key.LeftArrow], null, 0f },
        { [], 0.5f, 0.5f },
        { [], 0.1f, 0f },
        { [Key.RightArrow], 0.6f, 1f },
        { [Key.LeftArrow], 0.4f, -0.6f },
        { [], float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Keys_and_the_left_stick_tip_the_simulated_accelerometer(Key[] held, float? stick, float expectedX)
    {
        var snapshot = new InputSnapshot();
        foreach (Key k in held)
        {
            snapshot.SetKey(k, true);
        }

        // A null stick leaves the gamepad disconnected, so those rows test the keys alone.
        if (stick is float s)
        {
            snapshot.GamepadConnected = true;
            snapshot.GamepadAxes[(int)GamepadAxis.LeftX] = s;
        }

        Assert.Equal(expectedX, SimulatedTilt.Of(snapshot), 4);
    }

    [Fact]
    public void The_host_input_follows_the_script_only_while_it_plays()
    {
        var devices = new PressingSource();
        var input = new HostInput(devices);
        // Q is held in the script before the script is in use, so the first poll must not show it.
        input.Scripted.PressKey(Key.Q);
        var snapshot = new InputSnapshot();

        input.Poll(snapshot);
        Assert.True(snapshot.Keys[(int)Key.Space]);
        Assert.False(snapshot.Keys[(int)Key.Q]);

        // The snapshot is reused, so Space reading false afterwards shows that the scripted poll
        // also removes what the device left there.
        input.UseScript = true;
        input.Poll(snapshot);
        Assert.False(snapshot.Keys[(int)Key.Space]);
        Assert.True(snapshot.Keys[(int)Key.Q]);

        // Without a window the script is the only source.
        var headless = new HostInput(null);
        // UseScript stays unset here; a null device is enough to make the script's keys arrive.
        headless.Scripted.PressKey(Key.W);
        headless.Poll(snapshot);
        Assert.True(snapshot.Keys[(int)Key.W]);
    }

    [Theory]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.D, 1f)]
    public void Scripted_keys_tip_the_simulated_accelerometer_as_real_ones_do(Key key, float expectedX)
    {
        var input = new HostInput(new PressingSource()) { UseScript = true };
        var snapshot = new InputSnapshot();
        input.Scripted.PressKey(key);
        input.Poll(snapshot);
        Assert.Equal(expectedX, snapshot.Acceleration.X, 4);
        // A full tilt moves all of gravity onto X and leaves nothing on Z; once the key is
        // released, it is back on Z as -1.
        Assert.Equal(0f, snapshot.Acceleration.Z, 4);

        input.Scripted.ReleaseKey(key);
        input.Poll(snapshot);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -1f), snapshot.Acceleration);
    }

    private sealed class PressingSource : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            // Callers pass the same snapshot again, so without this clear a key from an earlier
            // poll would still read as held.
            Array.Clear(snapshot.Keys);
            snapshot.SetKey(Key.Space, true);
        }
    }
}
