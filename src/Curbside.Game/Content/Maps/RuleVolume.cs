using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>What a volume of a map or level stands for; the mode that uses the map gives it its rule.</summary>
public enum RuleVolumeKind
{
    /// <summary>Ground the car must not drive on: pavements, verges, quay edges.</summary>
    OffRoad,

    /// <summary>The stop line while the light shows red.</summary>
    StopLineRed,

    /// <summary>The stop line while the light shows green.</summary>
    StopLineGreen,

    /// <summary>An area before a junction where a prompt to drive on or turn may be shown.</summary>
    Prompt,

    /// <summary>The area in front of a boom gate.</summary>
    BoomGate,

    /// <summary>The front and back volumes of a parking bay.</summary>
    BayFront,
    BayBack,
}

/// <summary>
/// Marks a trigger volume of a map with its kind and size, so the modes can find the volumes they give rules
/// to (the career adds its road check to every off-road volume, for example) without knowing the map.
/// </summary>
public sealed class RuleVolume : Component
{
    public RuleVolumeKind kind;

    /// <summary>The volume's full size in its object's frame.</summary>
    public Vector3 size;

    /// <summary>For prompt volumes, the turn the map allows from there.</summary>
    public PromptKind prompt;
}
