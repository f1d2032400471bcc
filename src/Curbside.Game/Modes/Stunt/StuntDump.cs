using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Modes.Stunt;

/// <summary>The "stunt" section of the state dump: what this visit collected and the pickups still standing.</summary>
public sealed class StuntDump
{
    public int collectedMoney;
    public int collectedStar;
    public int moneyLeft;
    public int starsLeft;
    public List<Pickup> pickupsLeft = new();

    /// <summary>One pickup still standing: "money" or "star", and where ([x, y, z], like the car's position).</summary>
    public sealed class Pickup
    {
        public string kind = "";
        public float[] position = [];

        public Vector3 At() => new(position[0], position[1], position[2]);
    }

    /// <summary>The section for the stunt park's manager: what the visit collected and the pickups still standing.</summary>
    public static StuntDump Of(GameManagerStunt manager)
    {
        var dump = new StuntDump { collectedMoney = manager.CollectedMoney, collectedStar = manager.CollectedStar };
        foreach (StuntPickup p in manager.Placed)
        {
            if (p.IsAlive() && !p.Taken)
            {
                Vector3 at = p.Transform.Position;
                bool star = p is StarAdd;
                dump.pickupsLeft.Add(new Pickup { kind = star ? "star" : "money", position = [at.X, at.Y, at.Z] });
                if (star)
                {
                    dump.starsLeft++;
                }
                else
                {
                    dump.moneyLeft++;
                }
            }
        }

        return dump;
    }
}
