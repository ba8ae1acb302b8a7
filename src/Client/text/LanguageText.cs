using Engine;

/// <summary>
/// Fills the text on its object with one localised text, once before its first frame; later changes of
/// language do not update it. A negative <see cref="ID"/> leaves the text as it is.
/// </summary>
public class LanguageText : Behaviour
{
    public int ID;

    public TextType Type;

    /// <summary>The text service the text came from; filled when the component runs.</summary>
    [NonSerialized] public LanguageService? Localization;

    protected override void Start()
    {
        if (ID < 0) return;
        Localization = LanguageService.Instance;
        var text = GetComponent<Engine.UI.Text>();
        if (text != null) text.Content = Localization.GetFromFile(Type, ID);
    }
}
