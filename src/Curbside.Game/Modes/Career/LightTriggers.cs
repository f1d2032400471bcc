using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// The stop line while its light shows red: the player's car crossing it fails the level. It goes once it has
/// been crossed; other cars pass through and change nothing. The traffic light switches it on and off, and it
/// is armed only while the light is red: a car over the line on amber is not caught, nor when the light turns
/// red while it is still on the line (it entered before). A volume without a light is always armed.
/// </summary>
public sealed class LightRed : Component
{
    /// <summary>The light that switches this volume, or null.</summary>
    public TrafficLight? light;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CareerRules.IsPlayer(other) || (light.IsAlive() && light.State != TrafficLight.Red))
        {
            return;
        }

        if (GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.isRedLight = true;
        }

        Destroy(GameObject);
    }
}

/// <summary>
/// The stop line while its light shows green: the player's car crossing it earns a green light, once (the
/// volume goes at the first crossing); other cars pass through and change nothing.
/// </summary>
public sealed class LightGreen : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!CareerRules.IsPlayer(other))
        {
            return;
        }

        if (GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.trafficLightCount += 1;
        }

        Destroy(GameObject);
    }
}
