/*
 * Checks that options, keys and pad buttons keep their values in a data folder. Tests write
 * through the option and binding classes or, to plant damage, straight into Preferences; Restart
 * then saves and starts the game anew on the same folder, and the values are read back.
 * GameOptions.All feeds the theories, so a new option of a known kind is covered without a change
 * here, while damaged bindings are sampled by name. Damage tests also read the world's log.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game.Core.Options;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tools.Dump;
using Microsoft.Extensions.Logging;

namespace Curbside.Game.Tests.Core.Options;

/// <summary>The one option store: every option keeps what was set across a restart, falls back from a damaged value, resets.</summary>
public sealed class OptionStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has a world and a log
    /// of its own.
    /// </summary>
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Keys => new(GameOptions.All.Select(o => o.Option.Key));

    // The game ends (its preferences written, as at every end) and starts again on the same folder.
    private void Restart()
    {
        Preferences.Save();
        world.Restart();
    }

    /// <summary>
    /// Single throws on an unknown key and also on two options that share one, so a duplicate key
    /// fails the tests.
    /// </summary>
    private static Option Find(string key) => GameOptions.All.Single(o => o.Option.Key == key).Option;

    // A valid value other than the default, for each kind of option.
    private static void SetOther(Option option)
    {
        switch (option)
        {
            case IntOption i:
                // Min or Max need not be in a list of allowed values, so there the first entry
                // that differs from the default is taken. Without a list Max serves, or Min when
                // the default is already Max.
                i.Value = i.Allowed is { } allowed ? allowed.First(v => v != i.Default) : (i.Default == i.Max ? i.Min : i.Max);
                break;
            case FloatOption f:
                f.Value = f.Default == f.Max ? f.Min : f.Max;
                break;
            case BoolOption b:
                b.Value = !b.Default;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_option_survives_a_restart_on_the_same_data_folder_and_resets_to_its_default(string key)
    {
        Option option = Find(key);
        Assert.True(option.IsDefault);
        object before = option.DumpValue;
        SetOther(option);
        object set = option.DumpValue;
        Assert.NotEqual(before, set);

        Restart();
        Option again = Find(key);
        Assert.Equal(set, again.DumpValue);
        Assert.False(again.IsDefault);

        again.Reset();
        Assert.Equal(before, again.DumpValue);
        // The second restart shows that the reset itself was stored and the old value does not
        // come back from the folder.
        Restart();
        Assert.Equal(before, Find(key).DumpValue);
    }

    [Fact]
    public void Rebound_keys_and_pad_buttons_survive_a_restart_and_reset_with_their_pages()
    {
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.Gas, Key.I, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.MenuBack, Key.Backspace, out _));
        Assert.Equal(BindResult.Bound, PadBindings.TryBind(PadAction.Camera, GamepadButton.Select, out _));
        Restart();
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.Backspace, KeyBindings.Get(KeyAction.MenuBack));
        Assert.Equal(GamepadButton.Select, PadBindings.Get(PadAction.Camera));

        // Resetting the Controls page must leave the keys alone; level keys and menu keys have a
        // reset each, and the first must not touch Backspace. Pad buttons get no call of their own
        // here, so their defaults at the end must come from these resets.
        GameOptions.Reset(OptionPage.Controls);
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.Gas));
        KeyBindings.Reset(KeyPlace.Level);
        Assert.Equal(Key.UpArrow, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.Backspace, KeyBindings.Get(KeyAction.MenuBack));
        KeyBindings.Reset(KeyPlace.Menu);
        Assert.All(KeyBindings.All, b => Assert.Equal(b.Default, KeyBindings.Get(b.Action)));
        Assert.All(PadBindings.All, b => Assert.Equal(b.Default, PadBindings.Get(b.Action)));
    }

    /// <summary>
    /// Gives two rows for each option and four for sampled bindings. A row for another binding also
    /// needs an arm in Read and in Default, since Find knows only options and would throw.
    /// </summary>
    public static TheoryData<string, string> DamagedValues()
    {
        var data = new TheoryData<string, string>();
        foreach ((_, Option option) in GameOptions.All)
        {
            data.Add(option.Key, "text");
            data.Add(option.Key, "outOfRange");
        }

        data.Add("key.gas", "text");
        data.Add("key.gas", "outOfRange");
        data.Add("key.pause", "windowKey");
        data.Add("pad.camera", "outOfRange");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_or_out_of_range_option_falls_back_to_its_default_with_one_log_line(string key, string damage)
    {
        switch (damage)
        {
            case "text":
                Preferences.SetString(key, "loud");
                break;
            case "windowKey":
                // F11 is a real key, so this row tests which keys an action may take, not whether
                // the number is a key at all.
                Preferences.SetInt(key, (int)Key.F11);
                break;
            default:
                StoreOutOfRange(key);
                break;
        }

        Restart();
        // Two reads and a dump all meet the damaged value, yet just one warning may appear. The
        // quotes around the key in the filter keep it from matching a longer key that contains it.
        Assert.Equal(Default(key), Read(key));
        Assert.Equal(Default(key), Read(key));
        _ = GameOptions.DumpState();
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.True(Preferences.HasKey(key), "the damaged value is kept, not thrown away");
    }

    [Fact]
    public void A_damaged_option_logs_its_line_once_a_run()
    {
        // A number of the right type can be refused too: 45 reads as the default, 30.
        Preferences.SetInt(GameOptions.FrameCap.Key, 45);
        Restart();
        Assert.Equal(30, GameOptions.FrameCap.Value);
        Assert.Equal(30, GameOptions.FrameCap.Value);
        _ = GameOptions.DumpState();
        List<string> lines = world.Log.Lines.Where(l => l.Message.Contains("\"frameCap\"", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Equal(["The stored option \"frameCap\" is damaged or out of range; it reads as its default, 30."], lines);
        Assert.Equal(LogLevel.Warning, world.Log.Lines.Single(l => l.Message == lines[0]).Level);
    }

    [Fact]
    public void Two_actions_stored_with_one_key_leave_the_later_on_its_default_with_a_log_line()
    {
        // Q is what SignalLeft has with nothing stored for it. Camera is the later of the two, so
        // its stored Q is passed over and it reads C; otherwise one key would serve both actions.
        Preferences.SetInt(KeyBindings.Of(KeyAction.Camera).PreferenceKey, (int)Key.Q);
        Restart();
        Assert.Equal(Key.Q, KeyBindings.Get(KeyAction.SignalLeft));
        Assert.Equal(Key.C, KeyBindings.Get(KeyAction.Camera));
        Assert.True(world.Log.Contains("\"key.camera\""));
    }

    [Fact]
    public void The_dump_shows_every_option_and_every_bound_action_with_its_key()
    {
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.Camera, Key.V, out _));
        GameOptions.FieldOfView.Value = 75f;
        JsonObject options = Assert.IsType<JsonObject>(DumpSources.All.Single(s => s.Name == "options").Capture());
        Assert.All(GameOptions.All, o => Assert.True(options.ContainsKey(o.Option.Key), o.Option.Key));
        Assert.Equal(75f, (float)options["fieldOfView"]!);
        Assert.Equal(30, (int)options["frameCap"]!);
        // Bindings sit in nested objects under names without their prefix: key.camera is found as
        // camera inside keys.
        JsonObject keys = options["keys"]!.AsObject();
        Assert.Equal(KeyBindings.All.Length, keys.Count);
        Assert.Equal("V", (string)keys["camera"]!);
        Assert.Equal("UpArrow", (string)keys["gas"]!);
        Assert.Equal("Escape", (string)keys["menuBack"]!);
        Assert.Equal("South", (string)options["pad"]!["handbrake"]!);
    }

    private static void StoreOutOfRange(string key)
    {
        if (key.StartsWith("key.", StringComparison.Ordinal))
        {
            Preferences.SetInt(key, 9999);
            return;
        }

        if (key.StartsWith("pad.", StringComparison.Ordinal))
        {
            Preferences.SetInt(key, -3);
            return;
        }

        switch (Find(key))
        {
            case IntOption i:
                Preferences.SetInt(key, i.Allowed is null ? i.Max + 1 : i.Max + 7);
                break;
            case FloatOption f:
                Preferences.SetFloat(key, f.Max + 1f);
                break;
            default:
                // Bool options land here, and 2 is neither 0 nor 1.
                Preferences.SetInt(key, 2);
                break;
        }
    }

    private static object? Read(string key) => key switch
    {
        "key.gas" => KeyBindings.Get(KeyAction.Gas),
        "key.pause" => KeyBindings.Get(KeyAction.Pause),
        "pad.camera" => PadBindings.Get(PadAction.Camera),
        _ => Find(key).DumpValue,
    };

    /// <summary>
    /// Binding defaults are spelled out rather than taken from the binding tables, so an unintended
    /// change there fails the test. Floats are rounded to three decimals to match what DumpValue
    /// returns in Read.
    /// </summary>
    private static object? Default(string key) => key switch
    {
        "key.gas" => Key.UpArrow,
        "key.pause" => Key.Escape,
        "pad.camera" => GamepadButton.North,
        _ => Find(key) switch
        {
            IntOption i => i.Default,
            FloatOption f => MathF.Round(f.Default, 3),
            BoolOption b => (object)b.Default,
            _ => null,
        },
    };
}
