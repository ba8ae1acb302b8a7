using Engine;
using Engine.UI;

/// <summary>
/// One tab of a row of tabs: selected, it shows its image in <see cref="SelectedColor"/> and its page;
/// otherwise its image is in <see cref="NormalColor"/> and its page hidden. The UI selecting its object
/// (a click, or keyboard and controller navigation) makes it the selected tab (<see cref="TabNavigator"/>).
/// </summary>
public class TabItem : Behaviour, ISelectHandler
{
    public Color NormalColor = Color.White;
    public Color SelectedColor = Color.White;
    [NonSerialized] public int index;
    public SceneObject? TabPage;

    protected override void Created() => SetImageColor(NormalColor);

    /// <summary>Shows the tab as selected, with its page.</summary>
    public void BeSelect()
    {
        SetImageColor(SelectedColor);
        if (TabPage.IsAlive())
            TabPage!.SetActive(true);
    }

    /// <summary>Shows the tab as not selected and hides its page.</summary>
    public void DeSelect()
    {
        SetImageColor(NormalColor);
        if (TabPage.IsAlive())
            TabPage!.SetActive(false);
    }

    public void OnSelect(BaseEventData eventData) => TabNavigator.SetSelect(SceneObject);

    void SetImageColor(Color color)
    {
        if (GetComponent<Image>() is { } image)
            image.Color = color;
    }
}
