using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Core;

/// <summary>
/// The notice that tells the player their saved progress could not be read and where its file is (or that
/// another game holds the data folder): a dark bar across the top of the screen with the save manager's
/// <see cref="SaveManager.LoadProblem"/> and an "OK" button that closes it for good (a later visit of the
/// menu does not show it again). It also says, whenever it happens, that a save failed
/// (<see cref="SaveManager.SaveFailure"/>; OK closes it until a save fails again, and a screen that says it
/// itself acknowledges it) and goes away once a save works. When there is nothing to tell it hides itself. One line places it in a scene: <c>SaveNotice.Create()</c> (its own canvas, drawn above
/// the others) or <c>SaveNotice.Create(canvas.Transform)</c> (inside an existing canvas). It reads the message
/// in its second creation step, after the save manager has loaded.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";

    /// <summary>Sort order of the notice's own canvas: above every screen of the game.</summary>
    public const int CanvasOrder = 1000;

    public Text? message;
    public Button? dismiss;

    private SaveManager? save;

    /// <summary>The text shown, or null while the notice is hidden.</summary>
    public string? Shown => GameObject.ActiveSelf && message.IsAlive() ? message.Value : null;

    /// <summary>Builds the notice under <paramref name="canvas"/>, or on a canvas of its own when that is null.</summary>
    public static SaveNotice Create(Transform? canvas = null)
    {
        if (canvas is null)
        {
            GameObject own = GameObject.CreateUi(ObjectName + "Canvas", null);
            own.AddComponent<Canvas>().SortOrder = CanvasOrder;
            canvas = own.Transform;
        }

        Sprite rounded = Sprites.RoundedPanel(12);
        GameObject bar = GameObject.CreateUi(ObjectName, canvas);
        var rect = (RectTransform)bar.Transform;
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -10f);
        rect.SizeDelta = new Vector2(780f, 118f);
        Image back = bar.AddComponent<Image>();
        back.Sprite = rounded;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.32f, 0.07f, 0.06f, 1f);

        GameObject textObject = GameObject.CreateUi("Message", bar.Transform);
        var textRect = (RectTransform)textObject.Transform;
        textRect.SetAnchor(new Vector2(0f, 0.5f));
        textRect.Pivot = new Vector2(0f, 0.5f);
        textRect.AnchoredPosition = new Vector2(14f, 0f);
        textRect.SizeDelta = new Vector2(660f, 106f);
        Text text = textObject.AddComponent<Text>();
        text.RichText = false; // file names may hold '<'
        text.FontSize = 14;
        text.Wrap = true;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Color(1f, 0.95f, 0.9f, 1f);
        text.RaycastTarget = false;

        GameObject buttonObject = GameObject.CreateUi("OK", bar.Transform);
        var buttonRect = (RectTransform)buttonObject.Transform;
        buttonRect.SetAnchor(new Vector2(1f, 0.5f));
        buttonRect.Pivot = new Vector2(1f, 0.5f);
        buttonRect.AnchoredPosition = new Vector2(-14f, 0f);
        buttonRect.SizeDelta = new Vector2(76f, 44f);
        Image face = buttonObject.AddComponent<Image>();
        face.Sprite = rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.95f, 0.45f, 0.12f, 1f);
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;

        GameObject labelObject = GameObject.CreateUi("Label", buttonObject.Transform);
        ((RectTransform)labelObject.Transform).SizeDelta = new Vector2(76f, 44f);
        Text label = labelObject.AddComponent<Text>();
        label.Value = "OK";
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        SaveNotice notice = bar.AddComponent<SaveNotice>();
        notice.message = text;
        notice.dismiss = button;
        return notice;
    }

    protected override void Start()
    {
        save = SaveManager.instance.IsAlive() ? SaveManager.instance : null;
        dismiss?.OnClick.AddListener(Dismiss);
        if (save is not null)
        {
            save.SaveFailureChanged += Refresh;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (save is not null)
        {
            save.SaveFailureChanged -= Refresh;
        }
    }

    private void Dismiss()
    {
        if (save is not null && save.LoadProblem is not null)
        {
            save.AcknowledgeLoadProblem();
        }
        else
        {
            save?.AcknowledgeSaveFailure();
        }

        Refresh();
    }

    // Shows what could not be read at load first, then a save that failed, or hides the notice.
    private void Refresh()
    {
        string? problem = save?.LoadProblem ?? (save is { SaveFailureAcknowledged: false } ? save.SaveFailure : null);
        if (problem is null || !message.IsAlive())
        {
            GameObject.SetActive(false);
            return;
        }

        message.Value = problem;
        GameObject.SetActive(true);
    }
}
