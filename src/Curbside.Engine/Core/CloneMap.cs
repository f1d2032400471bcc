using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Curbside.Engine;

/// <summary>
/// One copy of a template in the making: from each object of the template to its counterpart in the copy, and the
/// rules that copy every other value (see <see cref="OnCopyAttribute"/>). Within one copy an object reached twice
/// is copied once, so what the template shares inside itself the copy shares inside itself.
/// </summary>
public sealed partial class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> ComponentPlans = new();
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> ObjectPlans = new();
    private static readonly ConcurrentDictionary<FieldInfo, CopyRule?> FieldRules = new();
    private static readonly Func<object, object> MemberwiseCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<FieldInfo> trail = new(4);
    private string owner = string.Empty;

    internal CloneMap()
    {
    }

    internal void Add(EngineObject original, EngineObject copy) => copies[original] = copy;

    /// <summary>The copy's counterpart of an object of the template; any other object as it is.</summary>
    public T? Remap<T>(T? obj)
        where T : EngineObject => obj is not null && copies.TryGetValue(obj, out object? mapped) ? (T)mapped : obj;

    /// <summary>
    /// A listener for the copy: one bound to a component of the template is bound to the copy's counterpart; a
    /// lambda gets its own copy of what it captured, with the template's objects replaced by the copy's (a lambda
    /// that writes a label of the template writes the copy's label).
    /// </summary>
    public TDelegate RemapListener<TDelegate>(TDelegate listener)
        where TDelegate : Delegate => (TDelegate)CopyDelegate(listener);

    /// <summary>A value copied by the usual rules (engine objects remapped, collections and records copied).</summary>
    public T Copy<T>(T value) => (T)CopyValue(value)!;

    /// <summary>A member-by-member copy of <paramref name="obj"/> whose fields are copied by the usual rules.</summary>
    public T CopyFields<T>(T obj)
        where T : class => (T)CopyDeep(obj);

    /// <summary>Fills the fresh component <paramref name="copy"/> from <paramref name="original"/>, field by field.</summary>
    internal void CopyComponent(Component original, Component copy, string path)
    {
        owner = path;
        foreach (FieldPlan plan in ComponentPlan(original.GetType()))
        {
            if (plan.Rule == CopyRule.Fresh)
            {
                continue;
            }

            FieldInfo field = plan.Field;
            object? value = field.GetValue(original);
            if (plan.Rule == CopyRule.Share || plan.PlainValue)
            {
                field.SetValue(copy, value);
                continue;
            }

            trail.Add(field);
            field.SetValue(copy, plan.Rule == CopyRule.Deep ? (value is null ? null : CopyDeep(value)) : CopyValue(value));
            trail.RemoveAt(trail.Count - 1);
        }
    }

    private object? CopyValue(object? value)
    {
        if (value is null)
        {
            return null;
        }

        if (value is EngineObject engineObject)
        {
            return copies.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
        }

        ValueKind kind = KindOf(value.GetType());
        if (kind == ValueKind.AsIs)
        {
            return value;
        }

        if (kind == ValueKind.Struct)
        {
            // A boxed struct is a copy already: copy what it holds.
            CopyFieldsInPlace(value, value);
            return value;
        }

        if (copies.TryGetValue(value, out object? done))
        {
            return done;
        }

        return kind switch
        {
            ValueKind.Delegate => CopyDelegate((Delegate)value),
            ValueKind.Custom => Remember(value, ((ICopyOnClone)value).CopyForClone(this)),
            ValueKind.Array => CopyArray((Array)value),
            ValueKind.List => CopyList((IList)value),
            ValueKind.Set => CopySet(value),
            ValueKind.Dictionary => CopyDictionary((IDictionary)value),
            ValueKind.Deep => CopyDeep(value),
            ValueKind.Closure => CopyClosure(value),
            _ => throw Refuse(value.GetType()),
        };
    }

    private object Remember(object original, object copy)
    {
        copies[original] = copy;
        return copy;
    }

    private object CopyDeep(object original)
    {
        if (copies.TryGetValue(original, out object? done))
        {
            return done;
        }

        object copy = MemberwiseCopy(original);
        copies[original] = copy;
        CopyFieldsInPlace(original, copy);
        return copy;
    }

    /// <summary>Copies every field of <paramref name="source"/> into <paramref name="target"/> (the same type) by the rules.</summary>
    private void CopyFieldsInPlace(object source, object target)
    {
        foreach (FieldPlan plan in ObjectPlan(source.GetType()))
        {
            if (plan.Rule == CopyRule.Share || plan.PlainValue)
            {
                continue; // the memberwise copy holds it already
            }

            FieldInfo field = plan.Field;
            CopyRule? rule = plan.Rule;
            trail.Add(field);
            object? value = field.GetValue(source);
            field.SetValue(target, rule switch
            {
                CopyRule.Fresh => field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null,
                CopyRule.Deep => value is null ? null : CopyDeep(value),
                _ => CopyValue(value),
            });
            trail.RemoveAt(trail.Count - 1);
        }
    }

    /// <summary>
    /// The variables a lambda captured: when one of them is an object of the template (or a listener or another
    /// lambda's variables that refer into it), a copy with those replaced by the copy's; every other captured
    /// variable keeps referring to the same object, as its author wrote it. A lambda that refers to nothing of the
    /// template is kept as it is.
    /// </summary>
    private object CopyClosure(object closure)
    {
        copies[closure] = closure; // until it turns out to need a copy
        FieldPlan[] fields = ObjectPlan(closure.GetType());
        object?[]? changed = null;
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].Field.GetValue(closure);
            if (value is not (EngineObject or Delegate) && (value is null || KindOf(value.GetType()) != ValueKind.Closure))
            {
                continue;
            }

            trail.Add(fields[i].Field);
            object? copied = CopyValue(value);
            trail.RemoveAt(trail.Count - 1);
            if (!ReferenceEquals(copied, value))
            {
                changed ??= new object?[fields.Length];
                changed[i] = copied;
            }
        }

        if (changed is null)
        {
            return closure;
        }

        object copy = MemberwiseCopy(closure);
        for (int i = 0; i < fields.Length; i++)
        {
            if (changed[i] is not null)
            {
                fields[i].Field.SetValue(copy, changed[i]);
            }
        }

        copies[closure] = copy;
        return copy;
    }

    private Delegate CopyDelegate(Delegate listener)
    {
        if (copies.TryGetValue(listener, out object? done))
        {
            return (Delegate)done;
        }

        Delegate[] parts = listener.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            // A method of a component of the template runs on the copy's component; a lambda's variables are
            // copied when they refer into the template; any other target is the object its author bound.
            object? target = parts[i].Target;
            if (target is null || (target is not EngineObject && KindOf(target.GetType()) != ValueKind.Closure))
            {
                continue;
            }

            object? copiedTarget = CopyValue(target);
            if (!ReferenceEquals(copiedTarget, target))
            {
                parts[i] = Delegate.CreateDelegate(listener.GetType(), copiedTarget, parts[i].Method);
                changed = true;
            }
        }

        Delegate copy = changed ? Delegate.Combine(parts)! : listener;
        copies[listener] = copy;
        return copy;
    }

    private Array CopyArray(Array original)
    {
        var copy = (Array)original.Clone();
        copies[original] = copy;
        Type element = original.GetType().GetElementType()!;
        if (element.IsValueType && !HoldsReferences(element))
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            copy.SetValue(CopyValue(original.GetValue(i)), i);
        }

        return copy;
    }

    private IList CopyList(IList original)
    {
        var copy = (IList)Activator.CreateInstance(original.GetType(), original.Count)!;
        copies[original] = copy;
        for (int i = 0; i < original.Count; i++)
        {
            copy.Add(CopyValue(original[i]));
        }

        return copy;
    }

    private object CopySet(object original)
    {
        Type type = original.GetType();
        object? comparer = type.GetProperty("Comparer")!.GetValue(original);
        object copy = Activator.CreateInstance(type, comparer)!;
        copies[original] = copy;
        MethodInfo add = type.GetMethod("Add")!;
        var argument = new object?[1];
        foreach (object? item in (IEnumerable)original)
        {
            argument[0] = CopyValue(item);
            add.Invoke(copy, argument);
        }

        return copy;
    }

    private IDictionary CopyDictionary(IDictionary original)
    {
        Type type = original.GetType();
        object? comparer = type.GetProperty("Comparer")!.GetValue(original);
        var copy = (IDictionary)Activator.CreateInstance(type, original.Count, comparer)!;
        copies[original] = copy;
        IDictionaryEnumerator entries = original.GetEnumerator();
        while (entries.MoveNext())
        {
            copy.Add(CopyValue(entries.Key)!, CopyValue(entries.Value));
        }

        return copy;
    }

    private InvalidOperationException Refuse(Type type)
    {
        string where = trail.Count == 0 ? "a value" : string.Join(" > ", trail.Select(Describe));
        string what = ReasonRefused(type);
        return new InvalidOperationException(
            $"Cannot copy '{owner}': {where} holds a {Name(type)}, {what}. Make it a record, or mark the class or the field " +
            "[OnCopy(CopyRule.Deep)] for a copy of its own per copy or [OnCopy(CopyRule.Share)] to share it; mark a field of " +
            "run-time state [OnCopy(CopyRule.Fresh)].");
    }

    private static string Describe(FieldInfo field) => field.DeclaringType!.IsDefined(typeof(CompilerGeneratedAttribute), false)
        ? $"a lambda's {PlainName(field)}"
        : $"{Name(field.DeclaringType!)}.{PlainName(field)}";

    /// <summary>An auto-property's backing field by the property's name.</summary>
    private static string PlainName(FieldInfo field)
    {
        string name = field.Name;
        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return name.StartsWith('<') && end > 0 ? name[1..end] : name;
    }

    private static string Name(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return $"{(tick > 0 ? name[..tick] : name)}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>";
    }

    private static CopyRule? RuleOf(FieldInfo field) =>
        FieldRules.GetOrAdd(field, static f => f.GetCustomAttribute<OnCopyAttribute>()?.Rule);

    /// <summary>The fields a component type adds to <see cref="Component"/>, base classes first.</summary>
    private static FieldInfo[] ComponentFields(Type type) => Array.ConvertAll(ComponentPlan(type), static p => p.Field);

    /// <summary>Every instance field of a plain type.</summary>
    private static FieldInfo[] FieldsOf(Type type) => Array.ConvertAll(ObjectPlan(type), static p => p.Field);

    private static FieldPlan[] ComponentPlan(Type type) => ComponentPlans.GetOrAdd(type, static t => Plan(CollectFields(t, typeof(Component))));

    private static FieldPlan[] ObjectPlan(Type type) => ObjectPlans.GetOrAdd(type, static t => Plan(CollectFields(t, typeof(object))));

    private static FieldPlan[] Plan(FieldInfo[] fields) => Array.ConvertAll(fields, static f =>
        new FieldPlan(f, RuleOf(f), RuleOf(f) is null && f.FieldType.IsValueType && !HoldsReferences(f.FieldType)));

    /// <summary>How one field is copied: its mark, and whether it is a plain value taken as it is.</summary>
    private readonly record struct FieldPlan(FieldInfo Field, CopyRule? Rule, bool PlainValue);

    private static FieldInfo[] CollectFields(Type type, Type stop)
    {
        var fields = new List<FieldInfo>();
        for (Type? current = type; current is not null && current != stop; current = current.BaseType)
        {
            fields.InsertRange(0, current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields.ToArray();
    }

    private static readonly HashSet<Type> Immutable = [typeof(string), typeof(decimal), typeof(Uri), typeof(Version), typeof(CultureInfo)];
}
