/*
 * The dictionary is the live data, and the two lists only carry it through JSON: they are refilled
 * just before writing and zipped back into a new dictionary after reading.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;

/// <summary>A dictionary as two parallel lists, {"keys":[...],"values":[...]}.</summary>
/// <remarks>After reading, pairs are rebuilt up to the shorter list's length.</remarks>
public sealed class JsonSerialization<TKey, TValue> where TKey : notnull
{
    [JsonProperty] List<TKey> keys = new();
    [JsonProperty] List<TValue> values = new();
    [JsonIgnore] Dictionary<TKey, TValue> list;

    public JsonSerialization(Dictionary<TKey, TValue> dictionary) => list = dictionary;

    [JsonConstructor]
    JsonSerialization() => list = new Dictionary<TKey, TValue>();

    public Dictionary<TKey, TValue> ToDictionary() => list;

    [OnSerializing]
    void OnBeforeSerialize(StreamingContext _)
    {
        // Keys and Values enumerate in the same order, so equal positions in the two lists form
        // one pair.
        keys = new List<TKey>(list.Keys);
        values = new List<TValue>(list.Values);
    }

    [OnDeserialized]
    void OnAfterDeserialize(StreamingContext _)
    {
        int count = Math.Min(keys.Count, values.Count);
        list = new Dictionary<TKey, TValue>(count);
        // A key that occurs twice makes Add throw an ArgumentException.
        for (int i = 0; i < count; i++) list.Add(keys[i], values[i]);
    }
}
