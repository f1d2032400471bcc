using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Promo;

namespace Curbside.Game.Scenes.Menu;

// The social rewards of the gift pop-up and the cross-promotion: the letter button under the logo (hidden until
// the promotion is on) and its panel with one of four pictures, the title, the download button and a close
// button that appears later.
public sealed partial class MenuScreens
{
    public const string LetterButtonName = "LetterButton";
    public const string PromoPanelName = "CrossPromoPanel";
    public const string PromoCloseName = "CrossPromoClose";
    public const string DownloadName = "Download";

    private void BuildPromotions()
    {
        canvas.GameObject.AddComponent<Gift>();

        CrossUIManager cross = canvas.GameObject.AddComponent<CrossUIManager>();
        Button letter = IconButton(canvas, LetterButtonName, PromoPictures.Letter, "New game!", Place.At(UiAnchor.TopLeft, 20f, -78f, 74f, 62f), MenuStyles.Gold);
        letter.GameObject.SetActive(false);

        Image card = PopUpCard(PromoPanelName, "", 540f, 350f, null, null);
        Text title = card.GetComponentInChildren<Text>(includeInactive: true)!;
        title.Value = "Our new game";
        Image picture = card.Image("Picture", null, Place.At(UiAnchor.Center, 0f, 8f, 400f, 200f));
        picture.PreserveAspect = true;
        Button download = card.Button(DownloadName, "DOWNLOAD", Place.At(UiAnchor.Bottom, 0f, 16f, 220f, 50f), MenuStyles.Primary);
        Button close = card.Button(PromoCloseName, null, Place.At(UiAnchor.TopRight, -10f, -10f, 40f, 40f), MenuStyles.Close);
        close.Image("Cross", Icons.Get(Icon.Cross), Place.Fill(9f));
        close.GameObject.SetActive(false);

        cross.paintSprite = PromoPictures.Picture;
        cross.title = title;
        cross.letterButton = letter;
        cross.closeButton = close;
        cross.downloadButton = download;
        cross.panel = card.RectTransform;
        cross.image = picture;
    }
}
