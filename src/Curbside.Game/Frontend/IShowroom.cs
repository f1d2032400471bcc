namespace Curbside.Game.Frontend;

/// <summary>
/// The showroom behind the menu, as the menu's own components see it: the garage builds on the menu, so the
/// menu knows it only through this.
/// </summary>
public interface IShowroom
{
    /// <summary>The garage screen is shown and nothing stands over it: Left and Right belong to the garage.</summary>
    bool TakesArrows { get; }

    /// <summary>Returns the showroom to the player's own car, in the rim and colour it wears.</summary>
    void UpdateCurrentCarAtMenu();
}
