/*
 * Builds two separate roots on the canvas, the garage screen parked off to the right and the parts
 * bar parked below, and stores in menu the references through which they are reached afterwards.
 * BuildGarageScreen does this in one pass, with PartButton making each rim and paint button and
 * BuildCarFigures the card of figures. Clicks go straight to the showroom's methods, and only when
 * a showroom was given; the layout is built either way. The fields canvas, menu and main must be
 * set beforehand, since the build uses them at once.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Cars;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;

namespace Curbside.Game.Scenes.Menu;

// The garage screen over the showroom: the way back, arrows to step through the cars, the buy button with the
// car's price, and the bottom bar with the rim and paint bars (each part button named by its index and
// carrying its lock), their selection boxes and the part buy button, each bound to the garage's operation
// of its name.
public sealed partial class MenuScreens
{
    /// <summary>
    /// The local garage is the screen's rectangle and hides the field of the same name, so
    /// this.garage is the way to the showroom. With no showroom BACK still works, but the arrows,
    /// the part buttons and both buy buttons get no operation.
    /// </summary>
    private void BuildGarageScreen()
    {
        RectTransform garage = HiddenRight(canvas.Element("GarageMain", Place.Fill()));
        WideButton(garage, "BackGarage", Icon.ArrowLeft, "BACK", Place.At(UiAnchor.TopLeft, 16f, -78f, 120f, 44f), MenuStyles.Button)
            .OnClick.AddListener(main.BackGarage);
        Button previous = garage.Button("PreviousCar", null, Place.At(UiAnchor.Left, 16f, -8f, 58f, 86f), MenuStyles.IconButton);
        previous.Image("Icon", Icons.Get(Icon.ArrowLeft), Place.Fill(10f));
        Button next = garage.Button("NextCar", null, Place.At(UiAnchor.Right, -16f, -8f, 58f, 86f), MenuStyles.IconButton);
        next.Image("Icon", Icons.Get(Icon.ArrowRight), Place.Fill(10f));
        // Starts empty and inactive; the showroom receives it below as saveProblem, and that
        // reference is how it gets its words.
        Text problem = garage.Text("SaveProblem", string.Empty, Place.At(UiAnchor.Top, 0f, -130f, 520f, 44f), MenuStyles.Body with { TextAlignment = TextAnchor.MiddleCenter, FontSize = 15, TextColor = new Color(1f, 0.45f, 0.35f) });
        problem.GameObject.SetActive(false);
        Button buy = garage.Button("BuyCar", null, Place.At(UiAnchor.Bottom, 0f, 96f, 220f, 54f), MenuStyles.Primary);
        buy.Image("Coin", Icons.Get(Icon.Coin), Place.At(UiAnchor.Left, 14f, 0f, 30f, 30f), MenuStyles.Gold);
        // The left padding of 50 keeps the price clear of the coin, which covers 14 to 44.
        menu.carPriceText = buy.Text("Price", "0", Place.Fill(new Padding(50f, 14f, 0f, 0f)), MenuStyles.Primary with { TextAlignment = TextAnchor.MiddleCenter });
        menu.buyCar = buy.GameObject;
        buy.GameObject.SetActive(false);
        menu.garageMain = garage;
        BuildCarFigures(garage);
        if (this.garage is { } showroom)
        {
            previous.OnClick.AddListener(showroom.PreviousCar);
            next.OnClick.AddListener(showroom.NextCar);
            buy.OnClick.AddListener(showroom.BuyCar);
            showroom.saveProblem = problem;
        }

        Image bar = HiddenBelow(canvas.Panel("GarageDown", Place.BottomBand(76f), MenuStyles.Bar));
        Button showRims = IconButton(bar, "ShowRimMenu", MenuPictures.Rim(1), "Rims", Place.At(UiAnchor.BottomLeft, 16f, 9f, 62f, 58f));
        Button showColors = IconButton(bar, "ShowColorsMenu", MenuPictures.Paint, "Paint", Place.At(UiAnchor.BottomLeft, 88f, 9f, 62f, 58f));

        // The rim and colour rows share one spot and size on the bar, so only one can be in view
        // at a time: the rims start in place and the colours start parked below.
        RectTransform rims = bar.Element("RimButtons", Place.At(UiAnchor.Bottom, 40f, 0f, 480f, 76f));
        // Made before the buttons so that it lies under them; at 60 across against their 50, it
        // shows as a rim of 5 on each side. It starts on index 0.
        menu.rimBox = rims.Panel("RimBox", Place.At(UiAnchor.Center, UIMenu.RimBoxX(0), 0f, 60f, 60f), MenuStyles.Selection).RectTransform;
        for (int rim = 0; rim < GarageItems.RimCount; rim++)
        {
            // The button takes its x from the same function as the box, so the two line up for any
            // index.
            Button button = PartButton(rims, rim, UIMenu.RimBoxX(rim), MenuPictures.Rim(rim), Color.White, CarParts.WHEEL, star: rim == GarageItems.starRimIndex);
            // A for loop has a single variable that its lambdas would share, so without this copy
            // each button would select RimCount, the value after the last pass.
            int part = rim;
            if (this.garage is { } g)
            {
                button.OnClick.AddListener(() => g.SelectRim(part));
            }
        }

        menu.rimButtons = rims;

        RectTransform colors = HiddenBelow(bar.Element("ColorButtons", Place.At(UiAnchor.Bottom, 40f, 0f, 480f, 76f)), -70f);
        menu.colorBox = colors.Panel("ColorBox", Place.At(UiAnchor.Center, UIMenu.ColorBoxX(0), 0f, 60f, 60f), MenuStyles.Selection).RectTransform;
        for (int color = 0; color < GarageItems.ColorCount; color++)
        {
            PaintColors.TryGetShowroom(color, out Color paint);
            // No picture is passed because the paint itself is the button's face.
            Button button = PartButton(colors, color, UIMenu.ColorBoxX(color), null, paint, CarParts.CAR_COLOR, star: color == GarageItems.starColorIndex);
            int part = color;
            if (this.garage is { } g)
            {
                button.OnClick.AddListener(() => g.SelectColor(part));
            }
        }

        menu.colorButtons = colors;

        // A child of the bar, so it moves with it, though its offset of 86 puts it above the 76
        // high band.
        Button buyPart = bar.Button("BuyCarPart", null, Place.At(UiAnchor.BottomRight, -16f, 86f, 160f, 46f), MenuStyles.Primary);
        buyPart.Image("Coin", Icons.Get(Icon.Coin), Place.At(UiAnchor.Left, 10f, 0f, 26f, 26f), MenuStyles.Gold);
        menu.buyPartText = buyPart.Text("Price", "0", Place.Fill(new Padding(40f, 10f, 0f, 0f)), MenuStyles.Primary with { FontSize = 18, TextAlignment = TextAnchor.MiddleCenter });
        menu.buyPart = buyPart.GameObject;
        if (this.garage is { } parts)
        {
            showRims.OnClick.AddListener(parts.ShowRimMenu);
            showColors.OnClick.AddListener(parts.ShowColorsMenu);
            buyPart.OnClick.AddListener(parts.BuyCarPart);
        }

        buyPart.GameObject.SetActive(false);
        menu.garageDown = bar.RectTransform;
    }

    // A rim or colour button named by its index, with a lock picture (its part lock shows or hides it; the star
    // items' lock never shows) and a star on the free star items.
    private static Button PartButton(RectTransform bar, int index, float x, Sprite? picture, Color face, CarParts part, bool star)
    {
        // The invariant culture keeps the name plain digits on any machine, so index 0 is named
        // "0" everywhere.
        Button button = bar.Button(index.ToString(System.Globalization.CultureInfo.InvariantCulture), null, Place.At(UiAnchor.Center, x, 0f, 50f, 50f), MenuStyles.Button with { Color = face });
        if (picture is not null)
        {
            button.Image("Picture", picture, Place.Fill(3f));
        }

        if (star)
        {
            button.Image("Star", Icons.Get(Icon.Star), Place.At(UiAnchor.TopRight, 4f, 4f, 20f, 20f), MenuStyles.Gold);
        }

        // Added after the picture so that it lies over it, in the corner below the star's.
        Image icon = button.Image("Lock", Icons.Get(Icon.Lock), Place.At(UiAnchor.BottomRight, 4f, -4f, 20f, 20f), Color.White);
        LockState lockState = icon.GameObject.AddComponent<LockState>();
        // LockState is told the kind of part and whether it is a star item, but not which one;
        // within this method the index is kept only in the button's name.
        lockState.thisPart = part;
        lockState.isStar = star;
        lockState.img = icon;
        return button;
    }

    // The shown car's name and measured figures, top right under the money and above the next-car arrow: a label,
    // a bar and its number on each row.
    private static void BuildCarFigures(RectTransform garage)
    {
        const float rowHeight = 21f;
        // The height follows the number of labels: four would give 34 + 4 * 21 = 118. The last row
        // would then start at -93 and end at -113, leaving 5 free at the bottom.
        Image card = garage.Panel("CarFigures", Place.At(UiAnchor.TopRight, -16f, -66f, 290f, 34f + (GarageFigures.Labels.Length * rowHeight)), MenuStyles.Card with { Color = new Color(0.1f, 0.12f, 0.17f, 0.88f) });
        // Lets the pointer through to whatever lies behind the card.
        card.RaycastTarget = false;
        GarageFigures figures = card.GameObject.AddComponent<GarageFigures>();
        figures.figures = CarFigureRun.Shipped;
        figures.nameText = card.Text("CarName", string.Empty, Place.At(UiAnchor.TopLeft, 14f, -3f, 262f, 28f), MenuStyles.Heading with { FontSize = 19, Wrap = false });
        for (int row = 0; row < GarageFigures.Labels.Length; row++)
        {
            float y = -30f - (row * rowHeight);
            card.Text("Label " + row, GarageFigures.Labels[row], Place.At(UiAnchor.TopLeft, 14f, y, 100f, 20f), MenuStyles.Caption with { TextAlignment = TextAnchor.MiddleLeft, FontSize = 12 });
            // Starts at 114, where the label ends (14 + 100), and 5 down, which centres a track 10
            // high in a row 20 high.
            Image track = card.Panel("Track " + row, Place.At(UiAnchor.TopLeft, 114f, y - 5f, 90f, 10f), MenuStyles.Well);
            Image bar = track.Panel("Bar " + row, Place.Fill(1f), MenuStyles.Volume with { Color = MenuStyles.Orange, Sprite = null });
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = FillOrigin.Left;
            bar.FillAmount = 0f;
            bar.RaycastTarget = false;
            // Bars and values share the label's row number, so both need a slot for each entry in
            // Labels.
            figures.bars[row] = bar;
            figures.values[row] = card.Text("Value " + row, "-", Place.At(UiAnchor.TopRight, -14f, y, 74f, 20f), MenuStyles.Body with { FontSize = 14, TextAlignment = TextAnchor.MiddleRight, Wrap = false, TextColor = Color.White });
        }
    }
}
