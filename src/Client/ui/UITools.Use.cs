using Engine;
using Engine.UI;

public static partial class UITools
{
    /// <summary>Listens to a button's click, or a toggle's change either way; false for an object with neither.</summary>
    internal static bool ListenForUse(SceneObject go, Action used)
    {
        if (go.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(used);
            return true;
        }

        if (go.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(_ => used());
            return true;
        }

        return false;
    }
}
