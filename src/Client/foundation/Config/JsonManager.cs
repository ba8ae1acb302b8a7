using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// The one place that turns JSON text or bytes into objects and back, and that reads configuration
/// tables (see <see cref="ConfigTable"/> for the column layout).
/// </summary>
/// <remarks>
/// Values read without a declared type come back as the reader gives them: integers as <see cref="long"/>,
/// fractional numbers as <see cref="double"/>, strings, booleans, null, and nested arrays and objects as
/// <see cref="JArray"/> and <see cref="JObject"/>. Object members keep their order in the text. Date-like
/// strings stay strings. Main thread; <see cref="ParseConfigRows"/> shares one table between all its
/// sequences.
/// </remarks>
public static class JsonManager
{
    static ConfigTable parseTable => S.parseTable;

    /// <summary>The shared serializer: public fields and properties by declared name, enums as numbers, nulls written, compact.</summary>
    /// <remarks>NOTE: shared by the whole process; nothing may change its settings.</remarks>
    public static JsonSerializer Serializer { get; } = CreateSerializer();

    static JsonSerializer CreateSerializer()
    {
        JsonBuiltInConverters.DropUnused();
        return JsonSerializer.Create(new JsonSerializerSettings
        {
            DateParseHandling = DateParseHandling.None,
            MaxDepth = 128,
        });
    }

    /// <summary>Compact JSON text of the object.</summary>
    public static string Serialize(object? obj)
    {
        var sb = new StringBuilder(256);
        using (var writer = new JsonTextWriter(new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
            Serializer.Serialize(writer, obj);
        return sb.ToString();
    }

    /// <summary>The bytes read as UTF-8 text (a byte-order mark honoured) into a T; default with an error line for JSON null.</summary>
    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T? Deserialize<T>(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Deserialize<T>(reader);
    }

    /// <inheritdoc cref="Deserialize{T}(byte[])"/>
    public static T? Deserialize<T>(string text) => Deserialize<T>(new StringReader(text));

    static T? Deserialize<T>(TextReader textReader)
    {
        using var reader = new JsonTextReader(textReader) { CloseInput = true };
        var result = Serializer.Deserialize<T>(reader);
        if (result == null)
        {
            DebugLog.LogE("Json.Deserialize出错，得到null，请检查配置格式！！");
            return default;
        }
        return result;
    }

    /// <summary>The file's bytes deserialised; a missing file or a parse error logs the path and the error and gives default.</summary>
    public static T? DeserializeFile<T>(string path)
    {
        try
        {
            return Deserialize<T>(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            DebugLog.LogE(path);
            DebugLog.LogE(e.ToString());
            return default;
        }
    }

    /// <summary>A new table over the bytes; null after logging when they do not parse.</summary>
    public static ConfigTable? Parse2Table(byte[] bytes)
    {
        try
        {
            var deferred = new Dictionary<string, ConfigTableReader.DeferredColumn>();
            var columns = ConfigTableReader.Read(bytes, deferred);
            if (columns == null) return null;
            var table = new ConfigTable();
            table.ResetData(columns, deferred);
            return table;
        }
        catch (Exception e)
        {
            LogException(e);
            return null;
        }
    }

    /// <inheritdoc cref="Parse2Table(byte[])"/>
    public static ConfigTable? Parse2Table(string text) => Parse2Table(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A lazy walk of the table's rows. Nothing is read until the first step.
    /// </summary>
    /// <remarks>
    /// WARNING: every such sequence shares one table and one row object; walk one at a time and read
    /// each row before the next step.
    /// </remarks>
    /// <exception cref="InvalidOperationException">The JSON is null or not an object of arrays (at the first step).</exception>
    public static IEnumerable<ConfigRow> ParseConfigRows(byte[] bytes)
    {
        var columns = ConfigTableReader.Read(bytes)
            ?? throw new InvalidOperationException("Config table JSON is null");
        if (!parseTable.ResetData(columns)) yield break;
        foreach (var row in parseTable.Iterate()) yield return row;
    }

    internal static void LogException(Exception e) =>
        ClientWorld.Current.Services.Console.Write(DebugLog.LogType.Error, e.ToString());

    static ClassState S => ClientWorld.Current.JsonManagerState;

    /// <summary>The class-wide state of <see cref="JsonManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly ConfigTable parseTable = new();
    }
}
