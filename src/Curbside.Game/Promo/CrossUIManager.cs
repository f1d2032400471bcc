using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Promo;

/// <summary>
/// The menu's cross-promotion panel: the letter button (hidden until the configuration switches the promotion
/// on for a game not shown before), the panel it slides in with a picture, the title and the download button
/// (the promoted game's store page), and the close button that appears 2 s after the panel.
/// </summary>
public sealed partial class CrossUIManager : SingleInstance<CrossUIManager>
{
    /// <summary>The picture index of the last picture.</summary>
    public const int LastImage = 3;

    /// <summary>How long after the panel the close button appears (game time).</summary>
    public const float CloseButtonDelay = 2f;

    public string singleMarketUrl = "market://details?id=";
    public string gameId = Core.BuildSettings.Current.promotedGameId;
    public int imgIndex;
    public bool overrideLast;
    public Sprite?[] sprites = new Sprite?[4];

    /// <summary>Paints the picture of an index the first time it is shown, where <see cref="sprites"/> has none: the panel is seldom open, so its pictures are not painted at start.</summary>
    public Func<int, Sprite>? paintSprite;

    // The picture is chosen at start and put in the panel when the panel first slides in.
    private bool panelShown;
    public Text? title;
    public Button? letterButton;
    public Button? closeButton;
    public Button? downloadButton;
    public RectTransform? panel;
    public Image? image;

    /// <summary>Shows the letter button.</summary>
    public void EnableCrossPromo()
    {
        if (letterButton.IsAlive())
        {
            letterButton.GameObject.SetActive(true);
        }
    }

    public void OverrideLastImage()
    {
        imgIndex = LastImage;
        ShowSprite();
    }

    protected override void Start()
    {
        if (letterButton is not null)
        {
            letterButton.OnClick.RemoveAllListeners();
            letterButton.OnClick.AddListener(LetterButtonOnClick);
        }

        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(BringOutMainPanel);
        }

        if (downloadButton is not null)
        {
            downloadButton.OnClick.RemoveAllListeners();
            downloadButton.OnClick.AddListener(DownloadButtonOnclick);
        }

        SetImageSprite();
        if (CrossConfigManager.instance is { isOn: true, fetchCompleted: true } config)
        {
            gameId = config.gameId;
            if (CrossConfigManager.CanPromote(gameId))
            {
                config.EnableCrossPromoAgain();
            }
        }
    }

    private void SetImageSprite()
    {
        imgIndex = overrideLast ? LastImage : Runtime.Current.Random.Range(0, 4);
        ShowSprite();
    }

    private void ShowSprite()
    {
        if (panelShown && image is not null && imgIndex >= 0 && imgIndex < sprites.Length)
        {
            sprites[imgIndex] ??= paintSprite?.Invoke(imgIndex);
            image.Sprite = sprites[imgIndex];
        }
    }

    private void LetterButtonOnClick()
    {
        SoundManager.Click();
        letterButton?.GameObject.SetActive(false);
        if (UIMenu.instance?.blackBackground is { } backdrop)
        {
            Utilities.FadeInImage(backdrop);
        }

        panelShown = true;
        ShowSprite();
        if (panel is not null)
        {
            Utilities.MoveInScreenX(panel);
        }

        Invoke(ShowCloseButtonLater, CloseButtonDelay);
        Preferences.SetInt(gameId, 1);
    }

    private void ShowCloseButtonLater()
    {
        if (closeButton.IsAlive())
        {
            closeButton.GameObject.SetActive(true);
        }
    }

    private void DownloadButtonOnclick()
    {
        Application.OpenURL(singleMarketUrl + gameId);
        BringOutMainPanel();
    }

    public void CloseButtonOnClick() => BringOutMainPanel();

    private void BringOutMainPanel()
    {
        SoundManager.Click();
        if (UIMenu.instance?.blackBackground is { } backdrop)
        {
            Utilities.FadeOutImage(backdrop);
        }

        if (panel is not null)
        {
            Utilities.MoveOutScreenX(panel, 800f);
        }
    }
}
