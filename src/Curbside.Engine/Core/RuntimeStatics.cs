namespace Curbside.Engine;

/// <summary>
/// Static values that live across scenes (single instances, chosen modes) register how to reset themselves
/// here, usually from their static constructor. <see cref="Runtime.Reset"/> runs every reset, so each test and
/// each fresh runtime starts clean.
/// </summary>
public static class RuntimeStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (Gate)
        {
            copy = Resets.ToArray();
        }

        foreach (Action reset in copy)
        {
            reset();
        }
    }
}
