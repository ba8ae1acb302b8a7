/*
 * Writes the splash panel's texts and legal line visibility into its template widgets. Start calls
 * LookUpTexts first, because TextsView skips a label that was not found. The other half decides
 * the values; these methods only copy them.
 */
using Engine;
using Engine.UI;

public partial class UI_Logo_Panel
{
    /// <summary>The legal notice line, set in the template.</summary>
    public Text? m_TextInfoB;

    Text? m_Node1Info;
    Text? m_Node1Info1;
    Text? m_Node2Info;

    partial void LookUpTexts()
    {
        m_Node1Info = Find(m_NodeType1, "Text_Info");
        m_Node1Info1 = Find(m_NodeType1, "Text_Info/Text_Info1");
        m_Node2Info = Find(m_NodeType2, "Text_Info");
    }

    static Text? Find(SceneObject? node, string path) =>
        node.IsAlive() ? node!.Transform.Find(path)?.SceneObject.GetComponent<Text>() : null;

    partial void TextsView()
    {
        if (m_TextInfoB.IsAlive() && LegalText.Length > 0) m_TextInfoB!.Content = LegalText;
        // Null keeps the template's own text. Start may run this method twice, which only writes
        // the same values again.
        if (Node1Line1 != null && m_Node1Info.IsAlive()) m_Node1Info!.Content = Node1Line1;
        if (Node1Line2 != null && m_Node1Info1.IsAlive()) m_Node1Info1!.Content = Node1Line2;
        if (Node2Line1 != null && m_Node2Info.IsAlive()) m_Node2Info!.Content = Node2Line1;
    }

    partial void LegalTextView()
    {
        if (m_TextInfoB.IsAlive()) m_TextInfoB!.SceneObject.SetActive(LegalTextShown);
    }
}
