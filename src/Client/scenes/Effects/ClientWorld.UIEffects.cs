/// <summary>The UI effect members of the client world.</summary>
public sealed partial class ClientWorld
{
    AddGUIOverlayShader.ClassState? _overlayShaderState;

    /// <summary>The overlay material shared by every <see cref="AddGUIOverlayShader"/>.</summary>
    internal AddGUIOverlayShader.ClassState OverlayShaderState => Slot(ref _overlayShaderState);
}
