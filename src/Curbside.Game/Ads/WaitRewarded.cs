using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Ads;

/// <summary>
/// The countdown ring of the double-earnings button: while the button shows, the ring (its fifth image) empties
/// over <see cref="time"/> seconds of game time and then the button hides itself, the offer withdrawn. Whenever
/// the button is hidden the ring is full again, the time back to 5 s and the button collapsed (scale y 0), ready
/// for the next offer.
/// </summary>
public sealed class WaitRewarded : Component
{
    public const float OfferTime = 5f;

    public Image? img;

    public float time = OfferTime;

    protected override void OnEnable()
    {
        if (img is not null)
        {
            return;
        }

        int n = 0;
        foreach (Image image in GameObject.GetComponentsInChildren<Image>())
        {
            if (++n == 5)
            {
                img = image;
                break;
            }
        }
    }

    protected override void Update()
    {
        if (time <= 0f || img is null)
        {
            return;
        }

        img.FillAmount -= Time.DeltaTime / time;
        if (img.FillAmount <= 0f)
        {
            time = 0f;
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (img is not null)
        {
            img.FillAmount = 1f;
        }

        time = OfferTime;
        Transform.LocalScale = new Vector3(1f, 0f, 1f);
    }
}
