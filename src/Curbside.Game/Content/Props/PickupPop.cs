using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The burst of a taken pickup: a copy of its model, left where it was, swells to 1.8 times its size while it
/// spins fast, then shrinks to nothing and goes away, all in <see cref="Duration"/> seconds. A pickup can have
/// its burst made when it is placed (<see cref="Prepare"/>), hidden until it is taken (<see cref="Play"/>): taking
/// it then makes nothing new in the middle of a drive.
/// </summary>
public sealed class PickupPop : Component
{
    public const float Duration = 0.4f;

    private float age;

    [OnCopy(CopyRule.Fresh)]
    private Transform? model;

    private bool pooled;

    /// <summary>Bursts the model of a pickup (its child named <see cref="Pickups.ModelName"/>), if it has one.</summary>
    public static GameObject? Burst(GameObject pickup)
    {
        PickupPop? pop = Make(pickup);
        pop?.Play();
        return pop?.GameObject;
    }

    /// <summary>Makes the burst of a pickup's model ahead, hidden: <see cref="Play"/> shows it where the model is then.</summary>
    public static PickupPop? Prepare(GameObject pickup)
    {
        PickupPop? pop = Make(pickup);
        if (pop is not null)
        {
            pop.pooled = true;
            pop.GameObject.SetActive(false);
        }

        return pop;
    }

    /// <summary>Shows the burst where the pickup's model is now, from its start.</summary>
    public void Play()
    {
        if (model.IsAlive())
        {
            Transform.SetPositionAndRotation(model.Position, model.Rotation);
        }

        age = 0f;
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(true);
    }

    private static PickupPop? Make(GameObject pickup)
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

        PickupPop pop = copy.AddComponent<PickupPop>();
        pop.model = model;
        return pop;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = age / Duration;
        if (t >= 1f)
        {
            if (pooled)
            {
                GameObject.SetActive(false);
            }
            else
            {
                Destroy(GameObject);
            }

            return;
        }

        // Up to 1.8 over the first 40 %, then down to 0.
        float s = t < 0.4f ? 1f + (0.8f * (t / 0.4f)) : 1.8f * (1f - ((t - 0.4f) / 0.6f));
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
