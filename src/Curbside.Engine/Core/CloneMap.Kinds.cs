using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Curbside.Engine;

public sealed partial class CloneMap
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();

    private enum ValueKind
    {
        /// <summary>Kept as it is: plain values, immutable objects, shared classes.</summary>
        AsIs,

        /// <summary>A struct holding references: its fields are copied.</summary>
        Struct,
        Delegate,

        /// <summary>An <see cref="ICopyOnClone"/> object.</summary>
        Custom,
        Array,
        List,
        Set,
        Dictionary,

        /// <summary>A record or a class marked Deep: copied field by field.</summary>
        Deep,

        /// <summary>What a lambda captured: copied only when it refers into the template.</summary>
        Closure,
        Refused,
    }

    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    /// <summary>True for a reference type, or a struct with a reference somewhere in its fields.</summary>
    private static bool HoldsReferences(Type type) => !type.IsValueType || ReferenceHolders.GetOrAdd(
        type,
        static t => !t.IsPrimitive && !t.IsEnum && FieldsOf(t).Any(f => HoldsReferences(f.FieldType)));

    private static ValueKind KindOf(Type type) => Kinds.GetOrAdd(type, static t => Classify(t));

    private static ValueKind Classify(Type type)
    {
        if (type.IsPointer || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            return ValueKind.Refused;
        }

        if (type.IsPrimitive || type.IsEnum || Immutable.Contains(type) || typeof(Type).IsAssignableFrom(type))
        {
            return ValueKind.AsIs;
        }

        CopyRule? marked = MarkOf(type);
        if (marked == CopyRule.Share)
        {
            return ValueKind.AsIs;
        }

        if (marked == CopyRule.Deep)
        {
            return ValueKind.Deep;
        }

        if (type.IsValueType)
        {
            return HoldsReferences(type) ? ValueKind.Struct : ValueKind.AsIs;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return ValueKind.Delegate;
        }

        if (typeof(ICopyOnClone).IsAssignableFrom(type))
        {
            return ValueKind.Custom;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? ValueKind.Array : ValueKind.Refused;
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return ValueKind.List;
            }

            if (definition == typeof(HashSet<>))
            {
                return ValueKind.Set;
            }

            if (definition == typeof(Dictionary<,>))
            {
                return ValueKind.Dictionary;
            }
        }

        if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            // "<>c" holds a file's lambdas that capture nothing (one shared instance, no state); a display class
            // holds what a lambda captured.
            return type.Name.StartsWith("<>c__DisplayClass", StringComparison.Ordinal) ? ValueKind.Closure
                : type.Name.StartsWith("<>c", StringComparison.Ordinal) ? ValueKind.AsIs
                : ValueKind.Refused;
        }

        if (type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null)
        {
            return ValueKind.Deep; // a record
        }

        return ValueKind.Refused;
    }

    /// <summary>The rule a class, one of its bases or one of its interfaces is marked with.</summary>
    private static CopyRule? MarkOf(Type type)
    {
        OnCopyAttribute? own = type.GetCustomAttribute<OnCopyAttribute>(inherit: true);
        if (own is not null)
        {
            return own.Rule;
        }

        foreach (Type face in type.GetInterfaces())
        {
            OnCopyAttribute? marked = face.GetCustomAttribute<OnCopyAttribute>(inherit: false);
            if (marked is not null)
            {
                return marked.Rule;
            }
        }

        return null;
    }

    private static string ReasonRefused(Type type)
    {
        if (type.IsPointer || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            return "a native handle, which a copy cannot own";
        }

        if (type.IsArray)
        {
            return "an array of more than one dimension, which copies do not take";
        }

        if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return "compiler-made state (a running sequence or query), which cannot be copied";
        }

        return "a class copies do not know how to treat";
    }

    /// <summary>
    /// The fields of a component type (as "Type.field") whose declared type a copy could refuse: an unmarked
    /// field of an unknown class, an interface or <see cref="object"/>. A check over whole assemblies, so such a
    /// field shows up in the tests rather than at the first copy that holds a value in it.
    /// </summary>
    public static IReadOnlyList<string> FieldsCopiesMayRefuse(Type componentType)
    {
        var found = new List<string>();
        foreach (FieldInfo field in ComponentFields(componentType))
        {
            if (RuleOf(field) is null && !IsCopyableType(field.FieldType, new HashSet<Type>()))
            {
                found.Add(Describe(field));
            }
        }

        return found;
    }

    private static bool IsCopyableType(Type type, HashSet<Type> seen)
    {
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsCopyableType(type.GetElementType()!, seen);
        }

        if (type.IsGenericType && MarkOf(type) is null)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>) || definition == typeof(Nullable<>))
            {
                return type.GetGenericArguments().All(t => IsCopyableType(t, seen));
            }
        }

        // An unmarked interface or object says nothing about what it will hold.
        if (type == typeof(object) || (type.IsInterface && MarkOf(type) is null && !typeof(ICopyOnClone).IsAssignableFrom(type)))
        {
            return false;
        }

        ValueKind kind = KindOf(type);
        if (kind == ValueKind.Refused)
        {
            return false;
        }

        if ((kind == ValueKind.Struct || kind == ValueKind.Deep) && seen.Add(type))
        {
            return FieldsOf(type).All(f => RuleOf(f) is not null || IsCopyableType(f.FieldType, seen));
        }

        return true;
    }
}
