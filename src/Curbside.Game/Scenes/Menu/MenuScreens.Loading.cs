/*
 * Builds the loading overlay once, ahead of need, and leaves it inactive; menu keeps the object to
 * switch on and the image whose fill shows the progress.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

// The loading overlay over everything: a dark screen, the word and a bar that fills while the level loads.
public sealed partial class MenuScreens
{
    private void BuildLoading()
    {
        Image overlay = canvas.Panel("Loading", Place.Fill(), MenuStyles.Backdrop with { Color = new Color(0.04f, 0.05f, 0.08f, 0.96f) });
        overlay.Text("LoadingText", "LOADING", Place.At(UiAnchor.Center, 0f, 40f, 400f, 50f), MenuStyles.Title with { FontSize = 34, TextColor = MenuStyles.Gold });
        Image track = overlay.Panel("LoadingTrack", Place.At(UiAnchor.Center, 0f, -14f, 420f, 22f), MenuStyles.Well);
        Image fill = track.Panel("LoadingBar", Place.Fill(3f), MenuStyles.Volume with { Color = MenuStyles.Orange, Sprite = null });
        // A filled image draws only the FillAmount share of itself, here from the left: 0 is
        // empty, 0.5 half and 1 the whole track.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Text hint = overlay.Text("LoadingHint", "", Place.At(UiAnchor.Center, 0f, -60f, 500f, 24f), MenuStyles.Caption with { FontSize = 14 });
        // The text starts empty and is registered with a function instead of a fixed string, so
        // the key's name is read when the function runs and can follow a changed binding.
        boundKeyTexts.Add(hint, static () => $"Tip: press {KeyNames.Of(MenuKeys.Back)} on the main screen to quit.");
        overlay.GameObject.SetActive(false);
        menu.loading = overlay.GameObject;
        menu.loadingImg = fill;
    }
}
