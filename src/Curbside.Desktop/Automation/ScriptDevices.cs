using System.Numerics;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Automation;

// Interim: replaced once the engine's input lands.
internal sealed class ScriptDevices : IScriptDevices
{
    public ScriptDevices(IGameHost host)
    {
        _ = host;
    }

    public bool TryFindUiElement(string nameOrPath, out Vector2 centre)
    {
        centre = default;
        return false;
    }

    public void PointerDown(Vector2 position)
    {
    }

    public void PointerUp()
    {
    }

    public void SetKey(string key, bool down)
    {
    }
}

internal static class ScriptKeys
{
    public static bool IsKnown(string key) => false;
}
