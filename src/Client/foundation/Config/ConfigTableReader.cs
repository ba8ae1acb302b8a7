using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Unicode;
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
/// For a table that is looked up by id, each column but "id" can be checked whole while the table
/// is read but keep its strings, its numbers beyond the shared small integers and its nested values
/// as text, with <see cref="Deferred"/> in every such cell, until the table first hands the cell
/// out: a parsed table of tens of thousands of rows is otherwise a million small objects the
/// collector copies while it is still being read (a nested array of two numbers alone is six of
/// them), and a game looks up few of its rows. <see cref="ConfigTable"/> turns the cell into its
/// value through the column's <see cref="DeferredColumn"/> on the first read and keeps that value,
/// so every later read sees the same object, as before. A table walked whole is read at once: making
/// each value later costs more than making it now.
/// </para>
/// </remarks>
internal static class ConfigTableReader
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 128 };

    /// <summary>
    /// The column map; null (after the JSON-null error line) for a document that is JSON null. Given
    /// <paramref name="deferred"/>, cells may hold <see cref="Deferred"/>, and the map gets each such
    /// column's text by its name; for a <see cref="ConfigTable"/> only.
    /// </summary>
    /// <exception cref="JsonReaderException">The bytes are not JSON.</exception>
    /// <exception cref="JsonSerializationException">The JSON is not an object of arrays.</exception>
    public static Dictionary<string, List<object?>>? Read(byte[] bytes, Dictionary<string, DeferredColumn>? deferred = null)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length >= 2 && ((span[0] == 0xFF && span[1] == 0xFE) || (span[0] == 0xFE && span[1] == 0xFF)))
            return JsonManager.Deserialize<Dictionary<string, List<object?>>>(bytes);
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            return ReadColumns(span, deferred);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new JsonReaderException(e.Message, e);
        }
    }

    static Dictionary<string, List<object?>>? ReadColumns(ReadOnlySpan<byte> utf8, Dictionary<string, DeferredColumn>? deferred)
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
            deferred?.Remove(name);
            if (deferred != null && name != ConfigTable.IdKey)
            {
                var text = ReadDeferred(ref reader, utf8, values);
                if (text != null) deferred[name] = text;
            }
            else
            {
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    values.Add(ReadValue(ref reader));
            }
            if (values.Capacity != values.Count) values.Capacity = values.Count;
            expected = values.Count;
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
                return True;
            case JsonTokenType.False:
                return False;
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.StartArray:
            case JsonTokenType.StartObject:
                return ReadToken(ref reader);
            default:
                throw new JsonReaderException("Unexpected " + reader.TokenType + " in a config column");
        }
    }

    static readonly object True = true, False = false;

    /// <summary>What a cell kept as text holds; compared by reference, so a lookup never touches the values it passes.</summary>
    internal static readonly object Deferred = new();

    // Reads one column up to its end into cells that are values or Deferred, and gives the column's
    // text when any cell is kept as text. Every
    // value is checked as the eager read checks it, so a broken table still fails here: a string
    // with escapes or bytes that are not UTF-8 and a number beyond 64 bits are made at once (they
    // are rare), a fraction is parsed once and dropped, a nested value is skipped token by token.
    static DeferredColumn? ReadDeferred(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, List<object?> values)
    {
        int columnStart = (int)reader.TokenStartIndex;
        int[] starts = new int[Math.Max(values.Capacity, 16)];
        int count = 0, deferred = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            object? value = Deferred;
            int start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    if (reader.ValueIsEscaped || !Utf8.IsValid(reader.ValueSpan)) value = reader.GetString();
                    break;
                case JsonTokenType.Number:
                    var raw = reader.ValueSpan;
                    if (raw.IndexOfAny("."u8[0], (byte)'e', (byte)'E') >= 0) reader.GetDouble();
                    else if (!reader.TryGetInt64(out long l)) value = ReadNumber(ref reader);
                    else if (l is >= SmallMin and <= SmallMax) value = SmallLongs[l - SmallMin];
                    break;
                case JsonTokenType.StartArray:
                case JsonTokenType.StartObject:
                    reader.Skip();
                    break;
                default:
                    value = ReadValue(ref reader);
                    break;
            }
            if (count == starts.Length) Array.Resize(ref starts, 2 * count);
            starts[count++] = start - columnStart;
            if (value == Deferred) deferred++;
            values.Add(value);
        }
        if (deferred == 0) return null;
        if (starts.Length != count) Array.Resize(ref starts, count);
        return new DeferredColumn(utf8[columnStart..(int)reader.BytesConsumed].ToArray(), starts);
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
    /// The text of a column with cells kept as text, and where each row's value starts in it. Main
    /// thread, as the table.
    /// </summary>
    internal sealed class DeferredColumn
    {
        readonly byte[] _text;
        readonly int[] _starts;

        public DeferredColumn(byte[] text, int[] starts)
        {
            _text = text;
            _starts = starts;
        }

        /// <summary>A new value of row <paramref name="index"/>'s text, which was read whole once, so this does not fail.</summary>
        public object? Read(int index)
        {
            var text = _text.AsSpan(_starts[index]);
            // Strings kept as text have no escapes and are UTF-8, and integers kept as text fit 64
            // bits: both are made without a reader, as the reader would make them.
            if (text[0] == (byte)'"') return Encoding.UTF8.GetString(text[1..(text[1..].IndexOf((byte)'"') + 1)]);
            if (text[0] != (byte)'[' && text[0] != (byte)'{' && Utf8Parser.TryParse(text, out long whole, out int used)
                && text[used] is not ((byte)'.' or (byte)'e' or (byte)'E'))
                return whole;
            var reader = new Utf8JsonReader(text, Options);
            reader.Read();
            return ReadValue(ref reader);
        }
    }
}
