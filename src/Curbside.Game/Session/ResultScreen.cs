using Curbside.Engine.UI;

namespace Curbside.Game.Session;

/// <summary>
/// Base of the screen of a mode that ends with a result card (career, checkpoint, drift): the parts of the
/// session's end cards under the names the level rules use.
/// </summary>
public abstract class ResultScreen<T> : LevelScreen<T>
    where T : ResultScreen<T>
{
    /// <summary>The dark backdrop behind the end cards.</summary>
    public RectTransform? background;

    /// <summary>The game-over card and its reason line.</summary>
    public RectTransform? gameOver;

    public Text? gameOverReason;

    /// <summary>The result card and the bar of buttons under it.</summary>
    public RectTransform? completed;

    public RectTransform? completedBtns;

    /// <summary>The double-earnings button beside the result card.</summary>
    public RectTransform? doubleMoney;

    protected sealed override void CardsBuilt(LevelSession session)
    {
        if (session.Results is not { } cards)
        {
            return;
        }

        background = cards.Background.RectTransform;
        gameOver = cards.GameOver.RectTransform;
        gameOverReason = cards.GameOverReason;
        completed = cards.Completed.RectTransform;
        completedBtns = cards.CompletedButtons.RectTransform;
        doubleMoney = session.OfferButton?.RectTransform;
    }
}
