using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The burst of a taken pickup: a copy of its model, left where it was, swells to 1.8 times its size while it
/// spins fast, then shrinks to nothing and goes away, all in <see cref="Duration"/> seconds.
/// </summary>
public sealed class PickupPop : Component
{
    public const float Duration = 0.4f;

    private float age;

    /// <summary>Bursts the model of a pickup (its child named <see cref="Pickups.ModelName"/>), if it has one.</summary>
    public static GameObject? Burst(GameObject pickup)
    {
        Transform? model = pickup.Transform.Find(Pickups.ModelName);
        if (model is null)
        {
            return null;
        }

        GameObject copy = Instantiate(model.GameObject, model.Position, model.Rotation);
        copy.Name = pickup.Name + " pop";
        if (copy.GetComponent<PickupMotion>() is { } motion)
        {
            motion.degreesPerSecond *= 6f;
            motion.bobHeight = 0f;
        }

        copy.AddComponent<PickupPop>();
        return copy;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = age / Duration;
        if (t >= 1f)
        {
            Destroy(GameObject);
            return;
        }

        // Up to 1.8 over the first 40 %, then down to 0.
        float s = t < 0.4f ? 1f + (0.8f * (t / 0.4f)) : 1.8f * (1f - ((t - 0.4f) / 0.6f));
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
