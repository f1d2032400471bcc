using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tweening;

namespace Curbside.Game.Frontend;

/// <summary>
/// Scrolls its renderer's texture endlessly along u: offset 0 to 10 over 5 seconds, again and again, so a
/// repeating arrow texture slides two widths a second and the jump back is invisible.
/// </summary>
public sealed class ArrowAnim : Component
{
    /// <summary>The object's own copy of its renderer's material.</summary>
    public Material? mat;

    private Action<float>? scroll;

    protected override void Start()
    {
        mat = GetComponent<MeshRenderer>()?.Material;
        if (mat is null)
        {
            return;
        }

        scroll ??= Scroll;
        Tweener.Value(GameObject, 0f, 10f, 5f, scroll).SetRepeat(-1);
    }

    private void Scroll(float value) => mat?.SetTextureOffset(Material.MainTextureProperty, new Vector2(value, 0f));
}
