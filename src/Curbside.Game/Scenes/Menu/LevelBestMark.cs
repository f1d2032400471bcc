using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Tables;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// The best mark on a career level button, for a level finished before: its fewest seconds over the lock's
/// place and one to three stars along the bottom (lit as many as the best finish earned).
/// </summary>
public static class LevelBestMark
{
    public static class Names
    {
        public const string Best = "Best";
        public const string Stars = "Stars";
    }

    private static readonly UiStyle BestStyle = MenuStyles.Caption with { Name = "level best", FontSize = 13, TextColor = Color.White };
    private static readonly Color Lit = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.45f);

    /// <summary>Adds the mark to a level button when the level has a best; nothing otherwise.</summary>
    public static void Add(Button button, int level, PersonalBests bests)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(bests);
        if (bests.Career(level) is not { } best)
        {
            return;
        }

        button.Text(Names.Best, PersonalBests.Seconds(best.seconds), Place.At(UiAnchor.Bottom, 0f, 30f, 90f, 18f), BestStyle);
        RowLayout stars = button.Row(Names.Stars, Place.At(UiAnchor.Bottom, 0f, 6f, 90f, 22f), spacing: 1f, align: UiAnchor.Center);
        for (int i = 0; i < StarThresholds.MostStars; i++)
        {
            stars.Image("Star " + (i + 1), Icons.Get(Icon.Star, 32), Place.Sized(22f, 22f), i < best.stars ? Lit : Dim);
        }
    }
}
