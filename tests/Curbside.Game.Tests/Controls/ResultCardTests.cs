/*
 * Follows a level's result card from its hidden start through the game-over and completed
 * sequences, and checks how the reward reaches the save. Build makes a canvas for the controls,
 * one for the HUD and the card on the HUD; a test then shows the card and runs the clock in parts
 * of a second, looking at positions and texts between the delays. The payment test needs no card,
 * because Pay is static and finds the SaveManager itself.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Core;

namespace Curbside.Game.Tests.Controls;

public sealed class ResultCardTests
{
    private static (HeadlessRunner Runner, ResultCard Card, GameObject Controls) Build(HeadlessRunner? runner = null)
    {
        // Ui.Canvas is given no runtime, so the runner has to exist before the canvases are made.
        runner ??= HeadlessRunner.Fresh();
        Canvas controls = Ui.Canvas("Controls");
        Canvas hud = Ui.Canvas("Hud", sortOrder: 1);
        ResultCard card = ResultCard.Build(hud, "Level Complete", "Game Over");
        return (runner, card, controls.GameObject);
    }

    [Fact]
    public void Everything_waits_hidden_and_out_of_view_until_shown()
    {
        (_, ResultCard card, _) = Build();
        Assert.False(card.Background.GameObject.ActiveSelf);
        Assert.Equal(0f, card.Background.Color.A);
        Assert.False(card.GameOver.GameObject.ActiveSelf);
        // The game-over panel waits on the left, the completed card and its buttons on the right,
        // so they slide in from opposite sides.
        Assert.Equal(-ResultCard.OffScreenX, card.GameOver.RectTransform.AnchoredX);
        Assert.False(card.Completed.GameObject.ActiveSelf);
        Assert.Equal(ResultCard.OffScreenX, card.Completed.RectTransform.AnchoredX);
        Assert.False(card.CompletedButtons.GameObject.ActiveSelf);
        Assert.Equal(ResultCard.OffScreenX, card.CompletedButtons.RectTransform.AnchoredX);
    }

    [Fact]
    public void Game_over_hides_the_controls_darkens_to_0_7_slides_in_and_names_the_reason()
    {
        (HeadlessRunner runner, ResultCard card, GameObject controls) = Build();
        card.ShowGameOver(controls, "Crash !");
        Assert.False(controls.ActiveSelf);
        Assert.Equal("Crash !", card.GameOverReason.Value);
        Assert.True(card.GameOver.GameObject.ActiveSelf);
        runner.RunSeconds(0.35f);
        Assert.Equal(ResultCard.BackdropAlpha, card.Background.Color.A, 3);
        Assert.Equal(0f, card.GameOver.RectTransform.AnchoredX);
        Assert.False(card.Completed.GameObject.ActiveSelf);
    }

    [Fact]
    public void Result_card_slides_after_half_a_second_and_its_buttons_after_their_delay_while_rows_count_up()
    {
        (HeadlessRunner runner, ResultCard card, GameObject controls) = Build();
        Text score = card.AddRow("Score", "Score");
        Text total = card.AddRow("Total", "Total", Icon.Coin, total: true);
        Button next = card.AddCompletedButton("Next", "NEXT", () => { }, main: true);
        // The checks below fall at 0.45, 1.05, 1.85 and 2.45 s after this call: card still
        // outside, card in, rows at their final numbers, buttons in. The third comes just before
        // the buttons' delay of 1.9 s ends.
        card.ShowCompleted(controls, buttonsDelay: 1.9f);
        ResultCard.CountUp(card.Completed.GameObject, score, 240, 0.7f);
        ResultCard.CountUp(card.Completed.GameObject, total, 780, 1.2f);

        Assert.False(controls.ActiveSelf);
        Assert.Equal([score, total], card.Rows);
        runner.RunSeconds(0.45f);
        Assert.Equal(ResultCard.OffScreenX, card.Completed.RectTransform.AnchoredX);
        Assert.Equal("0", score.Value);
        runner.RunSeconds(0.6f);
        Assert.Equal(0f, card.Completed.RectTransform.AnchoredX);
        Assert.Equal(ResultCard.OffScreenX, card.CompletedButtons.RectTransform.AnchoredX);
        runner.RunSeconds(0.8f);
        Assert.Equal("240", score.Value);
        Assert.Equal("780", total.Value);
        runner.RunSeconds(0.6f);
        Assert.Equal(0f, card.CompletedButtons.RectTransform.AnchoredX);
        Assert.True(next.IsActiveAndEnabled);
    }

    [Fact]
    public void Pay_adds_to_the_money_without_wrapping_and_saves_the_progress()
    {
        using var world = new SaveWorld();
        SaveManager save = world.CreateManager();
        // Paying 780 from here passes the int limit by 680. A plain addition would wrap to a
        // negative amount, so the sum has to stop at int.MaxValue.
        save.playerMoney = int.MaxValue - 100;
        ResultCard.Pay(780);
        Assert.Equal(int.MaxValue, save.playerMoney);
        // Read from the file, not from the manager, to show that Pay also writes the progress.
        Assert.Equal(int.MaxValue, SaveWorld.ReadSave(world.ProgressFile).RootElement.GetProperty("playerMoney").GetInt32());

        save.playerMoney = 1000;
        ResultCard.Pay(780);
        Assert.Equal(1780, SaveWorld.ReadSave(world.ProgressFile).RootElement.GetProperty("playerMoney").GetInt32());
    }
}
