using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The main menu scene's holder of UI references. While the menu scene is loaded <see cref="instance"/> is
/// this scene's holder; in every other scene it is null (the holder went with its scene).
/// </summary>
public sealed class UIMenu : SingleInstance<UIMenu>
{
    /// <summary>The money display of the menu and the garage.</summary>
    public Text? moneyText;
}
