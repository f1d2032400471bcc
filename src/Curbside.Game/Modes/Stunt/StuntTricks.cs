using System.Numerics;

namespace Curbside.Game.Modes.Stunt;

/// <summary>What a car did in the air, as <see cref="StuntTricks"/> reports it.</summary>
public enum StuntTrick
{
    None,

    /// <summary>A flight ended; its time is <see cref="StuntTricks.LastAirTime"/>.</summary>
    Air,

    /// <summary>A full turn about the car's side axis, nose over tail.</summary>
    Flip,

    /// <summary>A full turn about the car's long axis.</summary>
    Roll,

    /// <summary>A full turn about the car's up axis.</summary>
    Spin,

    /// <summary>All wheels down soon after the first touched, upright throughout.</summary>
    CleanLanding,
}

/// <summary>
/// Reads tricks from a car's motion, one step at a time: the time it spends with no wheel on the ground, each
/// full turn it makes about its own side, long and up axes while up there, and whether it comes down clean (every
/// wheel on the ground within <see cref="LandingWindow"/> of the first, without leaving it again, the car
/// upright all the while). A hop shorter than <see cref="MinAirTime"/> is no flight. It only watches: the stunt
/// park pays for pickups alone.
/// </summary>
public sealed class StuntTricks
{
    /// <summary>Seconds in the air below which a flight is only a hop.</summary>
    public const float MinAirTime = 0.3f;

    /// <summary>Degrees about one axis that make a full turn (a little short of 360, as the eye judges it).</summary>
    public const float FullTurn = 330f;

    /// <summary>Seconds from the first wheel down within which all must be down for a clean landing.</summary>
    public const float LandingWindow = 0.4f;

    /// <summary>The least up component of the car's up axis for it to count as upright.</summary>
    public const float Upright = 0.85f;

    private const int QueueSize = 8;

    // "AIR 0.0 s" to "AIR 19.9 s", written once so that a pop builds no string.
    private static readonly string[] AirTexts = Enumerable.Range(0, 200)
        .Select(n => FormattableString.Invariant($"AIR {n / 10f:0.0} s")).ToArray();

    private readonly StuntTrick[] queue = new StuntTrick[QueueSize];
    private int queued;

    private Phase phase;
    private float airTime;
    private float landingTime;
    private bool landingUpright;
    private float pitch;
    private float roll;
    private float yaw;
    private int flips;
    private int rolls;
    private int spins;
    private int flightTricks;

    private enum Phase
    {
        Ground,
        Air,
        Landing,
    }

    /// <summary>Seconds of the last flight that ended.</summary>
    public float LastAirTime { get; private set; }

    /// <summary>The longest flight so far, seconds.</summary>
    public float BestAirTime { get; private set; }

    /// <summary>Full turns made in flights that came down on the wheels, upright.</summary>
    public int TricksLanded { get; private set; }

    public int CleanLandings { get; private set; }

    /// <summary>True while the car is in a flight (past a hop).</summary>
    public bool Flying => phase == Phase.Air && airTime >= MinAirTime;

    /// <summary>
    /// One step of the car's motion: how many of its wheels are on the ground, its axes and its angular velocity
    /// in the world (radians per second). What it did this step can then be read with <see cref="TryTake"/>.
    /// </summary>
    public void Step(float dt, int groundedWheels, int wheelCount, Vector3 up, Vector3 forward, Vector3 right, Vector3 angularVelocity)
    {
        if (!(dt > 0f))
        {
            return;
        }

        bool upright = up.Y >= Upright;
        switch (phase)
        {
            case Phase.Ground:
                if (groundedWheels == 0)
                {
                    StartFlight();
                    Fly(dt, up, forward, right, angularVelocity);
                }

                break;
            case Phase.Air:
                if (groundedWheels > 0)
                {
                    phase = Phase.Landing;
                    landingTime = 0f;
                    landingUpright = upright;
                    Land(groundedWheels, wheelCount, upright);
                }
                else
                {
                    Fly(dt, up, forward, right, angularVelocity);
                }

                break;
            case Phase.Landing:
                landingTime += dt;
                landingUpright &= upright;
                if (groundedWheels == 0)
                {
                    // Bounced off again: a bumpy landing, and a new flight.
                    EndFlight(clean: false, landed: false);
                    StartFlight();
                    Fly(dt, up, forward, right, angularVelocity);
                }
                else
                {
                    Land(groundedWheels, wheelCount, upright);
                }

                break;
        }
    }

    /// <summary>Takes the oldest thing the car did that is not yet taken; false when there is none.</summary>
    public bool TryTake(out StuntTrick trick)
    {
        if (queued == 0)
        {
            trick = StuntTrick.None;
            return false;
        }

        trick = queue[0];
        queued--;
        Array.Copy(queue, 1, queue, 0, queued);
        return true;
    }

    /// <summary>The text a trick pops, e.g. "AIR 1.2 s", "BARREL ROLL", "CLEAN LANDING".</summary>
    public string TextOf(StuntTrick trick) => trick switch
    {
        StuntTrick.Air => AirTexts[Math.Clamp((int)MathF.Round(LastAirTime * 10f), 0, AirTexts.Length - 1)],
        StuntTrick.Flip => "FLIP",
        StuntTrick.Roll => "BARREL ROLL",
        StuntTrick.Spin => "SPIN",
        StuntTrick.CleanLanding => "CLEAN LANDING",
        _ => "",
    };

    private void StartFlight()
    {
        phase = Phase.Air;
        airTime = 0f;
        pitch = roll = yaw = 0f;
        flips = rolls = spins = 0;
        flightTricks = 0;
    }

    private void Fly(float dt, Vector3 up, Vector3 forward, Vector3 right, Vector3 w)
    {
        airTime += dt;
        const float deg = 180f / MathF.PI;
        pitch += Vector3.Dot(w, right) * dt * deg;
        roll += Vector3.Dot(w, forward) * dt * deg;
        yaw += Vector3.Dot(w, up) * dt * deg;
        Count(pitch, ref flips, StuntTrick.Flip);
        Count(roll, ref rolls, StuntTrick.Roll);
        Count(yaw, ref spins, StuntTrick.Spin);
    }

    private void Count(float turned, ref int done, StuntTrick trick)
    {
        int turns = (int)((MathF.Abs(turned) + 360f - FullTurn) / 360f);
        while (done < turns)
        {
            done++;
            flightTricks++;
            Push(trick);
        }
    }

    private void Land(int groundedWheels, int wheelCount, bool upright)
    {
        if (groundedWheels >= wheelCount && landingUpright)
        {
            EndFlight(clean: true, landed: true);
        }
        else if (landingTime >= LandingWindow)
        {
            EndFlight(clean: false, landed: upright);
        }
    }

    private void EndFlight(bool clean, bool landed)
    {
        phase = Phase.Ground;
        if (airTime < MinAirTime && flightTricks == 0)
        {
            return;
        }

        LastAirTime = airTime;
        BestAirTime = MathF.Max(BestAirTime, airTime);
        Push(StuntTrick.Air);
        if (landed)
        {
            TricksLanded += flightTricks;
        }

        if (clean)
        {
            CleanLandings++;
            Push(StuntTrick.CleanLanding);
        }
    }

    private void Push(StuntTrick trick)
    {
        if (queued == QueueSize)
        {
            // Nobody is reading: the oldest goes.
            Array.Copy(queue, 1, queue, 0, QueueSize - 1);
            queued--;
        }

        queue[queued++] = trick;
    }
}
