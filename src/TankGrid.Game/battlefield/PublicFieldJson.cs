using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace TankGrid.Game;

/// <summary>
/// The JSON form of the game's data records: every public instance field, in declaration order,
/// compact, with an absent array written as [] and an absent text as "". System.Text.Json promises
/// neither the order nor the empty forms, and map files must come back byte for byte, so this
/// small writer and reader walk the fields themselves.
/// </summary>
/// <remarks>
/// Supported values: whole numbers, reals, bools, texts, enums (as their number), arrays and lists
/// of supported values, and structs or classes made of public fields. Non-ASCII characters are
/// written as \u escapes, so the text is pure ASCII and hex-encodes two digits per character.
/// Reading leaves fields whose key is missing at their default and ignores unknown keys.
/// Load-time code only: it uses reflection freely.
/// </remarks>
public static class PublicFieldJson
{
    const int MaxDepth = 32;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The compact JSON text of <paramref name="value"/>.</summary>
    /// <exception cref="NotSupportedException">A field's type cannot be written.</exception>
    public static string Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            WriteValue(writer, value, value.GetType(), 0);
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidDataException">The text is no JSON, or a value does not fit its field; the message names <paramref name="source"/>.</exception>
    public static T Deserialize<T>(string json, string source) where T : class
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: the text is not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source}: the JSON holds {Describe(document.RootElement)} where an object belongs.");
            return (T)ReadValue(document.RootElement, typeof(T), source, "", 0)!;
        }
    }

    /// <summary>The public instance fields of a type, base class first, each class in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Insert(0, c);
        var fields = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var own = c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Metadata tokens follow the order of declaration in the source.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        return fields.ToArray();
    });

    static void WriteValue(Utf8JsonWriter writer, object? value, Type type, int depth)
    {
        if (depth > MaxDepth) throw new NotSupportedException($"Records nested deeper than {MaxDepth} levels cannot be written (is there a cycle through {type.Name}?).");
        if (type == typeof(string))
        {
            writer.WriteStringValue((string?)value ?? "");
            return;
        }
        if (type.IsEnum)
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: writer.WriteBooleanValue((bool)value!); return;
            case TypeCode.Byte:
            case TypeCode.SByte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.Int64:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case TypeCode.UInt32: writer.WriteNumberValue((uint)value!); return;
            case TypeCode.UInt64: writer.WriteNumberValue((ulong)value!); return;
            case TypeCode.Single: writer.WriteNumberValue((float)value!); return;
            case TypeCode.Double: writer.WriteNumberValue((double)value!); return;
        }
        var elementType = ElementTypeOf(type);
        if (elementType != null)
        {
            writer.WriteStartArray();
            if (value is IEnumerable items)
            {
                foreach (var item in items) WriteValue(writer, item, elementType, depth + 1);
            }
            writer.WriteEndArray();
            return;
        }
        if (type.IsArray) throw new NotSupportedException($"Arrays of rank {type.GetArrayRank()} cannot be written; flatten {type.Name} first.");
        if (type.IsPrimitive || type.IsPointer || typeof(Delegate).IsAssignableFrom(type))
            throw new NotSupportedException($"Values of type {type.Name} cannot be written.");
        // An absent record is written with its defaults, as an absent array is written empty.
        value ??= CreateInstance(type);
        writer.WriteStartObject();
        foreach (var field in FieldsOf(type))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(value), field.FieldType, depth + 1);
        }
        writer.WriteEndObject();
    }

    static object? ReadValue(JsonElement element, Type type, string source, string path, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"{source}: {Where(path)} is nested deeper than {MaxDepth} levels.");
        if (element.ValueKind == JsonValueKind.Null) return type.IsValueType ? CreateInstance(type) : null;
        if (type == typeof(string))
        {
            if (element.ValueKind != JsonValueKind.String) throw Mismatch(source, path, element, "a text");
            return element.GetString();
        }
        if (type == typeof(bool))
        {
            if (element.ValueKind == JsonValueKind.True) return true;
            if (element.ValueKind == JsonValueKind.False) return false;
            throw Mismatch(source, path, element, "true or false");
        }
        var code = Type.GetTypeCode(type.IsEnum ? Enum.GetUnderlyingType(type) : type);
        if (code is >= TypeCode.SByte and <= TypeCode.UInt64)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out long whole))
            {
                if (code == TypeCode.UInt64 && element.ValueKind == JsonValueKind.Number && element.TryGetUInt64(out ulong big)) return big;
                throw Mismatch(source, path, element, "a whole number");
            }
            object number;
            try
            {
                number = Convert.ChangeType(whole, type.IsEnum ? Enum.GetUnderlyingType(type) : type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw new InvalidDataException($"{source}: {Where(path)} holds {whole}, which does not fit a {type.Name}.");
            }
            return type.IsEnum ? Enum.ToObject(type, number) : number;
        }
        if (code is TypeCode.Single or TypeCode.Double)
        {
            if (element.ValueKind != JsonValueKind.Number) throw Mismatch(source, path, element, "a number");
            double real = element.GetDouble();
            return code == TypeCode.Single ? (object)(float)real : real;
        }
        var elementType = ElementTypeOf(type);
        if (elementType != null)
        {
            if (element.ValueKind != JsonValueKind.Array) throw Mismatch(source, path, element, "an array");
            int count = element.GetArrayLength();
            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, count);
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    array.SetValue(ReadValue(item, elementType, source, path + "[" + i + "]", depth + 1), i);
                    i++;
                }
                return array;
            }
            var list = (IList)CreateInstance(type);
            int n = 0;
            foreach (var item in element.EnumerateArray()) list.Add(ReadValue(item, elementType, source, path + "[" + n++ + "]", depth + 1));
            return list;
        }
        if (element.ValueKind != JsonValueKind.Object) throw Mismatch(source, path, element, "an object");
        object record = CreateInstance(type);
        foreach (var field in FieldsOf(type))
        {
            if (!element.TryGetProperty(field.Name, out var property)) continue;
            string fieldPath = path.Length == 0 ? field.Name : path + "." + field.Name;
            field.SetValue(record, ReadValue(property, field.FieldType, source, fieldPath, depth + 1));
        }
        return record;
    }

    /// <summary>The element type of an array or List, or null for anything else.</summary>
    static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    static object CreateInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        return constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    static InvalidDataException Mismatch(string source, string path, JsonElement element, string expected) =>
        new($"{source}: {Where(path)} holds {Describe(element)} where {expected} belongs.");

    static string Where(string path) => path.Length == 0 ? "the record" : "'" + path + "'";

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(element.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "...";
}
