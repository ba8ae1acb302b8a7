/*
 * Holds named values in insertion order and converts them to and from a JSON object. SetData
 * stores text, StringToData stores cloned JSON values, and the getters turn both into text before
 * parsing. The dictionary gives the lookup and the list the output order, so both must change
 * together, which Put and StringToData ensure.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

public sealed partial class TorviSDKMgr
{
    /// <summary>The flat key/value record exchanged with the native SDK; every record carries "data_ins_key" first.</summary>
    public sealed class TorviBaseData
    {
        public static int instanceCounter
        {
            get => ClientWorld.Current.TorviSDKMgrState.instanceCounter;
            set => ClientWorld.Current.TorviSDKMgrState.instanceCounter = value;
        }

        // Values are texts, or JSON values as the native side sent them.
        Dictionary<string, object> _attMap = new(StringComparer.Ordinal);
        readonly List<string> _order = new();

        public TorviBaseData()
        {
            SetData("data_ins_key", instanceCounter.ToString(CultureInfo.InvariantCulture));
            instanceCounter++;
        }

        public void SetData(string key, string? value) => Put(key, value ?? "");
        public void SetData(string key, bool value) => Put(key, value ? "1" : "0");
        public void SetData(string key, int value) => Put(key, value.ToString(CultureInfo.InvariantCulture));

        void Put(string key, object value)
        {
            // Overwriting keeps the key's first position. For {"a":1,"b":2,"a":3} the order stays
            // a, b and a reads as 3.
            if (!_attMap.ContainsKey(key)) _order.Add(key);
            _attMap[key] = value;
        }

        public string GetData(string key) => _attMap.TryGetValue(key, out var v) ? Text(v) : "";

        /// <summary>The value as a 32-bit integer; text that is not one throws <see cref="FormatException"/>.</summary>
        public int GetInt(string key) => int.Parse(GetData(key), NumberStyles.Integer, CultureInfo.InvariantCulture);

        /// <summary>
        /// Only the number 1 is true. A JSON true reads as the text "true" and makes GetInt throw.
        /// </summary>
        public bool GetBool(string key) => GetInt(key) == 1;

        public string DataToString()
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var key in _order)
                {
                    w.WritePropertyName(key);
                    if (_attMap[key] is JsonElement e) e.WriteTo(w);
                    else w.WriteStringValue((string)_attMap[key]);
                }
                w.WriteEndObject();
            }
            // Read after the writer is disposed, since disposing flushes its remaining bytes into
            // the buffer.
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        /// <summary>Replaces the entries by the JSON object of the text; none or empty text counts as "{}".</summary>
        public void StringToData(string? text)
        {
            // Clearing comes before parsing, so malformed text leaves the record empty when the
            // parser throws. The constructor's data_ins_key goes too.
            _attMap.Clear();
            _order.Clear();
            if (string.IsNullOrEmpty(text)) return;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Null) return;
            // Cloned because the elements become unusable once the document is disposed at the end
            // of this method.
            foreach (var p in doc.RootElement.EnumerateObject()) Put(p.Name, p.Value.Clone());
        }

        /// <summary>
        /// The copy takes over the source's data_ins_key as well.
        /// </summary>
        public void copyData(TorviBaseData other) => StringToData(other.DataToString());

        /// <summary>
        /// Returns the live dictionary. A key added through it is missing from DataToString, and a
        /// key removed through it makes DataToString throw, because the order list is not updated.
        /// </summary>
        public Dictionary<string, object> attMap() => _attMap;

        static string Text(object v) => v is JsonElement e ? TextOf(e) : (string)v;

        /// <summary>
        /// Strings come back unescaped and without quotes, other kinds as raw JSON: "5" and 5 both
        /// give 5, and null gives the text null.
        /// </summary>
        internal static string TextOf(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
    }
}
