using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;

namespace Curbside.Game.Session;

/// <summary>
/// Base of a mode's screen: the single instance of its scene (<c>UICareer.instance</c> ...) that builds on the
/// level rig's HUD in its first creation step, after the manager opened the session. The screen lays out its own
/// parts and adds its result rows and buttons; the session adds the result card, the double-earnings button and
/// the pause card, and the scene buttons below are the session's.
/// </summary>
public abstract class LevelScreen<T> : SingleInstance<T>
    where T : LevelScreen<T>
{
    /// <summary>The pause card's object.</summary>
    public GameObject? pause;

    /// <summary>The driving controls (the rig's control canvas), hidden by the pause and end cards.</summary>
    public GameObject? controlCanvas;

    /// <summary>The rig's reset-car button, in a mode that has one (the session binds it to the car).</summary>
    public Button? resetCarButton;

    /// <summary>The driven car and its inputs, as the session placed it.</summary>
    public CarDynamics? targetCar;

    public CarInput? vehicleInput;

    /// <summary>The pause card; a copy of the screen has none of its own until it builds one.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public PauseCard? PauseCard { get; private set; }

    /// <summary>The end cards, in a mode with an end; a copy has none of its own until it builds them.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public ResultCard? Results { get; private set; }

    /// <summary>The session whose cards this screen shows (none when the screen stands alone, as in tests of its parts).</summary>
    [field: OnCopy(CopyRule.Fresh)]
    protected LevelSession? Session { get; private set; }

    /// <summary>The cards this screen shows.</summary>
    protected abstract LevelCards Cards { get; }

    /// <summary>Shows the pause card over the level and stops time and sound.</summary>
    public void Pause() => Session?.Pause();

    /// <summary>Back to the level from the pause card; nothing while the level is not paused.</summary>
    public void Continue() => Session?.Continue();

    /// <summary>To the menu in normal time.</summary>
    public void Menu() => LevelSession.Menu();

    /// <summary>The same level again, in normal time.</summary>
    public void Restart() => LevelSession.Restart();

    /// <summary>To the menu, opening on the garage.</summary>
    public void OpenGarage() => LevelSession.OpenGarage();

    /// <summary>The level rig the screen builds on (null when the screen stands alone).</summary>
    protected LevelRig? Rig => Session?.Rig;

    /// <summary>Lays out the screen's own parts on the HUD (the rig's, or a canvas of its own when the screen stands alone).</summary>
    protected abstract void BuildScreen(RectTransform hud);

    /// <summary>Adds the result card's rows, top to bottom, and its buttons.</summary>
    protected virtual void AddResultRows(ResultCard card)
    {
    }

    /// <summary>The cards are built: the screen keeps the parts it names.</summary>
    protected virtual void CardsBuilt(LevelSession session)
    {
    }

    protected sealed override void AwakeInstance()
    {
        Session = LevelSession.Current;
        LevelRig? rig = Session?.Rig;
        controlCanvas = rig?.ControlCanvas;
        resetCarButton = rig?.ResetCarButton;
        targetCar = Session?.Car?.GetComponent<CarDynamics>();
        vehicleInput = Session?.Inputs;
        RectTransform hud = rig is not null ? rig.Hud : Ui.Canvas(GetType().Name, sortOrder: 1).RectTransform;
        BuildScreen(hud);
        if (Session is not { } session)
        {
            return;
        }

        session.BuildCards(hud, Cards, AddResultRows);
        PauseCard = session.PauseCard;
        Results = session.Results;
        pause = PauseCard?.Root;
        CardsBuilt(session);
    }
}
