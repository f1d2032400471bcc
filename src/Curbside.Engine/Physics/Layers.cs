namespace Curbside.Engine.Physics;

/// <summary>
/// Object layers (0 to 31, <see cref="GameObject.Layer"/>) and masks of them. A mask has bit n set for layer n.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by probes that use <see cref="DefaultProbeMask"/>.</summary>
    public const int IgnoreRaycast = 2;

    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>Every layer except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultProbeMask = ~(1 << IgnoreRaycast);

    public static int Mask(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
