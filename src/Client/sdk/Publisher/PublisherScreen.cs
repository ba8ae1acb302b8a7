using Engine;
using Text = Engine.UI.Text;

/// <summary>What the publisher's screens share: their warning boxes (an object with a text child).</summary>
internal static class PublisherScreen
{
    /// <summary>Shows the box with the text; text from the service shows as typed, never as markup.</summary>
    public static void ShowWarning(SceneObject? box, string? text)
    {
        if (!box.IsAlive()) return;
        var label = box!.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = Text.EscapeMarkup(text ?? "");
        box.SetActive(true);
    }

    public static void ShowWarning(SceneObject? box, PublisherText text) => ShowWarning(box, PublisherTexts.Get(text));

    public static void HideWarning(SceneObject? box)
    {
        if (box.IsAlive()) box!.SetActive(false);
    }

    /// <summary>Empties the box's text and hides it.</summary>
    public static void ClearWarning(SceneObject? box)
    {
        if (!box.IsAlive()) return;
        var label = box!.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = "";
        box.SetActive(false);
    }

    /// <summary>The warning's current text (tests read what the player sees).</summary>
    public static string WarningText(SceneObject? box) =>
        box.IsAlive() && box!.ActiveSelf ? box.GetComponentInChildren<Text>(true)?.Content ?? "" : "";

    public static void SetActive(Component? control, bool active)
    {
        if (control.IsAlive() && control!.SceneObject.ActiveSelf != active) control.SceneObject.SetActive(active);
    }

    public static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive() && target!.ActiveSelf != active) target.SetActive(active);
    }
}
