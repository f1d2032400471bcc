/*
 * Drives the settings pop-up through a headless menu and checks what its pages do to key bindings,
 * gamepad bindings, stored options and engine settings. A test usually opens a page with OpenPage,
 * presses that page's buttons by name, then reads the result from the Settings component and from
 * KeyBindings, PadBindings, Preferences or the engine. A rebinding takes two steps: a Bind or Pad
 * button makes the page wait, and the next key or pad button is its answer. The order of presses
 * matters, because a refused answer leaves the page waiting and remembers the conflict for a
 * second press.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings pop-up's pages: tabs by mouse and keyboard, rebinding with its conflicts, options set on their pages.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so options saved by one case do
    /// not reach the folder of the next.
    /// </summary>
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use, so it reads the component of the menu that is loaded at that moment.
    /// </summary>
    private Settings Settings => world.Menu.GetComponent<Settings>()!;

    /// <summary>
    /// Needs the main menu in view. The wait lets the pop-up finish sliding in: Press aims at the
    /// tab's centre as it stands at that moment, so a tab still moving could be missed.
    /// </summary>
    private void OpenPage(string tab)
    {
        world.Press("Settings");
        world.Settle();
        world.Press("Tab" + tab);
    }

    /// <summary>
    /// The line is found by name, so page "Gamepad" reads the element "GamepadStatus".
    /// </summary>
    private string Status(string page) => ((Text)UiLocator.Find(page + "Status")!.GetComponent<Text>()!).Value;

    [Fact]
    public void A_key_another_action_has_is_refused_until_swapped_or_another_key_is_pressed()
    {
        OpenPage("DrivingKeys");
        world.Press("BindGas");
        Assert.Equal(KeyAction.Gas, Settings.listeningFor);

        // S is the brake's second key: refused, shown, and nothing changes.
        world.Key(Key.S);
        Assert.Equal(Key.UpArrow, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.BrakeToo));
        Assert.Equal(KeyAction.BrakeToo, Settings.conflictWith);
        Assert.Contains("S is already Brake (second key)", Status("DrivingKeys"));

        // The window's key is refused too; then a free key binds, and the brake keeps S.
        world.Key(Key.F11);
        Assert.Equal(Key.UpArrow, KeyBindings.Get(KeyAction.Gas));
        world.Key(Key.I);
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.BrakeToo));
        Assert.Null(Settings.listeningFor);
        // The button's own label has to follow the new binding, not just the stored key.
        Assert.Equal("I", UiLocator.Find("BindGas")!.GetComponentInChildren<Text>()!.Value);

        // Pressed twice, the taken key swaps the two actions.
        world.Press("BindGas");
        world.Key(Key.S);
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.Gas));
        world.Key(Key.S);
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.BrakeToo));

        // The reset has to undo both halves of the swap, so both actions are checked.
        world.Press("ResetDrivingKeys");
        Assert.Equal(Key.UpArrow, KeyBindings.Get(KeyAction.Gas));
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.BrakeToo));
    }

    [Fact]
    public void While_a_page_waits_for_a_key_Escape_and_Tab_are_bound_not_obeyed()
    {
        OpenPage("MenuKeys");
        world.Press("BindMenuNext");
        // Escape belongs to MenuBack at this point. The page takes it as an answer and reports the
        // conflict; had the menu obeyed it, the settings pop-up would have closed.
        world.Key(Key.Escape);
        Assert.Equal(Key.Tab, KeyBindings.Get(KeyAction.MenuNext));
        Assert.Equal(KeyAction.MenuBack, Settings.conflictWith);
        Assert.Equal(["settings"], world.PopUps);

        world.Key(Key.Digit4);
        Assert.Equal(Key.Digit4, KeyBindings.Get(KeyAction.MenuNext));
        // The press that bound 4 must not also count as a "next" press, so no element has the
        // frame yet.
        Assert.Null(world.Menu.GetComponent<MenuKeys>()!.focused);

        // The menu's frame now moves with 4, not Tab.
        world.Key(Key.Tab);
        Assert.Null(world.Menu.GetComponent<MenuKeys>()!.focused);
        world.Key(Key.Digit4);
        Assert.Equal("CloseSettings", world.Menu.GetComponent<MenuKeys>()!.focused!.Name);
    }

    [Fact]
    public void The_keyboard_chooses_a_tab_and_rebinds_on_it_without_the_mouse()
    {
        // From the fresh menu, one Tab puts the frame on the button that opens the settings and
        // Enter presses it.
        world.Key(Key.Tab);
        world.Key(Key.Enter);
        world.Settle();
        MenuKeys keys = world.Menu.GetComponent<MenuKeys>()!;
        world.Key(Key.Tab);
        world.Key(Key.Tab);
        world.Key(Key.Tab);
        Assert.Equal("TabDrivingKeys", keys.focused!.Name);
        world.Key(Key.Enter);
        // shownPage is an index into pages, so the page is compared by its name.
        Assert.Equal("DrivingKeys", Settings.pages[Settings.shownPage].Name);
        // The slider of another page may be missing from the search or found inactive; both count
        // as hidden.
        Assert.False(UiLocator.Find("SoundSlider")?.GameObject.ActiveInHierarchy ?? false);

        // After the tabs the frame goes down the page's buttons: the first is the gas.
        for (int i = 0; i < Settings.tabs.Count - 1; i++)
        {
            // The frame stands on TabDrivingKeys. Count - 1 presses carry it over the tabs that
            // are left and one step further, onto the page; with seven tabs that would be six
            // presses.
            world.Key(Key.Tab);
        }

        Assert.Equal("BindGas", keys.focused!.Name);
        world.Key(Key.Enter);
        world.Key(Key.G);
        Assert.Equal(Key.G, KeyBindings.Get(KeyAction.Gas));
    }

    [Fact]
    public void A_gamepad_button_another_action_has_is_refused_until_pressed_again_to_swap()
    {
        OpenPage("Gamepad");
        world.Press("PadHandbrake");
        Assert.Equal(PadAction.Handbrake, Settings.padListeningFor);
        // The button is held for one frame and released for the next, so the page sees a single
        // press. The release also matters for the swap below, which needs a second, separate
        // press.
        world.Input.SetGamepad(true).SetGamepadButton(GamepadButton.North, true);
        world.Runner.Step();
        world.Input.SetGamepadButton(GamepadButton.North, false);
        world.Runner.Step();
        Assert.Equal(GamepadButton.South, PadBindings.Get(PadAction.Handbrake));
        Assert.Equal(PadAction.Camera, Settings.padConflictWith);
        Assert.Contains("North is already Camera view", Status("Gamepad"));

        // The same button again confirms the swap: the handbrake takes North, and the camera gets
        // the handbrake's South.
        world.Input.SetGamepadButton(GamepadButton.North, true);
        world.Runner.Step();
        world.Input.SetGamepadButton(GamepadButton.North, false);
        world.Runner.Step();
        Assert.Equal(GamepadButton.North, PadBindings.Get(PadAction.Handbrake));
        Assert.Equal(GamepadButton.South, PadBindings.Get(PadAction.Camera));
        Assert.Null(Settings.padListeningFor);

        // A key stops the wait and changes nothing.
        world.Press("PadPause");
        // Escape is also the menu's back key, so the pop-up staying open shows that the waiting
        // page used the key up.
        world.Key(Key.Escape);
        Assert.Null(Settings.padListeningFor);
        Assert.Equal(GamepadButton.Start, PadBindings.Get(PadAction.Pause));
        Assert.Equal(["settings"], world.PopUps);
    }

    [Fact]
    public void A_rebound_back_key_opens_the_quit_card_and_Escape_no_longer_does()
    {
        // Binds directly, without the settings page; Bound is the result because no other action
        // holds Backspace.
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.MenuBack, Key.Backspace, out _));
        world.Key(Key.Escape);
        world.Settle();
        Assert.Empty(world.PopUps);
        world.Key(Key.Backspace);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
    }

    [Theory]
    [InlineData("Gamepad", "LatchPedals", "latchPedals", 1)]
    [InlineData("Display", "VSync1", "vsync", 1)]
    [InlineData("Display", "FrameCap60", "frameCap", 60)]
    [InlineData("Display", "FrameCap0", "frameCap", 0)]
    [InlineData("Display", "WindowMode2", "windowMode", 2)]
    [InlineData("Camera", "CameraShake", "cameraShake", 0)]
    [InlineData("Camera", "StartView2", "startView", 2)]
    [InlineData("Access", "Palette1", "palette", 1)]
    [InlineData("Access", "Captions", "captions", 1)]
    [InlineData("Access", "HighContrastHud", "highContrastHud", 1)]
    [InlineData("Access", "ReducedMotion", "reducedMotion", 1)]
    public void A_page_button_stores_its_option_and_the_page_resets_it(string tab, string button, string key, int stored)
    {
        OpenPage(tab);
        world.Press(button);
        // The fallback -99 is a value none of the rows store, so a missing key cannot pass for a
        // stored 0, as in the FrameCap0 row.
        Assert.Equal(stored, Preferences.GetInt(key, -99));
        world.Press("Reset" + tab);
        // Resetting removes the key instead of writing the default value over it.
        Assert.False(Preferences.HasKey(key));
    }

    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(60, 60, 0)]
    [InlineData(120, 120, 0)]
    public void The_frame_cap_and_vertical_sync_apply_at_once(int cap, int target, int vsync)
    {
        OpenPage("Display");
        world.Press("FrameCap" + cap);
        // A cap of 0 is expected to reach the engine as -1; other caps arrive as their own number,
        // so 60 gives 60.
        Assert.Equal(cap == 0 ? -1 : target, Application.TargetFrameRate);
        Assert.Equal(vsync, QualitySettings.VSyncCount);
        world.Press("VSync1");
        Assert.Equal(1, QualitySettings.VSyncCount);
        world.Press("ResetDisplay");
        // The reset is applied at once as well: back to 30 frames and no vertical sync, whichever
        // cap the row chose.
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
    }
}
