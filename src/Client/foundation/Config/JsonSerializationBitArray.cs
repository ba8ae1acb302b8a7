/*
 * The live bits stay in target, and flags is only their text form: it is rebuilt from target just
 * before writing and turned into a new array after reading.
 */
using System.Collections;
using System.Runtime.Serialization;
using Newtonsoft.Json;

/// <summary>A bit array as a text of "1" and "0", highest index first: {"flags":"0101"}.</summary>
public sealed class JsonSerializationBitArray
{
    [JsonProperty] string flags = string.Empty;
    [JsonIgnore] BitArray target;

    public JsonSerializationBitArray(BitArray bits) => target = bits;

    [JsonConstructor]
    JsonSerializationBitArray() => target = new BitArray(0);

    public BitArray ToBitArray() => target;

    [OnSerializing]
    void OnBeforeSerialize(StreamingContext _)
    {
        var chars = new char[target.Length];
        // Index 0 ends up last: with 4 bits and only 0 and 2 set, i = 1 reads bit 2 and i = 3
        // reads bit 0.
        for (int i = 0; i < chars.Length; i++) chars[i] = target[chars.Length - 1 - i] ? '1' : '0';
        flags = new string(chars);
    }

    [OnDeserialized]
    void OnAfterDeserialize(StreamingContext _)
    {
        flags ??= string.Empty;
        target = new BitArray(flags.Length);
        for (int i = 0; i < flags.Length; i++) target[flags.Length - 1 - i] = flags[i] == '1';
    }
}
