using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Ads;

/// <summary>
/// A one-shot countdown a panel may carry: its ring <see cref="img"/> empties over <see cref="time"/> seconds of
/// game time, then the object hides itself. Nothing sets it back, so once it has run out the object hides again in
/// the first frame after it is shown.
/// </summary>
public sealed class WaitDestroy : Component
{
    public const float CountdownTime = 7f;

    public Image? img;

    public float time = CountdownTime;

    protected override void Update()
    {
        if (img is null)
        {
            return;
        }

        if (time > 0f)
        {
            img.FillAmount -= Time.DeltaTime / time;
        }

        if (img.FillAmount <= 0f)
        {
            time = 0f;
            GameObject.SetActive(false);
        }
    }
}
