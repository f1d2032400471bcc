using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Controls;

/// <summary>
/// The end screens of a level, the same in every mode: a dark backdrop over the level, a game-over card with its
/// reason and buttons, and a result card with counted rows and, below it, a bar of buttons. Build it once on the
/// level's HUD (<see cref="Build"/>), add the rows and buttons the mode shows, keep the parts the mode's screen
/// names (<see cref="Background"/>, <see cref="GameOver"/>, <see cref="Completed"/>, <see cref="CompletedButtons"/>
/// ...), then at the level's end:
/// <code>
/// card.ShowGameOver(controls, "Time is up !");                       // hide controls, backdrop 0.7, slide the card in
/// card.ShowCompleted(controls, buttonsDelay: 1.9f);                  // ... result card after 0.5 s, its buttons later
/// ResultCard.CountUp(manager.GameObject, scoreRow, score, 0.7f);     // each row counts from 0 after its delay (the value is kept)
/// ResultCard.Pay(total);                                             // money through PlayerMoney, then save
/// </code>
/// Everything is hidden and out of view until shown: the cards sit off screen at x ±800 (slid in to 0), the
/// backdrop is clear. A button can also answer a key (Enter for the card's main button) through the level rig.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class ResultCard
{
    /// <summary>How dark the backdrop gets behind a card.</summary>
    public const float BackdropAlpha = 0.7f;

    /// <summary>Where the result card and its buttons wait, right of the view; the game-over card waits left.</summary>
    public const float OffScreenX = 800f;

    /// <summary>The result card slides in for 0.5 s after 0.5 s; its buttons slide for 0.5 s.</summary>
    public const float SlideTime = 0.5f;

    public const float CardDelay = 0.5f;

    public const float CardWidth = 440f;

    public const float RowHeight = 34f;

    public static class Names
    {
        public const string Background = "Background";
        public const string GameOver = "Game Over";
        public const string GameOverReason = "Reason";
        public const string GameOverButtons = "Game Over Buttons";
        public const string Completed = "Completed";
        public const string CompletedButtons = "Completed Buttons";
        public const string Rows = "Rows";
        public const string Title = "Title";
    }

    private static readonly UiStyle CardStyle = GameStyles.Panel with { Name = "result card", Color = new Color(0.07f, 0.09f, 0.13f, 0.94f) };
    private static readonly UiStyle RowLabel = GameStyles.Body with { Name = "result row label", FontSize = 21, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle RowValue = GameStyles.Title with { Name = "result row value", FontSize = 24, TextAlignment = TextAnchor.MiddleRight, Wrap = false };
    private static readonly UiStyle TotalValue = RowValue with { Name = "result total", FontSize = 30, TextColor = new Color(1f, 0.82f, 0.25f, 1f) };
    private static readonly UiStyle Reason = GameStyles.Title with { Name = "game over reason", FontSize = 36, TextColor = new Color(1f, 0.35f, 0.3f, 1f), TextAlignment = TextAnchor.MiddleCenter };
    private static readonly UiStyle Heading = GameStyles.Title with { Name = "card title", FontSize = 30, TextAlignment = TextAnchor.MiddleCenter };
    private static readonly UiStyle CardButton = GameStyles.Button with { Name = "card button", FontSize = 20 };
    private static readonly UiStyle QuietButton = CardButton with { Name = "card button, quiet", Color = new Color(0.22f, 0.27f, 0.36f, 1f) };

    private readonly ColumnLayout rows;

    private ResultCard(Image background, Image gameOver, Text reason, RowLayout gameOverButtons, Image completed, Text title, ColumnLayout rows, RowLayout completedButtons)
    {
        Background = background;
        GameOver = gameOver;
        GameOverReason = reason;
        GameOverButtons = gameOverButtons;
        Completed = completed;
        CompletedTitle = title;
        this.rows = rows;
        CompletedButtons = completedButtons;
    }

    /// <summary>The dark backdrop over the whole view (clear and inactive until a card shows; it catches the pointer).</summary>
    public Image Background { get; }

    /// <summary>The game-over card, waiting at x = -800.</summary>
    public Image GameOver { get; }

    /// <summary>The reason line of the game-over card.</summary>
    public Text GameOverReason { get; }

    /// <summary>The buttons inside the game-over card.</summary>
    public RowLayout GameOverButtons { get; }

    /// <summary>The result card, waiting at x = 800.</summary>
    public Image Completed { get; }

    public Text CompletedTitle { get; }

    /// <summary>The bar of buttons under the result card, waiting at x = 800.</summary>
    public RowLayout CompletedButtons { get; }

    /// <summary>The row values added so far, top to bottom.</summary>
    public List<Text> Rows { get; } = new();

    /// <summary>
    /// Builds the backdrop and both cards under a HUD, all hidden. <paramref name="gameOverTitle"/> heads the
    /// game-over card, <paramref name="completedTitle"/> the result card.
    /// </summary>
    public static ResultCard Build(Component hud, string completedTitle, string gameOverTitle)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Image background = hud.Panel(Names.Background, Place.Fill(), new UiStyle { Name = "backdrop", Color = new Color(0f, 0f, 0f, 0f) });
        background.GameObject.SetActive(false);

        Image gameOver = hud.Panel(Names.GameOver, Place.At(UiAnchor.Center, -OffScreenX, 10f, 420f, 250f), CardStyle);
        gameOver.Text(Names.Title, gameOverTitle, Place.At(UiAnchor.Top, 0f, -14f, 400f, 40f), Heading);
        Text reason = gameOver.Text(Names.GameOverReason, "", Place.At(UiAnchor.Center, 0f, 22f, 400f, 60f), Reason);
        RowLayout gameOverButtons = gameOver.Row(Names.GameOverButtons, Place.At(UiAnchor.Bottom, 0f, 18f, 400f, 58f), spacing: 12f, align: UiAnchor.Center);
        gameOver.GameObject.SetActive(false);

        Image completed = hud.Panel(Names.Completed, Place.At(UiAnchor.Center, OffScreenX, 44f, CardWidth, 300f), CardStyle);
        Text title = completed.Text(Names.Title, completedTitle, Place.At(UiAnchor.Top, 0f, -12f, CardWidth - 20f, 40f), Heading);
        ColumnLayout rows = completed.Column(Names.Rows, Place.Fill(new Padding(26f, 26f, 60f, 14f)), spacing: 2f);
        completed.GameObject.SetActive(false);

        RowLayout completedButtons = hud.Row(Names.CompletedButtons, Place.At(UiAnchor.Bottom, OffScreenX, 22f, 640f, 60f), spacing: 12f, align: UiAnchor.Center);
        completedButtons.GameObject.SetActive(false);
        return new ResultCard(background, gameOver, reason, gameOverButtons, completed, title, rows, completedButtons);
    }

    /// <summary>
    /// Adds a row to the result card: a label on the left, its value (starting at <paramref name="initial"/>) on
    /// the right, an icon before the label when given. A total row stands out in gold. Returns the value text.
    /// </summary>
    public Text AddRow(string name, string label, Icon? icon = null, bool total = false, string initial = "0")
    {
        RectTransform row = rows.Element(name, Place.Sized(CardWidth - 52f, total ? RowHeight + 8f : RowHeight));
        float x = 0f;
        if (icon is { } i)
        {
            row.Image("Icon", Icons.Get(i, 48), Place.At(UiAnchor.Left, 0f, 0f, 26f, 26f), total ? TotalValue.TextColor : Color.White);
            x = 34f;
        }

        row.Text("Label", label, Place.Fill(new Padding(x, 0f, 0f, 0f)), total ? RowLabel with { TextColor = TotalValue.TextColor, FontSize = 24 } : RowLabel);
        Text value = row.Text("Value", initial, Place.Fill(), total ? TotalValue : RowValue);
        Rows.Add(value);
        return value;
    }

    /// <summary>A button in the game-over card; <paramref name="key"/> (Enter for restart) presses it too.</summary>
    public Button AddGameOverButton(string name, string caption, Action onClick, Key? key = null, bool main = false) =>
        AddButton(GameOverButtons, name, caption, onClick, key, main, 124f);

    /// <summary>A button in the bar under the result card; <paramref name="key"/> (Enter for the main one) presses it too.</summary>
    public Button AddCompletedButton(string name, string caption, Action onClick, Key? key = null, bool main = false) =>
        AddButton(CompletedButtons, name, caption, onClick, key, main, 150f);

    private static Button AddButton(Component bar, string name, string caption, Action onClick, Key? key, bool main, float width)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        Button button = bar.Button(name, caption, Place.Sized(width, 54f), main ? CardButton : QuietButton);
        button.OnClick.AddListener(onClick);
        if (key is { } k && LevelRig.instance.IsAlive())
        {
            LevelRig.instance.BindKey(k, button);
        }

        return button;
    }

    /// <summary>
    /// The game-over card: hides the driving controls and the pause button, darkens the backdrop to 0.7, slides the card in (0.3 s)
    /// and writes the reason.
    /// </summary>
    public void ShowGameOver(GameObject? controls, string reason)
    {
        HideControls(controls);
        Utilities.FadeInImageAlpha(Background.RectTransform, BackdropAlpha);
        Utilities.MoveInScreenX(GameOver.RectTransform);
        GameOverReason.Value = reason;
    }

    /// <summary>
    /// The result card: hides the driving controls and the pause button, darkens the backdrop to 0.7, slides the card in for 0.5 s
    /// after 0.5 s and its buttons for 0.5 s after <paramref name="buttonsDelay"/> (past the last row's count).
    /// The rows are counted by the mode (<see cref="CountUp"/>), since each mode has its own values and delays.
    /// </summary>
    public void ShowCompleted(GameObject? controls, float buttonsDelay)
    {
        HideControls(controls);
        Utilities.FadeInImageAlpha(Background.RectTransform, BackdropAlpha);
        ShowCompletedCard();
        ShowCompletedButtons(buttonsDelay);
    }

    /// <summary>Only the card's slide (0.5 s after 0.5 s), for a mode that orders the steps itself.</summary>
    public void ShowCompletedCard() => Utilities.MoveInScreenXTimed(Completed.RectTransform, SlideTime, CardDelay);

    /// <summary>Only the buttons' slide (0.5 s after <paramref name="delay"/>).</summary>
    public void ShowCompletedButtons(float delay) => Utilities.MoveInScreenXTimed(CompletedButtons.RectTransform, SlideTime, delay);

    /// <summary>
    /// Counts a row from 0 to <paramref name="value"/> in 0.5 s after <paramref name="delay"/>; the tween belongs to
    /// <paramref name="owner"/>. The count is returned with its value, which is known long before the row shows it.
    /// </summary>
    public static CountedRow CountUp(GameObject owner, Text row, int value, float delay) =>
        new(row, value, Utilities.TextCountAnim(owner, row, value, delay));

    /// <summary>
    /// A row counting up to its value. <see cref="Value"/> is what the row is worth from the start; the row's text
    /// only catches up with it (and stands still with the game clock), so what the row is worth is read here, never
    /// from its text.
    /// </summary>
    public readonly record struct CountedRow(Text? Row, int Value, TweenHandle Count)
    {
        /// <summary>Ends the count where it would have ended: the row shows its value now.</summary>
        public void Finish()
        {
            Count.Cancel();
            if (Row.IsAlive())
            {
                Row.Value = NumberTexts.Plain(Value);
            }
        }
    }

    /// <summary>Pays earnings into the saved money (through <c>PlayerMoney</c>, never past the 32-bit limit) and saves the progress.</summary>
    public static void Pay(int total)
    {
        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            Log.Warning($"No save manager: the {total} earned is not paid.");
            return;
        }

        save.AddMoney(total);
        save.SaveGameData();
    }

    // The driving controls go, and the level's pause button with them: a pause laid over an end card would stop
    // its slides and counts halfway.
    private static void HideControls(GameObject? controls)
    {
        if (controls.IsAlive())
        {
            controls.SetActive(false);
        }

        if (LevelRig.instance?.PauseButton is { } pause && pause.IsAlive())
        {
            pause.GameObject.SetActive(false);
        }
    }
}
