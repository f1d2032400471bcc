namespace Curbside.Game.Garage;

/// <summary>
/// What a car does, as measured from its car model by a headless run (never typed in): its top speed on the flat
/// with the gas held (km/h), the seconds it takes from a standstill to 50 km/h, its grip (the sideways pull it
/// holds at 60 km/h as the steering is wound on, in g) and its mass (kg).
/// </summary>
public readonly record struct CarFigures(int Car, string Name, float TopSpeed, float ZeroTo50, float Grip, float Mass);
