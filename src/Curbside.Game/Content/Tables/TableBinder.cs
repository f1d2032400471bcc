using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Curbside.Engine.Platform;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// Fills a table's record types from a parsed file. A record is a class with a parameterless constructor; its
/// public fields and settable properties are its fields, named in the file with a lower-case first letter
/// (<c>Bonus</c> is <c>bonus</c>, <c>carPrices</c> stays). Every field must be given unless it carries
/// <see cref="TableOptionalAttribute"/>; a field the record does not have, or one given twice, is refused.
/// Values are whole numbers (int), numbers (float), true/false, texts, enum names, [x, y, z] for a
/// <see cref="Vector3"/>, lists (arrays and <see cref="List{T}"/>) and nested records. Every problem is recorded
/// with its entry and line; the entry's lines are kept for the table's rules.
/// </summary>
internal sealed class TableBinder
{
    private static readonly Dictionary<Type, RecordShape> Shapes = new();
    private static readonly object ShapesLock = new();

    private readonly List<TableProblemException> problems = new();

    /// <summary>Line of every entry bound, by entry path (<c>levels[3].bay</c>); the root is "".</summary>
    public Dictionary<string, int> Lines { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<TableProblemException> Problems => problems;

    public object? Bind(JsonTree root, Type type) => Value(root, type, "");

    private object? Value(JsonTree node, Type type, string entry)
    {
        Lines[entry] = node.Line;
        if (type == typeof(int))
        {
            if (node.Kind == JsonKind.Number && int.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
            {
                return whole;
            }

            // Digits too many for a whole number are a whole number out of range, not a wrong kind of value.
            return node.Kind == JsonKind.Number && node.Text.AsSpan().TrimStart('-').IndexOfAnyExceptInRange('0', '9') < 0
                ? Fail(node.Line, entry, string.Create(CultureInfo.InvariantCulture, $"{node.Text} is out of range; a whole number here is {int.MinValue:n0} to {int.MaxValue:n0}"))
                : Refuse(node, entry, "a whole number");
        }

        if (type == typeof(float))
        {
            if (node.Kind == JsonKind.Number && float.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            {
                return float.IsFinite(number)
                    ? number
                    : Fail(node.Line, entry, string.Create(CultureInfo.InvariantCulture, $"{node.Text} is out of range; a number here is at most {float.MaxValue:0.#e0} either way"));
            }

            return Refuse(node, entry, "a number");
        }

        if (type == typeof(bool))
        {
            return node.Kind switch
            {
                JsonKind.True => true,
                JsonKind.False => false,
                _ => Refuse(node, entry, "true or false"),
            };
        }

        if (type == typeof(string))
        {
            return node.Kind == JsonKind.String ? node.Text : Refuse(node, entry, "a text in quotes");
        }

        if (type.IsEnum)
        {
            string[] names = Enum.GetNames(type);
            if (node.Kind == JsonKind.String && Array.IndexOf(names, node.Text) >= 0)
            {
                return Enum.Parse(type, node.Text);
            }

            string hint = node.Kind == JsonKind.String ? NearestName.Hint(node.Text, names) : "";
            return Fail(node.Line, entry, $"expected one of {string.Join(", ", names)}, found {node.Describe()}{hint}");
        }

        if (type == typeof(Vector3))
        {
            if (node.Kind != JsonKind.Array || node.Items.Count != 3)
            {
                return Refuse(node, entry, "a position [x, y, z]");
            }

            var xyz = new float[3];
            for (int i = 0; i < 3; i++)
            {
                if (Value(node.Items[i], typeof(float), $"{entry}[{i}]") is not float f)
                {
                    return null;
                }

                xyz[i] = f;
            }

            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return List(node, type, entry);
        }

        return Record(node, type, entry);
    }

    private object? List(JsonTree node, Type type, string entry)
    {
        if (node.Kind != JsonKind.Array)
        {
            return Refuse(node, entry, "a list [ ... ]");
        }

        Type item = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item))!;
        int before = problems.Count;
        for (int i = 0; i < node.Items.Count; i++)
        {
            if (Value(node.Items[i], item, $"{entry}[{i}]") is { } value)
            {
                list.Add(value);
            }
        }

        if (problems.Count > before)
        {
            return null;
        }

        if (!type.IsArray)
        {
            return list;
        }

        var array = Array.CreateInstance(item, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private object? Record(JsonTree node, Type type, string entry)
    {
        RecordShape shape = Shape(type);
        if (node.Kind != JsonKind.Object)
        {
            return Fail(node.Line, entry, $"expected an object with {string.Join(", ", shape.Names)}, found {node.Describe()}");
        }

        object record = Activator.CreateInstance(type)!;
        var given = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonField field in node.Fields)
        {
            string path = entry.Length == 0 ? field.Name : $"{entry}.{field.Name}";
            if (!shape.Members.TryGetValue(field.Name, out RecordMember? member))
            {
                Fail(field.Line, path, NearestName.Find(field.Name, shape.Names) is string near
                    ? $"unknown field; the nearest known name is {near}"
                    : $"unknown field; the fields are {string.Join(", ", shape.Names)}");
                continue;
            }

            if (!given.TryAdd(field.Name, field.Line))
            {
                Fail(field.Line, path, $"given twice (first on line {given[field.Name]})");
                continue;
            }

            if (Value(field.Value, member.Type, path) is { } value)
            {
                member.Set(record, value);
            }

            Lines[path] = field.Line;
        }

        foreach (RecordMember member in shape.Members.Values)
        {
            if (!member.Optional && !given.ContainsKey(member.Name))
            {
                Fail(node.Line, entry.Length == 0 ? member.Name : $"{entry}.{member.Name}", "missing");
            }
        }

        return record;
    }

    private object? Refuse(JsonTree node, string entry, string expected) =>
        Fail(node.Line, entry, $"expected {expected}, found {node.Describe()}");

    private object? Fail(int line, string entry, string reason)
    {
        problems.Add(new TableProblemException(entry, line, reason));
        return null;
    }

    private static RecordShape Shape(Type type)
    {
        lock (ShapesLock)
        {
            if (!Shapes.TryGetValue(type, out RecordShape? shape))
            {
                shape = new RecordShape(type);
                Shapes[type] = shape;
            }

            return shape;
        }
    }

    private sealed class RecordShape
    {
        public RecordShape(Type type)
        {
            // A record type the binder cannot fill is a programming error in a table declaration, refused loudly
            // the first time the table is read (the tests read every table).
            if (type.IsAbstract || type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null || typeof(IEnumerable).IsAssignableFrom(type))
            {
                throw new InvalidOperationException(
                    $"{type.Name} cannot be a table record: a record is a class with a parameterless constructor (lists are arrays or List<T>).");
            }

            const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
            foreach (FieldInfo field in type.GetFields(Public).Where(f => !f.IsInitOnly && !f.IsLiteral))
            {
                Add(new RecordMember(field.Name, field.FieldType, field.IsDefined(typeof(TableOptionalAttribute)), field.SetValue));
            }

            foreach (PropertyInfo property in type.GetProperties(Public).Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0))
            {
                Add(new RecordMember(property.Name, property.PropertyType, property.IsDefined(typeof(TableOptionalAttribute)), property.SetValue));
            }

            Names = Members.Keys.ToArray();
            if (Names.Length == 0)
            {
                throw new InvalidOperationException($"{type.Name} cannot be a table record: it has no public fields or settable properties.");
            }
        }

        public Dictionary<string, RecordMember> Members { get; } = new(StringComparer.Ordinal);

        public string[] Names { get; }

        private void Add(RecordMember member) => Members.Add(member.Name, member);
    }

    private sealed class RecordMember
    {
        public RecordMember(string memberName, Type type, bool optional, Action<object, object?> set)
        {
            Name = char.ToLowerInvariant(memberName[0]) + memberName[1..];
            Type = type;
            Optional = optional;
            Set = set;
        }

        public string Name { get; }

        public Type Type { get; }

        public bool Optional { get; }

        public Action<object, object?> Set { get; }
    }
}

/// <summary>A field of a table record that the file may leave out; it then keeps its initial value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TableOptionalAttribute : Attribute
{
}

/// <summary>One problem found in a table, before it is tied to its file.</summary>
internal sealed class TableProblemException : Exception
{
    public TableProblemException(string entry, int? line, string reason)
        : base(reason)
    {
        Entry = entry;
        Line = line;
        Reason = reason;
    }

    public string Entry { get; }

    public int? Line { get; }

    public string Reason { get; }
}
