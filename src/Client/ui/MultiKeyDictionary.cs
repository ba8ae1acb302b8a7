/// <summary>A map from a first key to inner maps from a second key to values; reading an absent first key adds an empty inner map.</summary>
public class MultiKeyDictionary<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>> where K1 : notnull where K2 : notnull
{
    /// <summary>The inner map of <paramref name="key1"/>, created and added when absent.</summary>
    public new Dictionary<K2, V> this[K1 key1]
    {
        get
        {
            if (!TryGetValue(key1, out var inner))
            {
                inner = new Dictionary<K2, V>();
                Add(key1, inner);
            }
            return inner;
        }
        set => base[key1] = value;
    }

    /// <summary>Whether the inner map of <paramref name="key1"/> exists and holds <paramref name="key2"/>.</summary>
    public bool ContainsKey(K1 key1, K2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
