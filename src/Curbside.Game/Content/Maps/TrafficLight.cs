using Curbside.Engine;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// A traffic light that cycles green, amber, red on the game clock. The lights of one junction run in two
/// phases half a cycle apart, so crossing roads never show green together. While it is green only its green
/// stop-line volume is active, otherwise only its red one (a level sets them; either may be gone once a car
/// has crossed it). The red volume is on through amber so that a car already over the line when the light
/// turns red is not taken for one entering on red; what an entry on amber means is the level's rule.
/// </summary>
public sealed class TrafficLight : Component
{
    public const int Red = 0;
    public const int Amber = 1;
    public const int Green = 2;

    public float greenTime = 7f;

    public float amberTime = 2f;

    /// <summary>Seconds into the cycle at the start; the second phase of a junction starts half a cycle in.</summary>
    public float offset;

    public GameObject? redLamp;

    public GameObject? amberLamp;

    public GameObject? greenLamp;

    public GameObject? redVolume;

    public GameObject? greenVolume;

    /// <summary>How long the red volume stays off after a car crossed on green, so a light that turns while the car is on the line does not catch it.</summary>
    public float crossingGrace = 3f;

    private int shown = -1;
    private bool redShown = true;
    private bool greenSeen;
    private float greenGoneAt = -1f;

    /// <summary>The name of the red stop-line volume a level places for the light of this name.</summary>
    public static string RedVolumeName(string light) => light + " Red volume";

    /// <summary>The name of the green stop-line volume a level places for the light of this name.</summary>
    public static string GreenVolumeName(string light) => light + " Green volume";

    /// <summary>Red lasts as long as green and amber together, so the other phase gets its turn.</summary>
    public float CycleTime => 2f * (greenTime + amberTime);

    public int State { get; private set; } = Red;

    /// <summary>The state at a point of the cycle (seconds, wrapped into the cycle).</summary>
    public int StateAt(float seconds)
    {
        float cycle = CycleTime;
        float t = ((seconds % cycle) + cycle) % cycle;
        return t < greenTime ? Green : t < greenTime + amberTime ? Amber : Red;
    }

    /// <summary>Finds the level's stop-line volumes for this light, when they were not set, and shows the first state.</summary>
    protected override void Start()
    {
        if (!redVolume.IsAlive())
        {
            redVolume = GameObject.Find(RedVolumeName(GameObject.Name));
        }

        if (!greenVolume.IsAlive())
        {
            greenVolume = GameObject.Find(GreenVolumeName(GameObject.Name));
        }

        // The map's template keeps the lamps it was built with: they take the palette chosen now.
        PaletteKind palette = AccessPalette.Current;
        GameObject?[] lamps = [redLamp, amberLamp, greenLamp];
        for (int i = 0; i < lamps.Length; i++)
        {
            if (lamps[i].IsAlive() && lamps[i]!.GetComponent<Engine.Rendering.MeshRenderer>() is { } renderer)
            {
                renderer.Mesh = MapBuilder.LampMesh(palette, i);
            }
        }

        Show(StateAt(Time.GameClock + offset));
    }

    protected override void Update() => Show(StateAt(Time.GameClock + offset));

    private void Show(int state)
    {
        State = state;

        // The green volume goes when the player's car crosses on green: note when.
        bool greenAlive = greenVolume.IsAlive();
        if (greenSeen && !greenAlive && greenGoneAt < 0f)
        {
            greenGoneAt = Time.GameClock;
        }

        greenSeen = greenAlive;
        bool red = state != Green && (greenGoneAt < 0f || Time.GameClock - greenGoneAt >= crossingGrace);
        if (red != redShown || state != shown)
        {
            redShown = red;
            SetActive(redVolume, red);
        }

        if (state == shown)
        {
            return;
        }

        shown = state;
        SetActive(redLamp, state == Red);
        SetActive(amberLamp, state == Amber);
        SetActive(greenLamp, state == Green);
        SetActive(greenVolume, state == Green);
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(active);
        }
    }
}
