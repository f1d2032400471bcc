namespace Curbside.Engine;

/// <summary>
/// A plain object with its own way of being copied for a copy of a template (an event with its listener list).
/// Instantiate calls <see cref="CopyForClone"/> and stores the result in the copy; <see cref="CloneMap"/> copies
/// the parts by the usual rules.
/// </summary>
public interface ICopyOnClone
{
    /// <summary>The copy for a new instance; <paramref name="map"/> turns references into the template into references into the copy.</summary>
    object CopyForClone(CloneMap map);
}
