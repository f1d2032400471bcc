using System.Reflection;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Core;

public sealed class CopyRulesTests
{
    [Fact]
    public void Every_game_component_can_be_copied_whatever_its_fields_hold()
    {
        Type[] components = typeof(SaveManager).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToArray();
        Assert.Contains(typeof(SaveManager), components);
        Assert.Empty(components.SelectMany(CloneMap.FieldsCopiesMayRefuse));
    }

    /// <summary>
    /// A copy of a mode's screen never drives the original's cards: every result or pause card it refers to is
    /// its own (or none yet), in all four modes alike.
    /// </summary>
    [Theory]
    [InlineData(1, "UICareer")]
    [InlineData(2, "UICp")]
    [InlineData(3, "UIDrift")]
    [InlineData(4, "UIStunt")]
    public void A_copied_mode_screen_shares_no_card_with_the_original(int scene, string screen)
    {
        using var world = new MenuWorld();
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        world.Runner.Step(3);
        Component original = ComponentNamed(GameObject.Find(screen)!, screen);
        FieldInfo[] cards = CardFields(original.GetType());
        Assert.Contains(cards, f => f.GetValue(original) is PauseCard);

        GameObject copy = EngineObject.Instantiate(original.GameObject);
        Component copied = ComponentNamed(copy, screen);
        foreach (FieldInfo field in cards)
        {
            object? mine = field.GetValue(original);
            object? theirs = field.GetValue(copied);
            Assert.False(mine is not null && ReferenceEquals(mine, theirs), $"{screen}.{field.Name} is shared with the copy");
        }
    }

    private static Component ComponentNamed(GameObject obj, string type)
    {
        var all = new List<Component>();
        obj.GetComponents(all);
        return all.Single(c => c.GetType().Name == type);
    }

    // The fields (auto-property fields too) of a screen and its bases that hold a result or a pause card.
    private static FieldInfo[] CardFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType == typeof(ResultCard) || f.FieldType == typeof(PauseCard)));
        }

        return fields.ToArray();
    }
}
