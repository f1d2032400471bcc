namespace Curbside.Engine;

/// <summary>
/// A plain object held in a component field that must not be shared between a template and its copies
/// (an event with its listener list, for example). Instantiate calls <see cref="CopyForClone"/> and stores the
/// result in the copy's field. Lists and arrays are always copied; engine objects are always remapped.
/// </summary>
public interface ICopyOnClone
{
    object CopyForClone();
}
