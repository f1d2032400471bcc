/*
 * Builds the settings pop-up's tab row and the pages behind it. SettingsTabs runs first: it fills
 * the shared list of tab buttons and returns the General page's root. SettingsPages then makes
 * pages 1 to 7 through NewPage, which ties a page to the tab of the same index, and ends by
 * showing page 0. Row methods bind controls to GameOptions, or to the key and pad bindings, and
 * register refresh callbacks that repaint from current state. A press on a binding button puts the
 * Settings component into listening, and the refresh shows that on the button.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

// The settings pop-up's tabs and the pages after its first: the driving keys, the menu keys, the gamepad and
// the steering, the display, the camera and accessibility. Each page is a SettingsPage: one call a row.
public sealed partial class MenuScreens
{
    /// <summary>The pages by their names (the tab is "Tab" + name), in the tabs' order, with what each tab says.</summary>
    public static readonly (string Name, string Title)[] SettingsTabNames =
    [
        ("General", "General"),
        ("DrivingKeys", "Driving keys"),
        ("MenuKeys", "Menu keys"),
        ("Gamepad", "Gamepad"),
        ("Display", "Display"),
        ("Camera", "Camera"),
        ("Access", "Access"),
        ("Aids", "Aids"),
    ];

    /// <summary>
    /// The title starts at 22 and is 132 - 26 = 106 wide, so it ends at 128, 4 units short of the
    /// first tab.
    /// </summary>
    private const float TabsLeft = 132f;
    /// <summary>
    /// The tabs start 14 below the card's top and are 32 high, ending at 46, so pages begin 10
    /// units under them.
    /// </summary>
    private const float PagesTop = 56f;

    /// <summary>
    /// Filled by SettingsTabs in the order of SettingsTabNames, so an index here is also the index
    /// of the name and title. NewPage relies on that match.
    /// </summary>
    private readonly List<Button> settingsTabs = new(8);

    // The title moves to the card's left, the tabs stand beside it, and the first page fills the card as the
    // pop-up did before it had pages (its own controls keep their places).
    private RectTransform SettingsTabs(Image card)
    {
        // Takes the first text under the card as its title. Inactive objects are included so that
        // the lookup also works while the card is hidden.
        Text title = card.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Place.At(UiAnchor.TopLeft, 22f, -10f, TabsLeft - 26f, 40f).ApplyTo(title.RectTransform);
        title.Alignment = TextAnchor.MiddleLeft;

        float width = SettingsWidth - TabsLeft - 58f;
        // Shares out what the gaps leave: eight tabs have seven gaps of 4, so a row 668 wide gives
        // (668 - 28) / 8 = 80 for a tab. A new entry in the table narrows the tabs by itself.
        float tabWidth = (width - ((SettingsTabNames.Length - 1) * 4f)) / SettingsTabNames.Length;
        RowLayout row = card.Row("SettingsTabs", Place.At(UiAnchor.TopLeft, TabsLeft, -14f, width, 32f), spacing: 4f);
        foreach ((string name, string caption) in SettingsTabNames)
        {
            settingsTabs.Add(row.Button("Tab" + name, caption, Place.Sized(tabWidth, 32f), SettingsPage.SmallButton with { FontSize = 12 }));
        }

        RectTransform general = card.Element("PageGeneral", Place.Fill());
        // General is page 0 and gets no reset action; its root goes back to the caller.
        settings.AddPage(new SettingsPage(OptionPage.General, "General", "General", general, reset: null), settingsTabs[0]);
        return general;
    }

    /// <summary>
    /// Needs SettingsTabs to have run, since NewPage looks up the tab buttons by index. The numbers
    /// 1 to 7 follow the order of SettingsTabNames, so moving an entry there means renumbering the
    /// calls here.
    /// </summary>
    private void SettingsPages(Image card)
    {
        KeysPage(card, 1, KeyPlace.Level);
        KeysPage(card, 2, KeyPlace.Menu);
        GamepadPage(NewPage(card, 3, OptionPage.Controls, () => GameOptions.Reset(OptionPage.Controls)));
        DisplayPage(NewPage(card, 4, OptionPage.Display, () =>
        {
            // The options go back to their defaults before the pacing is applied, so that
            // ApplyPacing works with the reset values.
            GameOptions.Reset(OptionPage.Display);
            Settings.ApplyPacing();
        }, captionWidth: 112f));
        CameraPage(NewPage(card, 5, OptionPage.Camera, () => GameOptions.Reset(OptionPage.Camera)));
        AccessPage(NewPage(card, 6, OptionPage.Accessibility, () => GameOptions.Reset(OptionPage.Accessibility), captionWidth: 96f));
        // Aids shares the General option group but has its own reset, so it does not call
        // GameOptions.Reset for that group.
        AidsPage(NewPage(card, 7, OptionPage.General, ResetAids));
        settings.ShowPage(0);
    }

    private SettingsPage NewPage(Image card, int tab, OptionPage options, Action reset, float captionWidth = 150f)
    {
        (string name, string title) = SettingsTabNames[tab];
        // Leaves the top 56 units free, so the page's rows do not run under the tabs.
        RectTransform root = card.Element("Page" + name, Place.Fill(new Padding(0f, 0f, PagesTop, 0f)));
        var page = new SettingsPage(options, name, title, root, reset, captionWidth);
        settings.AddPage(page, settingsTabs[tab]);
        return page;
    }

    // Every action of one place, a button each that shows its key and waits for a new one when pressed.
    private void KeysPage(Image card, int tab, KeyPlace place)
    {
        SettingsPage page = NewPage(card, tab, OptionPage.Controls, () => KeyBindings.Reset(place), captionWidth: 190f);
        KeyBinding[] bindings = Array.FindAll(KeyBindings.All, b => b.Place == place);
        // Rounds up, so the first column takes the extra row: seven bindings give half = 4, with
        // rows 0 to 3 on the left and 4 to 6 on the right. With a single binding half is 1, which
        // i does not reach, and the page keeps one column.
        int half = (bindings.Length + 1) / 2;
        for (int i = 0; i < bindings.Length; i++)
        {
            if (i == half)
            {
                page.NextColumn();
            }

            // A local of the loop body, so the callbacks below keep their own binding. Capturing i
            // instead would share one variable, which equals bindings.Length once the loop ends.
            KeyBinding binding = bindings[i];
            // "brake" would become "BindBrake". The name must not be empty, because its first
            // character is read.
            string name = "Bind" + char.ToUpperInvariant(binding.Name[0]) + binding.Name[1..];
            RectTransform area = page.Row(name, binding.Caption);
            // The default key is just the starting text; the refresh callback replaces it with the
            // key now bound.
            Button button = area.Button(name, KeyNames.Of(binding.Default), Place.At(UiAnchor.Left, 0f, 0f, 120f, SettingsPage.RowHeight - 4f), SettingsPage.SmallButton);
            Text label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            button.OnClick.AddListener(() =>
            {
                // Listening starts before the refresh, because the refresh reads listeningFor to
                // decide which button says "press a key".
                settings.Listen(binding.Action);
                page.Refresh();
                SoundManager.Click();
            });
            page.OnRefresh(() =>
            {
                bool waiting = settings.listeningFor == binding.Action;
                bool holder = settings.conflictWith == binding.Action;
                label.Value = waiting ? "press a key" : KeyNames.Of(KeyBindings.Get(binding.Action));
                // Waiting wins over conflict: a button that is both turns gold, not orange. The
                // label turns to ink on either bright colour and is mist on slate.
                button.GetComponent<Image>()!.Color = waiting ? MenuStyles.Gold : holder ? MenuStyles.Orange : MenuStyles.Slate;
                label.Color = waiting || holder ? MenuStyles.Ink : MenuStyles.Mist;
            });
        }
    }

    private void GamepadPage(SettingsPage page)
    {
        page.Heading("PadHeading", "Gamepad buttons");
        // The pad buttons stay in one column, whatever their number, because the second column
        // holds the steering options.
        foreach (PadBinding binding in PadBindings.All)
        {
            string name = "Pad" + char.ToUpperInvariant(binding.Name[0]) + binding.Name[1..];
            RectTransform area = page.Row(name, binding.Caption);
            Button button = area.Button(name, binding.Default.ToString(), Place.At(UiAnchor.Left, 0f, 0f, 120f, SettingsPage.RowHeight - 4f), SettingsPage.SmallButton);
            Text label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            button.OnClick.AddListener(() =>
            {
                settings.ListenPad(binding.Action);
                page.Refresh();
                SoundManager.Click();
            });
            page.OnRefresh(() =>
            {
                // Pad listening has its own pair of fields, apart from the keyboard's, so a
                // waiting key does not light up a pad button.
                bool waiting = settings.padListeningFor == binding.Action;
                label.Value = waiting ? "press a button" : PadBindings.Get(binding.Action).ToString();
                button.GetComponent<Image>()!.Color = waiting ? MenuStyles.Gold : settings.padConflictWith == binding.Action ? MenuStyles.Orange : MenuStyles.Slate;
            });
        }

        page.NextColumn();
        page.Heading("SteeringHeading", "Steering and pedals");
        page.Slider("StickDeadZone", GameOptions.StickDeadZone, "0.00", "Stick dead zone");
        page.Slider("StickSensitivity", GameOptions.StickSensitivity, "0.00x", "Stick sensitivity");
        page.Slider("KeySteerSpeed", GameOptions.KeySteerSpeed, "0.0/s", "Keyboard steering");
        page.Toggle("LatchPedals", GameOptions.LatchPedals, "Latching pedals");
        page.Note("LatchNote", "Latching: a press of the gas or brake key holds it until it is pressed again. From the next level.");
    }

    private static void DisplayPage(SettingsPage page)
    {
        page.Heading("WindowHeading", "Window");
        page.Choice("WindowMode", GameOptions.WindowMode, ((int)DisplayMode.Windowed, "Window"), ((int)DisplayMode.Fullscreen, "Full"), ((int)DisplayMode.Borderless, "Borderless"));
        page.Note("WindowNote", "Its size and place are kept when the game closes. F11 switches borderless on and off.");
        page.NextColumn();
        page.Heading("FramesHeading", "Frames and scale");
        // The option is a bool while a choice works with ints, so the getter maps true to 1 and
        // the setter maps 1 back to true. The setter form is used because the new value must be
        // stored and then applied through ApplyPacing.
        page.Choice("VSync", GameOptions.VSync.Caption, () => GameOptions.VSync.Value ? 1 : 0, v =>
        {
            GameOptions.VSync.Value = v == 1;
            Settings.ApplyPacing();
        }, (0, "Off"), (1, "On"));
        // The number stored is the one shown, except that "None" is stored as 0. Code that reads
        // FrameCap must treat 0 as no cap, not as a rate.
        page.Choice("FrameCap", GameOptions.FrameCap.Caption, () => GameOptions.FrameCap.Value, v =>
        {
            GameOptions.FrameCap.Value = v;
            Settings.ApplyPacing();
        }, (30, "30"), (60, "60"), (120, "120"), (0, "None"));
        page.Slider("UiScale", GameOptions.UiScale, "0.00x");
        page.Note("ScaleNote", "The UI scale sizes the driving controls and a level's screens, as far as the window's shape leaves room.");
    }

    private static void CameraPage(SettingsPage page)
    {
        page.Heading("ChaseHeading", "Chase view");
        page.Slider("ChaseDistance", GameOptions.ChaseDistance, "0.00x");
        page.Slider("ChaseHeight", GameOptions.ChaseHeight, "0.0 m");
        page.Slider("FieldOfView", GameOptions.FieldOfView, "0°");
        page.Toggle("CameraShake", GameOptions.CameraShake);
        page.NextColumn();
        page.Heading("ViewHeading", "Starting view");
        // The option stores the number, not the label, so reordering the labels must leave their
        // numbers as they are.
        page.Choice("StartView", GameOptions.StartView, (0, "Chase"), (1, "Inside"), (2, "Hood"));
        page.Note("CameraNote", "From the next level. The camera button still steps through the views.");
    }

    private void AccessPage(SettingsPage page)
    {
        page.Heading("ColourHeading", "Colours");
        page.Choice("Palette", GameOptions.Palette, ((int)PaletteKind.Standard, "Standard"), ((int)PaletteKind.RedGreenSafe, "Red-green"), ((int)PaletteKind.BlueYellowSafe, "Blue-yellow"));
        // Called before NextColumn so that the swatches sit under the palette choice they
        // illustrate.
        PaletteSwatches(page);
        page.NextColumn();
        page.Heading("HelpHeading", "Seeing and hearing");
        page.Toggle("Captions", GameOptions.Captions);
        page.Toggle("HighContrastHud", GameOptions.HighContrastHud);
        page.Toggle("ReducedMotion", GameOptions.ReducedMotion);
        page.Note("AccessNote", "Reduced motion puts the menu's panels in place without sliding them.");
    }

    // The lights and markers of the standard palette and of the chosen one, side by side.
    private static void PaletteSwatches(SettingsPage page)
    {
        // Both rows come from the same loop and go through the meanings in the same order, so a
        // chip lines up with its counterpart in the other row.
        foreach ((string name, string caption, bool chosen) in new[] { ("Standard", "Standard", false), ("Chosen", "Chosen", true) })
        {
            RectTransform area = page.Row("Swatch" + name, caption, 36f);
            RowLayout row = area.Row("Swatches" + name, Place.Fill(), spacing: 4f);
            var chips = new List<(Meaning Meaning, Image Chip)>();
            foreach (Meaning meaning in Enum.GetValues<Meaning>())
            {
                Image chip = row.Panel("Swatch" + name + meaning, Place.Sized(22f, 32f), MenuStyles.Well with { Sprite = Sprites.RoundedPanel(6) });
                chips.Add((meaning, chip));
                Sprite? shape = LightShapes.Of(meaning);
                // A meaning without a shape keeps a plain chip, told apart by colour alone.
                if (shape is not null)
                {
                    chip.Image("Shape", shape, Place.Fill(4f), MenuStyles.Ink);
                }
            }

            page.OnRefresh(() =>
            {
                // The palette is looked up at refresh, not when the row is built, so the "Chosen"
                // row follows a new choice while the "Standard" row stays fixed for comparison.
                PaletteKind kind = chosen ? AccessPalette.Current : PaletteKind.Standard;
                foreach ((Meaning meaning, Image chip) in chips)
                {
                    chip.Color = AccessPalette.Get(kind, meaning);
                }
            });
        }
    }
}
