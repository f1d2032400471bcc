using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Tools.Dump;

/// <summary>
/// Writes the state dump: <c>"scene"</c> (the active scene's index) and one section per
/// <see cref="DumpSources"/> entry with the public fields and readable properties of its object, under their
/// names. Numbers, text, flags and enum names are written as they are, lists as arrays, scene objects and
/// components by their object's name, other objects as nested sections (a few levels deep).
/// </summary>
public static class StateWriter
{
    /// <summary>How deep nested objects are followed; deeper ones are written by their type name.</summary>
    public const int MaxDepth = 4;

    public static string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Write(writer);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("scene", SceneManager.ActiveSceneIndex);
        foreach (IDumpSource source in DumpSources.All)
        {
            object? value;
            try
            {
                value = source.Capture();
            }
            catch (Exception e)
            {
                writer.WriteString(source.Name, $"<failed: {e.Message}>");
                continue;
            }

            if (value is null)
            {
                continue;
            }

            writer.WritePropertyName(source.Name);
            if (value is Component section)
            {
                // A section that is a component shows its state; a component inside a section is a reference.
                WriteObject(writer, section, 0);
            }
            else
            {
                WriteValue(writer, value, 0);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                writer.WriteStringValue(e.ToString());
                return;
            case float f:
                WriteFloating(writer, f);
                return;
            case double d:
                WriteFloating(writer, d);
                return;
            case int or long or short or byte or sbyte or uint or ushort or ulong or decimal:
                writer.WriteRawValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!);
                return;
            case char c:
                writer.WriteStringValue(c.ToString());
                return;
            case GameObject obj:
                writer.WriteStringValue(obj.IsDestroyed ? null : obj.Name);
                return;
            case Component component:
                writer.WriteStringValue(NameOf(component));
                return;
            case Delegate:
                writer.WriteNullValue();
                return;
            case JsonNode node:
                // A section that already knows how to show itself (the save manager's own dump).
                node.WriteTo(writer);
                return;
            case Color color:
                writer.WriteStringValue(color.ToHex());
                return;
            case IDictionary dictionary:
                WriteDictionary(writer, dictionary, depth);
                return;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(writer, item, depth + 1);
                }

                writer.WriteEndArray();
                return;
            default:
                WriteObject(writer, value, depth);
                return;
        }
    }

    private static string? NameOf(Component component)
    {
        if (component.IsDestroyed)
        {
            return null;
        }

        try
        {
            return component.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            // Made but never added to an object.
            return null;
        }
    }

    private static void WriteFloating(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void WriteDictionary(Utf8JsonWriter writer, IDictionary dictionary, int depth)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            writer.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
            WriteValue(writer, entry.Value, depth + 1);
        }

        writer.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter writer, object value, int depth)
    {
        Type type = value.GetType();
        if (depth >= MaxDepth)
        {
            writer.WriteStringValue(type.Name);
            return;
        }

        writer.WriteStartObject();
        foreach (MemberInfo member in Members(type))
        {
            object? memberValue;
            try
            {
                memberValue = member is FieldInfo field ? field.GetValue(value) : ((PropertyInfo)member).GetValue(value);
            }
            catch (Exception e)
            {
                // A property that throws is shown, not fatal: the rest of the state still matters.
                writer.WriteString(member.Name, $"<failed: {(e.InnerException ?? e).Message}>");
                continue;
            }

            writer.WritePropertyName(member.Name);
            WriteValue(writer, memberValue, depth + 1);
        }

        writer.WriteEndObject();
    }

    // Public instance state declared below the engine's own base classes (a component shows its own fields,
    // not its transform or enabled flag).
    private static IEnumerable<MemberInfo> Members(Type type)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(Flags))
            {
                yield return field;
            }

            foreach (PropertyInfo property in t.GetProperties(Flags))
            {
                if (property.CanRead && property.GetIndexParameters().Length == 0 && property.GetMethod!.IsPublic)
                {
                    yield return property;
                }
            }
        }
    }
}
