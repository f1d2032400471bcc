/*
 * Compares the how-to-play page with the key tables of the code, so that page, tables and bindings
 * stay in step. PageTexts opens the page and reads its lines in order; the tests set them against
 * the Uses of the level, the menu and the host, and against bindings changed while the menu runs.
 * One test also checks the keys a running level binds against the level's table.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Modes.Career;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The how-to-play page's keys: every key the game reads, as the code's own key tables say.</summary>
public sealed class HowToPlayTests : IDisposable
{
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("Q")]
    [InlineData("E")]
    [InlineData("R")]
    [InlineData("F")]
    [InlineData("C")]
    [InlineData("Backspace")]
    [InlineData("Space")]
    [InlineData("Esc")]
    [InlineData("F11")]
    [InlineData("Tab")]
    [InlineData("Enter")]
    [InlineData("W")]
    [InlineData("S")]
    public void The_page_names_each_desktop_key(string key)
    {
        // Splits combined entries, so "Shift+Tab / Up" counts as Shift, Tab and Up.
        IEnumerable<string> named = PageTexts("Keys").SelectMany(t => t.Split([" / ", "+"], StringSplitOptions.TrimEntries));
        Assert.Contains(key, named);
    }

    [Fact]
    public void The_page_shows_every_line_of_the_key_tables_and_a_level_binds_no_key_outside_its_table()
    {
        KeyUse[] uses = [.. LevelKeys.Uses, .. MenuKeys.Uses, .. HostKeys.Uses];
        // Equal compares the order too: the page must list the level's lines first, then the
        // menu's, then the host's.
        Assert.Equal(uses.Select(u => u.KeysText), PageTexts("Keys"));
        Assert.Equal(uses.Select(u => u.Does), PageTexts("Does"));
        Assert.Equal("Shift+Tab / Up", MenuKeys.Uses[1].KeysText);

        // What a level's rig and cards bind (its buttons' keys, the keys that press a button) is in the level's table.
        using CareerWorld level = CareerWorld.Play(1);
        var bound = new List<Key>();
        bound.AddRange(LevelRig.instance!.KeyBindings.Select(b => b.Key));
        var holds = new List<HoldButton>();
        GameObject.FindObjectsOfType(holds);
        foreach (HoldButton hold in holds)
        {
            bound.AddRange(hold.Keys.ToArray());
        }

        HashSet<Key> listed = [.. LevelKeys.Uses.SelectMany(u => u.Keys)];
        // Assert.All passes on an empty list, so these two keys first prove that bindings were
        // collected at all.
        Assert.Contains(Key.Q, bound);
        Assert.Contains(Key.W, bound);
        Assert.All(bound, k => Assert.Contains(k, listed));
    }

    [Fact]
    public void The_page_and_the_loading_tip_name_the_keys_bound_now()
    {
        Assert.Contains("Up / W", PageTexts("Keys"));
        // Gas moves from Up to G while W stays beside it, hence "G / W" below.
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.Gas, Key.G, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.TryBind(KeyAction.MenuBack, Key.Backspace, out _));
        // The page gets a frame to pick up the new bindings.
        world.Runner.Step();
        List<string> keys = PageTexts("Keys");
        Assert.Contains("G / W", keys);
        Assert.DoesNotContain("Up / W", keys);
        Assert.Contains("Backspace", keys);
        // No load is running, so the hint has to be looked for among inactive objects as well.
        Text tip = world.Menu.loading!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "LoadingHint");
        Assert.Equal("Tip: press Backspace on the main screen to quit.", tip.Value);
    }

    // The texts of one kind on the shown page's key lines, top to bottom, the level's column first.
    private List<string> PageTexts(string kind)
    {
        world.Press("HowToPlay");
        world.Settle();
        RectTransform page = world.Menu.popUps[UIMenu.HowToPlayPopUp];
        var texts = new List<Text>();
        page.GameObject.GetComponentsInChildren(texts);
        return texts.Where(t => t.GameObject.Name == kind).Select(t => t.Value).ToList();
    }
}
