/*
 * Builds the top and bottom bands of the main screen and ties each button to an operation of main,
 * which must therefore exist first. Neither band is parked out of view, unlike the garage's, so
 * this is the screen in place at the start. The bands, the money figure and the gift button are
 * stored in menu for later use. ArrowPlace is filled here too, and MenuScene hands it to the start
 * arrows once the screens are built.
 */
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

// The main screen: the game's name and the money at the top, the button bar at the bottom with the small
// buttons on the left and the garage and start buttons on the right, the start arrows between them.
public sealed partial class MenuScreens
{
    private void BuildMainScreen()
    {
        RectTransform top = canvas.Element("MenuUp", Place.TopBand(70f));
        top.Text("Logo", "CURBSIDE", Place.At(UiAnchor.TopLeft, 18f, -10f, 280f, 44f), MenuStyles.Logo);
        top.Text("Tagline", "park · race · drift · jump", Place.At(UiAnchor.TopLeft, 21f, -50f, 280f, 16f), MenuStyles.Caption with { TextAlignment = TextAnchor.MiddleLeft });

        Image money = top.Panel("Money", Place.At(UiAnchor.TopRight, -16f, -14f, 200f, 40f), MenuStyles.Pill);
        money.Image("Coin", Icons.Get(Icon.Coin), Place.At(UiAnchor.Left, 8f, 0f, 28f, 28f), MenuStyles.Gold);
        // The left padding of 42 clears the coin, which covers 8 to 36.
        menu.moneyText = money.Text("MoneyText", "0", Place.Fill(new Padding(42f, 14f, 0f, 0f)), MenuStyles.MoneyFigure);
        menu.menuUp = top;

        RectTransform bar = canvas.Element("MenuDown", Place.BottomBand(76f));
        RowLayout small = bar.Row("Small buttons", Place.At(UiAnchor.BottomLeft, 16f, 10f, 300f, 58f), spacing: 10f);
        IconButton(small, "Settings", Icons.Get(Icon.Gear), "Settings", Place.Sized(62f, 58f)).OnClick.AddListener(main.Settings);
        IconButton(small, "HowToPlay", Icons.Get(Icon.SteeringWheel), "How to play", Place.Sized(74f, 58f)).OnClick.AddListener(main.HowToPlay);
        Button gift = IconButton(small, "GiftFunction", Icons.Get(Icon.Gift), "Gift", Place.Sized(62f, 58f), MenuStyles.Gold);
        gift.OnClick.AddListener(main.GiftFunction);
        menu.giftButton = gift.GameObject;
        IconButton(small, "OtherGames", Icons.Get(Icon.Play), "More games", Place.Sized(74f, 58f)).OnClick.AddListener(main.OtherGames);

        WideButton(bar, "OpenGarage", Icon.Car, "GARAGE", Place.At(UiAnchor.BottomRight, -292f, 12f, 150f, 54f), MenuStyles.Button)
            .OnClick.AddListener(main.OpenGarage);
        // Measured from the right edge, START covers 16 to 184, this slot 188 to 284 and GARAGE
        // begins at 292, so widening one of them means moving its neighbours.
        ArrowPlace = bar.Element("Arrow place", Place.At(UiAnchor.BottomRight, -188f, 22f, 96f, 34f));
        bar.Button("Go", "START", Place.At(UiAnchor.BottomRight, -16f, 8f, 168f, 62f), MenuStyles.Primary with { FontSize = 26 })
            .OnClick.AddListener(main.Go);
        menu.menuDown = bar;
    }
}
