/*
 * Passes a script's pointer and key requests on to one ScriptedInput, with UI element names turned
 * into screen positions and key names into engine keys.
 */
using System.Numerics;
using Curbside.Desktop.Devices;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Automation;

/// <summary>A script's pointer and keys, fed to the game through the host's scripted input.</summary>
internal sealed class ScriptDevices : IScriptDevices
{
    private readonly ScriptedInput input;

    public ScriptDevices(ScriptedInput input)
    {
        this.input = input;
    }

    /// <summary>
    /// On a miss centre is (0, 0), which is also a real screen corner, so only the return value
    /// tells the two apart.
    /// </summary>
    public bool TryFindUiElement(string nameOrPath, out Vector2 centre)
    {
        RectTransform? element = UiLocator.Find(nameOrPath);
        centre = element is null ? default : UiLocator.Centre(element);
        return element is not null;
    }

    public void PointerDown(Vector2 position) => input.PressMouse(position);

    public void PointerUp() => input.ReleaseMouse();

    public void PointerMove(Vector2 position) => input.MoveMouse(position);

    public void Scroll(float notches) => input.Scroll(notches);

    public void SetKey(string key, bool down)
    {
        // An unknown name throws before any key state changes; ScriptPlayer does not catch it.
        if (!KeyMap.TryParse(key, out Key k))
        {
            throw new ArgumentException($"Unknown key '{key}'.", nameof(key));
        }

        if (down)
        {
            input.PressKey(k);
        }
        else
        {
            input.ReleaseKey(k);
        }
    }
}

/// <summary>The key names scripts may use: the engine's keys, in any letter case.</summary>
internal static class ScriptKeys
{
    /// <summary>
    /// Shares SetKey's parser, so a name accepted here does not make SetKey throw.
    /// </summary>
    public static bool IsKnown(string key) => KeyMap.TryParse(key, out _);
}
