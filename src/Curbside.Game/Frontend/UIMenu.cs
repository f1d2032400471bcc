using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The main menu scene's holder of UI references. While the menu scene is loaded <see cref="instance"/> is
/// this scene's holder; in every other scene it refers to a destroyed object, which counts as unset.
/// </summary>
public sealed class UIMenu : Component
{
    public static UIMenu? instance;

    static UIMenu()
    {
        RuntimeStatics.Register(() => instance = null);
    }

    /// <summary>The money display of the menu and the garage.</summary>
    public Text? moneyText;

    protected override void Awake() => instance = this;
}
