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
/// <para>
/// For a table that is looked up by id, a nested array or object can be checked whole while the
/// table is read but kept as its text, a <see cref="DeferredToken"/>, until the table first hands
/// that cell out: a walkable token costs about six objects and 300 bytes even for a pair of numbers,
/// large tables hold tens of thousands of them, and a game looks up few of their rows.
/// <see cref="ConfigTable"/> turns the cell into its token on the first read and keeps that token,
/// so every later read sees the same object, as before. A table walked whole is read at once: making
/// each token later costs more than making it now.
/// </para>
/// </remarks>
internal static class ConfigTableReader
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 128 };

    /// <summary>
    /// The column map; null (after the JSON-null error line) for a document that is JSON null. With
    /// <paramref name="deferNested"/>, nested values are <see cref="DeferredToken"/>s, for a
    /// <see cref="ConfigTable"/> only.
    /// </summary>
    /// <exception cref="JsonReaderException">The bytes are not JSON.</exception>
    /// <exception cref="JsonSerializationException">The JSON is not an object of arrays.</exception>
    public static Dictionary<string, List<object?>>? Read(byte[] bytes, bool deferNested = false)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length >= 2 && ((span[0] == 0xFF && span[1] == 0xFE) || (span[0] == 0xFE && span[1] == 0xFF)))
            return JsonManager.Deserialize<Dictionary<string, List<object?>>>(bytes);
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            return ReadColumns(span, deferNested ? new DeferredText() : null);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new JsonReaderException(e.Message, e);
        }
    }

    static Dictionary<string, List<object?>>? ReadColumns(ReadOnlySpan<byte> utf8, DeferredText? texts)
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
        // A well-formed table's columns are all as long, so each column after the first is read into a
        // list of the last one's length; a column of another length is cut to its size at its end. A
        // large table's columns neither leave the garbage of their doubling nor hold spare room.
        int expected = 0;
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
            var values = new List<object?>(expected);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                values.Add(ReadValue(ref reader, utf8, texts));
            if (values.Capacity != values.Count) values.Capacity = values.Count;
            expected = values.Count;
            columns[name] = values;
        }
        if (reader.Read()) throw new JsonReaderException("Additional text after the config table");
        return columns;
    }

    static object? ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, DeferredText? texts)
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
                if (texts == null) return ReadToken(ref reader);
                // Skipping reads every token inside, so a broken value fails the table here, as before.
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return texts.Keep(utf8[start..(int)reader.BytesConsumed]);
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

    /// <summary>
    /// A nested value of a table cell, kept as its checked text until <see cref="Read"/> makes the
    /// walkable token. Main thread, as the table.
    /// </summary>
    internal sealed class DeferredToken
    {
        readonly byte[] _text;
        readonly int _start, _length;

        public DeferredToken(byte[] text, int start, int length)
        {
            _text = text;
            _start = start;
            _length = length;
        }

        /// <summary>A new token of the text; the text was read whole once, so this does not fail.</summary>
        public JToken Read()
        {
            var reader = new Utf8JsonReader(_text.AsSpan(_start, _length), Options);
            reader.Read();
            return ReadToken(ref reader);
        }
    }

    // The texts of one table's nested values, copied one after another into blocks below the large
    // object size, so that the table neither holds on to the caller's bytes nor allocates per value
    // more than its one small object.
    sealed class DeferredText
    {
        const int BlockSize = 32 * 1024;
        byte[] _block = [];
        int _used;

        public DeferredToken Keep(ReadOnlySpan<byte> text)
        {
            if (text.Length > _block.Length - _used)
            {
                if (text.Length > BlockSize / 4) return new DeferredToken(text.ToArray(), 0, text.Length);
                _block = new byte[BlockSize];
                _used = 0;
            }
            text.CopyTo(_block.AsSpan(_used));
            var token = new DeferredToken(_block, _used, text.Length);
            _used += text.Length;
            return token;
        }
    }
}
