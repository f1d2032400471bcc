namespace Curbside.Engine;

/// <summary>What a copy of a template does with a value (see <see cref="OnCopyAttribute"/>).</summary>
public enum CopyRule
{
    /// <summary>The copy refers to the same object as the template: materials, meshes, data tables, services.</summary>
    Share,

    /// <summary>The copy gets its own copy of the object, with references into the template pointing into the copy.</summary>
    Deep,

    /// <summary>
    /// Run-time state (on a field only): the copy keeps the value its own constructor gave the field, whatever the
    /// original holds (a physics handle, a cache, a pressed flag).
    /// </summary>
    Fresh,
}

/// <summary>
/// Says how copies treat a field, or every value of a class. Without it the copier decides by kind: values,
/// strings and engine objects as they are (objects of the copied hierarchy remapped), collections, records and
/// lambdas copied; a class it does not know is refused with a message naming the field. For an auto-property
/// put it on the backing field: <c>[field: OnCopy(CopyRule.Fresh)]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Interface, Inherited = true)]
public sealed class OnCopyAttribute : Attribute
{
    public OnCopyAttribute(CopyRule rule)
    {
        Rule = rule;
    }

    public CopyRule Rule { get; }
}
