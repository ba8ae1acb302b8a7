using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Reads a configuration table's bytes (an object of column arrays) straight from UTF-8 into the column
/// map, giving each value the kind <see cref="JsonManager"/>'s reader gives it: integers as
/// <see cref="long"/> (or <see cref="BigInteger"/> beyond), fractions as <see cref="double"/>, strings,
/// booleans, null, and nested arrays and objects as <see cref="JArray"/> and <see cref="JObject"/>.
/// </summary>
/// <remarks>
/// Errors come out as Newtonsoft's exception types, as from the general reader. Text that is not
/// UTF-8 (a UTF-16 byte-order mark) goes through the general reader instead.
/// </remarks>
internal static class ConfigTableReader
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 128 };

    /// <summary>The column map; null (after the JSON-null error line) for a document that is JSON null.</summary>
    /// <exception cref="JsonReaderException">The bytes are not JSON.</exception>
    /// <exception cref="JsonSerializationException">The JSON is not an object of arrays.</exception>
    public static Dictionary<string, List<object?>>? Read(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length >= 2 && ((span[0] == 0xFF && span[1] == 0xFE) || (span[0] == 0xFE && span[1] == 0xFF)))
            return JsonManager.Deserialize<Dictionary<string, List<object?>>>(bytes);
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            return ReadColumns(span);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new JsonReaderException(e.Message, e);
        }
    }

    static Dictionary<string, List<object?>>? ReadColumns(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, Options);
        if (!reader.Read()) throw new JsonReaderException("Config table is empty");
        if (reader.TokenType == JsonTokenType.Null)
        {
            DebugLog.LogE("Json.Deserialize出错，得到null，请检查配置格式！！");
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonSerializationException("Config table is not a JSON object of columns");

        var columns = new Dictionary<string, List<object?>>();
        // Each column is read into one scratch list and then copied into a list of its exact size: a
        // large table's columns neither leave the garbage of their doubling nor hold spare room.
        var scratch = new List<object?>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null)
            {
                columns[name] = null!;
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonSerializationException("Config column \"" + name + "\" is not an array");
            scratch.Clear();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                scratch.Add(ReadValue(ref reader));
            var values = new List<object?>(scratch.Count);
            values.AddRange(scratch);
            columns[name] = values;
        }
        if (reader.Read()) throw new JsonReaderException("Additional text after the config table");
        return columns;
    }

    static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                return ReadNumber(ref reader);
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.StartArray:
            case JsonTokenType.StartObject:
                return ReadToken(ref reader);
            default:
                throw new JsonReaderException("Unexpected " + reader.TokenType + " in a config column");
        }
    }

    // Boxes of the small integers that fill most columns (counts, levels, kinds, flags), shared by
    // every table: a box is never changed, so one can stand for every such value.
    const int SmallMin = -128, SmallMax = 1023;
    static readonly object[] SmallLongs = Enumerable.Range(SmallMin, SmallMax - SmallMin + 1).Select(i => (object)(long)i).ToArray();

    static object ReadNumber(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        if (raw.IndexOfAny("."u8[0], (byte)'e', (byte)'E') >= 0) return reader.GetDouble();
        if (reader.TryGetInt64(out long l)) return l is >= SmallMin and <= SmallMax ? SmallLongs[l - SmallMin] : l;
        return BigInteger.Parse(Encoding.ASCII.GetString(raw), CultureInfo.InvariantCulture);
    }

    // Nested values become the walkable tokens callers expect of the general reader.
    static JToken ReadToken(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartArray:
                var array = new JArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) array.Add(ReadToken(ref reader));
                return array;
            case JsonTokenType.StartObject:
                var obj = new JObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    reader.Read();
                    obj[name] = ReadToken(ref reader);
                }
                return obj;
            case JsonTokenType.String:
                return new JValue(reader.GetString());
            case JsonTokenType.Number:
                return ReadNumber(ref reader) switch
                {
                    long l => new JValue(l),
                    double d => new JValue(d),
                    var big => new JValue(big),
                };
            case JsonTokenType.True:
                return new JValue(true);
            case JsonTokenType.False:
                return new JValue(false);
            case JsonTokenType.Null:
                return JValue.CreateNull();
            default:
                throw new JsonReaderException("Unexpected " + reader.TokenType + " in a config value");
        }
    }
}
