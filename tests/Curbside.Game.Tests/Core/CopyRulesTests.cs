/*
 * Checks every concrete, non-generic component type in the game's assembly against the engine's
 * copy rules, first making sure that the scan found SaveManager and is not empty.
 */
using Curbside.Engine;
using Curbside.Game.Core;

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
}
