using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Garage;

/// <summary>
/// A car standing in the showroom: its paint material (which the garage paints), its window material and the
/// four wheel places, which are its <see cref="MenuTyre"/> children in the order front right, front left, rear
/// right, rear left.
/// </summary>
public sealed class MenuCar : Component
{
    public int index;

    public Material? carPaintMat;

    public Material? windowMat;

    public Transform? FR;

    public Transform? FL;

    public Transform? RR;

    public Transform? RL;

    public int wheelIndex;

    public int carColorIndex;
}

/// <summary>Marks a wheel place of a showroom car; the garage puts the rim models there.</summary>
public sealed class MenuTyre : Component
{
}

/// <summary>Marks a car dressed for the road by <see cref="VehicleTyre"/> and <see cref="SetColor"/>.</summary>
public sealed class ModifiedCar : Component
{
}
