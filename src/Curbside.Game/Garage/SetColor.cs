using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Core;

namespace Curbside.Game.Garage;

/// <summary>
/// Sits on the body of a car in a level and, when the car starts, paints the body material in the player's
/// chosen road colour with a finish that depends on the level scene. The material is the car's shared body
/// material, so the paint holds for every copy of that car.
/// </summary>
public sealed class SetColor : Component
{
    public Material? mat;

    /// <summary>Paints the body in the colour the player's car wears, with the finish of the active scene.</summary>
    protected override void Start() => Paint(PlayerChoice.Color(), SceneManager.ActiveSceneIndex);

    /// <summary>Paints <see cref="mat"/> in road colour <paramref name="colorIndex"/> with the finish of the scene.</summary>
    public void Paint(int colorIndex, int sceneIndex)
    {
        if (mat is null)
        {
            return;
        }

        PaintColors.SelectStandardColorOnly(colorIndex, mat);
        (float metallic, float glossiness) = Finish(sceneIndex);
        mat.SetFloat(Material.MetallicProperty, metallic);
        mat.SetFloat(Material.GlossinessProperty, glossiness);
    }

    /// <summary>Metallic and glossiness of the paint in a scene: stunt, drift and checkpoint have their own.</summary>
    public static (float Metallic, float Glossiness) Finish(int sceneIndex) => sceneIndex switch
    {
        4 => (0.9f, 0.8f),
        3 => (0.8f, 0.82f),
        2 => (0.6f, 0.8f),
        _ => (0.8f, 0.8f),
    };
}
