/// <summary>A node of a character trie: its children by character, and whether a word ends here.</summary>
public class TrieNode
{
    public bool m_end;
    public Dictionary<char, TrieNode> m_values;

    public TrieNode() => m_values = new Dictionary<char, TrieNode>();

    public bool TryGetValue(char c, out TrieNode node) => m_values.TryGetValue(c, out node!);

    /// <summary>The child for <paramref name="c"/>, made when there is none.</summary>
    public TrieNode Add(char c)
    {
        if (!m_values.TryGetValue(c, out var node))
        {
            node = new TrieNode();
            m_values.Add(c, node);
        }
        return node;
    }
}
