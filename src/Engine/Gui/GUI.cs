namespace Engine.Gui;

/// <summary>
/// Immediate-mode debug controls over the frame, for test and debug components: a behaviour overrides
/// <c>OnGUI</c> and calls <see cref="Label(Rect, string?)"/> and <see cref="Button(Rect, string?)"/>
/// from it in every pass; nothing is kept from one pass to the next but the pointer's press.
/// Rectangles are screen pixels from the top-left corner, y down, as such panels are laid out.
/// </summary>
/// <remarks>
/// The pass runs once a frame inside the render step, after the cameras and the UI (overlay order
/// <see cref="GuiPass.Order"/>), on every back end: the window draws the controls; a headless host
/// draws nothing, keeps each pass's controls (<see cref="Controls"/>) and clicks them
/// (<c>HeadlessBackend.ClickGuiButton</c>). The pointer is the mouse's left button. Main thread only.
/// WARNING: a control called outside <c>OnGUI</c> throws <see cref="InvalidOperationException"/>.
/// </remarks>
public static class GUI
{
    /// <summary>Text in a rectangle, white, 14 pixels, from its top-left, wrapped at its width and cut at its edges.</summary>
    public static void Label(Rect position, string? text) => Label(position, text, null);

    public static void Label(Rect position, string? text, GUIStyle? style)
    {
        var pass = GuiPass.Current("GUI.Label");
        pass.Record(GuiControlKind.Label, position, text);
        pass.DrawText(position, text, style ?? GUIStyle.DefaultLabel);
    }

    /// <summary>A button with its text centred; true in the pass where a press that began on it is let go on it.</summary>
    public static bool Button(Rect position, string? text) => Button(position, text, null);

    public static bool Button(Rect position, string? text, GUIStyle? style)
    {
        var pass = GuiPass.Current("GUI.Button");
        pass.Record(GuiControlKind.Button, position, text);
        return pass.Button(position, text, style ?? GUIStyle.DefaultButton);
    }

    /// <summary>The controls of the last finished pass, in the order they were drawn (empty when nothing draws).</summary>
    public static ReadOnlySpan<GuiControl> Controls => GuiPass.Instance.LastControls;

    /// <summary>The first button of the last finished pass with that text.</summary>
    public static bool TryFindButton(string text, out GuiControl button)
    {
        foreach (var control in Controls)
        {
            if (control.Kind == GuiControlKind.Button && control.Text == text)
            {
                button = control;
                return true;
            }
        }
        button = default;
        return false;
    }
}
