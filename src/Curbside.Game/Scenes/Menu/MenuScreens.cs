using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Builds the menu's canvas, one screen per partial file, in draw order: the main screen, the garage screen,
/// the dark backdrop, the mode and level screens, the six pop-ups and the loading overlay. Each button's
/// object is named after the operation it calls, so scripts press them by name. Every reference the menu's
/// components use goes into the <see cref="UIMenu"/> on the canvas. A panel out of view is inactive at its
/// off-screen place (x 800 to the right, or below the bottom edge).
/// </summary>
public sealed partial class MenuScreens
{
    /// <summary>Where a hidden pop-up or screen waits, right of the view; a bar waits below the bottom edge.</summary>
    public const float OffRight = 800f;
    public const float OffBelow = -80f;

    private readonly Canvas canvas;
    private readonly UIMenu menu;
    private readonly MainMenu main;
    private readonly Settings settings;
    private readonly Garage.Garage? garage;

    private MenuScreens(Canvas canvas, UIMenu menu, MainMenu main, Settings settings, Garage.Garage? garage)
    {
        this.garage = garage;
        this.canvas = canvas;
        this.menu = menu;
        this.main = main;
        this.settings = settings;
        boundKeyTexts = canvas.GameObject.AddComponent<BoundKeyTexts>();
    }

    // The texts that name keys, written again when a binding changes.
    private readonly BoundKeyTexts boundKeyTexts;

    /// <summary>The place beside the start button that the scrolling arrows cover.</summary>
    public RectTransform ArrowPlace { get; private set; } = null!;

    public UIMenu Menu => menu;

    public static MenuScreens Build(Garage.Garage? garage)
    {
        Canvas canvas = Ui.Canvas("Menu canvas");
        UIMenu menu = canvas.GameObject.AddComponent<UIMenu>();
        MainMenu main = canvas.GameObject.AddComponent<MainMenu>();
        main.garage = garage;
        Settings settings = canvas.GameObject.AddComponent<Settings>();
        var screens = new MenuScreens(canvas, menu, main, settings, garage);
        screens.BuildMainScreen();
        screens.BuildGarageScreen();
        screens.BuildBackdrop();
        screens.BuildModeScreens();
        screens.BuildPopUps();
        screens.BuildPromotions();
        screens.BuildLoading();
        screens.BuildKeyboardFrame();
        return screens;
    }

    // The keyboard's frame: it waits hidden until a key chooses a control.
    private void BuildKeyboardFrame()
    {
        Image frame = canvas.Image("FocusFrame", MenuPictures.FocusFrame, Place.Fill());
        frame.Type = ImageType.Sliced;
        frame.PreserveAspect = false;
        frame.GameObject.SetActive(false);
        MenuKeys keys = canvas.GameObject.AddComponent<MenuKeys>();
        keys.focusFrame = frame.RectTransform;
        if (quitNo is not null)
        {
            keys.startsOn.Add(quitNo);
        }
    }

    /// <summary>Parks a sliding panel off to the right, inactive.</summary>
    private static T HiddenRight<T>(T component)
        where T : Component
    {
        RectTransform rect = component.RectTransform;
        rect.AnchoredX = OffRight;
        rect.GameObject.SetActive(false);
        return component;
    }

    /// <summary>Parks a bar below its shown place, inactive.</summary>
    private static T HiddenBelow<T>(T component, float y = OffBelow)
        where T : Component
    {
        RectTransform rect = component.RectTransform;
        rect.AnchoredY = y;
        rect.GameObject.SetActive(false);
        return component;
    }

    /// <summary>A square icon button with a small caption under the icon.</summary>
    private static Button IconButton(Component parent, string name, Sprite icon, string caption, Place place, Color? tint = null)
    {
        Button button = parent.Button(name, null, place, MenuStyles.IconButton);
        float side = place.Size.Y;
        button.Image("Icon", icon, Place.At(UiAnchor.Top, 0f, -6f, side * 0.5f, side * 0.5f), tint ?? Color.White);
        button.Text("Caption", caption, Place.At(UiAnchor.Bottom, 0f, 4f, place.Size.X, 16f), MenuStyles.Caption);
        return button;
    }

    /// <summary>A wide button with an icon on its left and its caption beside it.</summary>
    private static Button WideButton(Component parent, string name, Icon icon, string caption, Place place, UiStyle style)
    {
        Button button = parent.Button(name, null, place, style);
        float side = place.Size.Y * 0.56f;
        button.Image("Icon", Icons.Get(icon), Place.At(UiAnchor.Left, 16f, 0f, side, side));
        button.Text("Label", caption, Place.Fill(new Padding(side + 20f, 10f, 0f, 0f)), style with { TextAlignment = TextAnchor.MiddleCenter });
        return button;
    }

    private static Vector2 Size(float width, float height) => new(width, height);
}
