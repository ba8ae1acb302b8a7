using Newtonsoft.Json;

/// <summary>A list in a record, so that JSON writers that only take objects can carry it as {"list":[...]}.</summary>
public sealed class JsonSerialization<T>
{
    [JsonProperty] List<T> list;

    public JsonSerialization(List<T> list) => this.list = list;

    [JsonConstructor]
    JsonSerialization() => list = new List<T>();

    public List<T> ToList() => list;
}
