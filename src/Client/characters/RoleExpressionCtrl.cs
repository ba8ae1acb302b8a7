using Engine;
using Engine.Gui;
using Engine.Rendering;

/// <summary>
/// The face a character model shows: each expression swaps the face renderer's colour and normal
/// textures. A debug overlay of one button per kind, labelled with its name, applies each.
/// </summary>
public class RoleExpressionCtrl : Behaviour
{
    // The debug buttons: a column at the screen's left, one per kind below Num.
    const float ButtonX = 10f, ButtonTop = 100f, ButtonWidth = 160f, ButtonHeight = 50f, ButtonStep = 60f;
    static readonly string[] KindNames = MakeKindNames();

    public SceneObject? faceRoot;
    public List<ExpressionData> expressions = new();

    [NonSerialized] readonly Dictionary<RoleExpressionType, ExpressionData> m_Expressions = new();

    protected override void Start()
    {
        m_Expressions.Clear();
        foreach (var e in expressions)
            if (e != null) m_Expressions[e.expType] = e;
    }

    protected override void OnGUI()
    {
        for (int i = 0; i < KindNames.Length; i++)
        {
            if (GUI.Button(new Rect(ButtonX, ButtonTop + i * ButtonStep, ButtonWidth, ButtonHeight), KindNames[i]))
                SetExpression((RoleExpressionType)i);
        }
    }

    static string[] MakeKindNames()
    {
        var names = new string[(int)RoleExpressionType.Num];
        for (int i = 0; i < names.Length; i++) names[i] = ((RoleExpressionType)i).ToString();
        return names;
    }

    /// <summary>Gives the face renderer's material the expression's "_MainTex" and "_BumpMap"; nothing for a kind without an entry or without a face.</summary>
    public void SetExpression(RoleExpressionType type)
    {
        if (!m_Expressions.TryGetValue(type, out var data) || !faceRoot.IsAlive()) return;
        var renderer = faceRoot!.GetComponent<Renderer>();
        var material = renderer.IsAlive() ? renderer!.Material : null;
        if (material == null) return;
        material.SetTexture("_MainTex", data.mainTex);
        material.SetTexture("_BumpMap", data.normalTex);
    }
}

/// <summary>One face of a character: its kind and its textures.</summary>
[Serializable]
public class ExpressionData
{
    public RoleExpressionType expType;
    public Texture? mainTex;
    public Texture? normalTex;
}

public enum RoleExpressionType
{
    Normal = 0,
    Smile = 1,
    Num = 2,
}
