namespace Engine.Gui;

/// <summary>What kind of immediate-mode control was drawn.</summary>
public enum GuiControlKind
{
    Label,
    Button,
}

/// <summary>One control of an immediate-mode pass: its kind, its rectangle (pixels from the top-left) and its text.</summary>
public readonly record struct GuiControl(GuiControlKind Kind, Rect Position, string Text)
{
    /// <summary>The centre in screen space (pixels from the bottom-left, as <see cref="Engine.Input.Input.MousePosition"/>).</summary>
    public Vector2 ScreenCentre(int screenHeight) => new(Position.X + Position.Width / 2f, screenHeight - (Position.Y + Position.Height / 2f));
}
