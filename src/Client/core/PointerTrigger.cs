using Engine;
using Engine.UI;

/// <summary>Raises <see cref="OnClick"/> on a click on its object.</summary>
public class PointerTrigger : Behaviour, IPointerClickHandler
{
    public UIEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();
}
