using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Newtonsoft tests every type it makes a contract for against its built-in converters, and the tests
/// for <c>DataSet</c>, <c>DataTable</c>, <c>XmlNode</c>, <c>ExpandoObject</c> and <c>SqlBinary</c>
/// load System.Data.Common, System.Private.Xml and their dependencies only to compare types: about
/// 3 MB resident before the first screen. No such object reaches JSON in this client (scripts, tables
/// and settings hold plain values), so those five are replaced, once and process-wide, by a converter
/// that never matches; the other built-in converters stay.
/// </summary>
static class JsonBuiltInConverters
{
    static readonly string[] Unused =
        ["ExpandoObjectConverter", "XmlNodeConverter", "BinaryConverter", "DataSetConverter", "DataTableConverter"];

    /// <summary>How many are replaced: five with the Newtonsoft this client ships, none if a later one keeps them elsewhere.</summary>
    internal static int Dropped => BuiltIns()?.Count(c => c == NeverConverter.Instance) ?? 0;

    /// <summary>
    /// Replaces the unused converters. Newtonsoft's list is process-wide, so this holds no state of its
    /// own: a later call finds them replaced already and changes nothing.
    /// </summary>
    public static void DropUnused()
    {
        if (BuiltIns() is not { } converters) return;
        for (int i = 0; i < converters.Length; i++)
        {
            if (Array.IndexOf(Unused, converters[i].GetType().Name) >= 0)
                converters[i] = NeverConverter.Instance;
        }
    }

    static JsonConverter[]? BuiltIns() =>
        typeof(DefaultContractResolver).GetField("BuiltInConverters", BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as JsonConverter[];

    sealed class NeverConverter : JsonConverter
    {
        public static readonly NeverConverter Instance = new();
        public override bool CanConvert(Type objectType) => false;
        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) => throw new NotSupportedException();
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
