using System.Numerics;

namespace Curbside.Engine.Vehicles;

/// <summary>What a tyre rolls on, for the rolling noise.</summary>
public enum GroundSurface
{
    Asphalt = 0,

    /// <summary>Paving slabs: a pavement, a car park's edge.</summary>
    Pavement = 1,

    /// <summary>The red and white kerb blocks at a verge's edge: a rumble at the blocks' rate.</summary>
    Kerb = 2,

    Grass = 3,

    Gravel = 4,
}

/// <summary>Tells the ground's surface at a point (the map of the scene answers; with none, everything is asphalt).</summary>
public interface IGroundSurfaces
{
    GroundSurface At(Vector3 point);
}

/// <summary>The scene's ground surfaces, set by the map while it is enabled.</summary>
public static class GroundSurfaces
{
    public const int Count = 5;

    private static readonly StaticValue<IGroundSurfaces?> Provider = new(null);

    public static IGroundSurfaces? Current
    {
        get => Provider.Value;
        set => Provider.Value = value;
    }

    /// <summary>The surface at a point: asphalt where no map says otherwise.</summary>
    public static GroundSurface At(Vector3 point) => Provider.Value?.At(point) ?? GroundSurface.Asphalt;
}
