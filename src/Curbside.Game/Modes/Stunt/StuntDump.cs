using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Modes.Stunt;

/// <summary>The "stunt" section of the state dump: what this visit collected and the pickups still standing.</summary>
public sealed record StuntDump(int CollectedMoney, int CollectedStar, int MoneyLeft, int StarsLeft, IReadOnlyList<StuntDump.Pickup> PickupsLeft)
{
    /// <summary>One pickup still standing: "money" or "star", and where.</summary>
    public sealed record Pickup(string Kind, Vector3 Position);

    /// <summary>The section while the stunt scene runs, else null (left out).</summary>
    public static object? Current()
    {
        GameManagerStunt? manager = GameManagerStunt.instance;
        if (manager is null)
        {
            return null;
        }

        var left = new List<Pickup>();
        foreach (StuntPickup p in manager.Placed)
        {
            if (p.IsAlive() && !p.Taken)
            {
                left.Add(new Pickup(p is StarAdd ? "star" : "money", p.Transform.Position));
            }
        }

        return new StuntDump(manager.CollectedMoney, manager.CollectedStar, left.Count(p => p.Kind == "money"), left.Count(p => p.Kind == "star"), left);
    }
}
