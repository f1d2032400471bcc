using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

public sealed partial class UICareer
{
    /// <summary>Where a hidden prompt waits above the top edge.</summary>
    public const float PromptHiddenY = 100f;

    [OnCopy(CopyRule.Fresh)]
    private Coroutine? blinkingRight;
    [OnCopy(CopyRule.Fresh)]
    private Coroutine? blinkingLeft;

    /// <summary>The right indicator button: switches the right side on (and the left off) or off.</summary>
    public void SignalRight()
    {
        buttonPressedRight = !buttonPressedRight;
        OnTurnRight(buttonPressedRight);
        if (buttonPressedRight)
        {
            blinkLeft = false;
            buttonPressedLeft = false;
            vehicleAudio?.StartIndicatorSound();
            SoundCaptions.Say("[indicator ticking] right");
        }
        else
        {
            vehicleAudio?.StopIndicatorSound();
            SoundCaptions.Say("[indicator off]");
        }
    }

    /// <summary>The left indicator button: switches the left side on (and the right off) or off.</summary>
    public void SignalLeft()
    {
        buttonPressedLeft = !buttonPressedLeft;
        OnTurnLeft(buttonPressedLeft);
        if (buttonPressedLeft)
        {
            blinkRight = false;
            buttonPressedRight = false;
            vehicleAudio?.StartIndicatorSound();
            SoundCaptions.Say("[indicator ticking] left");
        }
        else
        {
            vehicleAudio?.StopIndicatorSound();
            SoundCaptions.Say("[indicator off]");
        }
    }

    /// <summary>Switches both sides off that are on, and their sound; the pressed flags stay as they are.</summary>
    public void TurnOffSignals()
    {
        if (buttonPressedLeft)
        {
            OnTurnLeft(false);
            vehicleAudio?.StopIndicatorSound();
        }

        if (buttonPressedRight)
        {
            OnTurnRight(false);
            vehicleAudio?.StopIndicatorSound();
        }
    }

    public void OnTurnRight(bool isTurning)
    {
        if (!turnRightLight.IsAlive())
        {
            return;
        }

        if (isTurning)
        {
            // A new sequence replaces one still waiting for its last tick, so the light never blinks twice as fast.
            StopCoroutine(blinkingRight);
            blinkingRight = StartCoroutine(BlinkRight());
        }
        else
        {
            blinkRight = false;
            turnRightLight.SetActive(false);
        }
    }

    public void OnTurnLeft(bool isTurning)
    {
        if (!turnLeftLight.IsAlive())
        {
            return;
        }

        if (isTurning)
        {
            StopCoroutine(blinkingLeft);
            blinkingLeft = StartCoroutine(BlinkLeft());
        }
        else
        {
            blinkLeft = false;
            turnLeftLight.SetActive(false);
        }
    }

    private IEnumerator BlinkRight()
    {
        blinkRight = true;
        while (true)
        {
            if (!blinkRight || !turnRightLight.IsAlive())
            {
                turnRightLight?.SetActive(false);
                SetPicture(signalRightImg, false);
                blinkingRight = null;
                yield break;
            }

            bool on = !turnRightLight.ActiveSelf;
            turnRightLight.SetActive(on);
            SetPicture(signalRightImg, on);
            yield return signalDelay;
        }
    }

    private IEnumerator BlinkLeft()
    {
        blinkLeft = true;
        while (true)
        {
            if (!blinkLeft || !turnLeftLight.IsAlive())
            {
                turnLeftLight?.SetActive(false);
                SetPicture(signalLeftImg, false);
                blinkingLeft = null;
                yield break;
            }

            bool on = !turnLeftLight.ActiveSelf;
            turnLeftLight.SetActive(on);
            SetPicture(signalLeftImg, on);
            yield return signalDelay;
        }
    }

    private void SetPicture(Image? image, bool on)
    {
        if (image.IsAlive())
        {
            image.Sprite = on ? signalOnSprite : signalOffSprite;
        }
    }

    /// <summary>Each shown turn prompt earns one signal once the indicator of its side is on.</summary>
    private void CountSignals()
    {
        GameManagerCareer? manager = GameManagerCareer.instance;
        if (!manager.IsAlive())
        {
            return;
        }

        if (isLeftImageOn && buttonPressedLeft)
        {
            manager.signalCount += 1;
            isLeftImageOn = false;
        }

        if (isRightImageOn && buttonPressedRight)
        {
            manager.signalCount += 1;
            isRightImageOn = false;
        }
    }

    public void MoveForwardOn() => Utilities.MoveInScreenY(moveForwardRect!);

    public void MoveForwardOff() => Utilities.MoveOutScreenY(moveForwardRect!, PromptHiddenY);

    /// <summary>Shows the turn prompt: true for a left turn (the arrow mirrored), false for a right turn.</summary>
    public void MoveRightLeftOn(bool rightOrLeft)
    {
        RectTransform rect = moveRightLeftRect!;
        if (rightOrLeft)
        {
            rect.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            isRightImageOn = false;
            isLeftImageOn = true;
        }
        else
        {
            rect.LocalRotation = System.Numerics.Quaternion.Identity;
            isRightImageOn = true;
            isLeftImageOn = false;
        }

        Utilities.MoveInScreenY(rect);
    }

    public void MoveRightLeftOff()
    {
        isRightImageOn = false;
        isLeftImageOn = false;
        Utilities.MoveOutScreenY(moveRightLeftRect!, PromptHiddenY);
    }
}
