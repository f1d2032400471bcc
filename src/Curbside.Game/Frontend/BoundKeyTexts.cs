using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// Texts that name keys (the how-to-play page's key lines, the loading card's tip): each is written again from
/// the keys bound now whenever a binding changes, so no text names a key that no longer does what it says.
/// </summary>
public sealed class BoundKeyTexts : Component
{
    private readonly List<(Text Text, Func<string> Write)> texts = new();
    private int revision = -1;

    /// <summary>Keeps a text written by <paramref name="write"/> from the bindings of the moment.</summary>
    public void Add(Text text, Func<string> write)
    {
        texts.Add((text, write));
        text.Value = write();
    }

    protected override void Update()
    {
        if (revision == KeyBindings.Revision)
        {
            return;
        }

        revision = KeyBindings.Revision;
        foreach ((Text text, Func<string> write) in texts)
        {
            if (text.IsAlive())
            {
                text.Value = write();
            }
        }
    }
}
