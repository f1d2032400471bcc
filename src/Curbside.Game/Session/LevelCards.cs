namespace Curbside.Game.Session;

/// <summary>
/// When the rows of a result card count up (each from 0 in 0.5 s after its delay, top to bottom, the total last)
/// and when the card's buttons slide in after them: the one table of the modes' result timings.
/// </summary>
public sealed record ResultTiming(float[] RowDelays, float ButtonsDelay)
{
    /// <summary>The career's five rows: lights, signals, bonus, star bonus and the total at 2.6 s; the buttons at 2.8 s.</summary>
    public static readonly ResultTiming Career = new([0.7f, 1.2f, 1.7f, 2.2f, 2.6f], 2.8f);

    /// <summary>The checkpoint's four rows: checkpoint money, bonus, star bonus and the total at 1.8 s; the buttons at 1.9 s.</summary>
    public static readonly ResultTiming Checkpoint = new([0.7f, 1f, 1.3f, 1.8f], 1.9f);

    /// <summary>The drift run's five rows: score, bonus, the two divided by 7, stars and the earnings at 1.8 s; the buttons at 1.9 s.</summary>
    public static readonly ResultTiming Drift = new([0.7f, 1f, 1.15f, 1.3f, 1.8f], 1.9f);
}

/// <summary>
/// The result card a mode shows: its two titles, its timing, the height of the double-earnings button beside it
/// and its next-level button. A mode of levels (<paramref name="Next"/> given) has menu, garage and restart
/// (Enter) on the game-over card and menu, garage, restart and the next level (Enter) under the result card; a
/// run without levels has menu, restart (Enter) and garage under the result card.
/// </summary>
public sealed record ResultLayout(string CompletedTitle, string GameOverTitle, ResultTiming Timing, float OfferY = 44f, NextButton? Next = null);

/// <summary>The next-level button of a mode of levels: its object name, its caption and what it does.</summary>
public sealed record NextButton(string Name, string Caption, Action Press);

/// <summary>
/// The cards the session builds on a mode's screen: the pause card (its object name, and whether it has a garage
/// button between restart and menu) and the result card (none for a mode without an end).
/// </summary>
public sealed record LevelCards(string PauseName, bool PauseGarage = true, ResultLayout? Result = null);
