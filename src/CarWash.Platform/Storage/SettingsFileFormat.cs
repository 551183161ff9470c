using System.Globalization;
using System.Text.Json;

namespace CarWash.Platform.Storage;

/// <summary>An entry of the settings file whose type this build does not read; kept verbatim on rewrite.</summary>
/// <param name="Json">The entry's value exactly as it stood in the file.</param>
internal sealed record UnknownSetting(string Json);

/// <summary>
/// The settings file's format, which earlier and later builds share: one JSON object whose members are the keys,
/// each holding <c>{"type":"int"|"float","value":N}</c>. Floats that JSON numbers cannot carry are written as the
/// strings "NaN", "Infinity" and "-Infinity". Members of any other shape are kept as they are. Reading is lenient
/// about what an editor leaves behind: a byte-order mark, comments, trailing commas and deep nesting.
/// </summary>
internal static class SettingsFileFormat
{
    public const string IntType = "int";
    public const string FloatType = "float";
    private const string TypeMember = "type";
    private const string ValueMember = "value";

    /// <summary>Nesting allowed in a file: far deeper than any entry of ours, so a later build's nested entries still read.</summary>
    public const int MaxDepth = 1024;

    /// <summary>What a hand edit may leave and still read: comments, trailing commas (a byte-order mark is skipped first).</summary>
    public static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a whole file; throws <see cref="FormatException"/> when it is not a settings file.</summary>
    public static List<KeyValuePair<string, object>> Read(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(utf8), Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the top level is {doc.RootElement.ValueKind}, not an object");
            }

            var entries = new List<KeyValuePair<string, object>>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                entries.Add(new(member.Name, ReadEntry(member.Value)));
            }

            return entries;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            // Text that is not UTF-8 is found only when a name or a value is turned into a string.
            throw new FormatException($"not valid UTF-8 text: {ex.Message}", ex);
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;

    /// <summary>The entry one member's value stands for: an integer, a float, or an entry kept as it is.</summary>
    public static object ReadEntry(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty(TypeMember, out var type) && type.ValueKind == JsonValueKind.String
            && element.TryGetProperty(ValueMember, out var value))
        {
            switch (type.GetString())
            {
                case IntType when TryReadInt(value, out var i):
                    return i;
                case FloatType when TryReadFloat(value, out var f):
                    return f;
            }
        }

        return new UnknownSetting(element.GetRawText());
    }

    /// <summary>Writes every entry as one compact JSON object.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, object>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case int i:
                        WriteTyped(writer, IntType, w => w.WriteNumberValue(i));
                        break;
                    case float f:
                        WriteTyped(writer, FloatType, w => WriteFloat(w, f));
                        break;
                    case UnknownSetting unknown:
                        writer.WriteRawValue(unknown.Json, skipInputValidation: true);
                        break;
                    default:
                        throw new InvalidOperationException($"Setting '{key}' holds a {value.GetType().Name}.");
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    // A whole number written with a fraction or an exponent (3.0, 3e0) is still that integer.
    private static bool TryReadInt(JsonElement value, out int i)
    {
        i = 0;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetInt32(out i))
        {
            return true;
        }

        if (value.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d is >= int.MinValue and <= int.MaxValue)
        {
            i = (int)d;
            return true;
        }

        return false;
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        if (value.ValueKind == JsonValueKind.Number)
        {
            return float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
        }

        switch (value.ValueKind == JsonValueKind.String ? value.GetString() : null)
        {
            case "NaN":
                f = float.NaN;
                return true;
            case "Infinity":
                f = float.PositiveInfinity;
                return true;
            case "-Infinity":
                f = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }

    private static void WriteTyped(Utf8JsonWriter writer, string type, Action<Utf8JsonWriter> writeValue)
    {
        writer.WriteStartObject();
        writer.WriteString(TypeMember, type);
        writer.WritePropertyName(ValueMember);
        writeValue(writer);
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        if (float.IsNaN(f))
        {
            writer.WriteStringValue("NaN");
        }
        else if (float.IsInfinity(f))
        {
            writer.WriteStringValue(f > 0 ? "Infinity" : "-Infinity");
        }
        else
        {
            writer.WriteNumberValue(f);
        }
    }
}
