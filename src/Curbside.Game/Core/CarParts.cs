namespace Curbside.Game.Core;

/// <summary>The kinds of part a car can be fitted with; no screen offers window colours.</summary>
public enum CarParts
{
    WHEEL = 0,
    CAR_COLOR = 1,
    WINDOW_COLOR = 2,
}

/// <summary>Told after a part was bought: its kind, the car and the part index.</summary>
public delegate void PartLockAction(CarParts cp, int carIndex, int i);
