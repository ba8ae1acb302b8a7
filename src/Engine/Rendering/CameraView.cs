namespace Engine.Rendering;

/// <summary>Everything a back end needs to draw one camera, worked out once per draw.</summary>
internal readonly struct CameraView
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    /// <summary>Pixels of the target from the bottom-left.</summary>
    public readonly RectInt Viewport;
    public readonly RenderTexture? Target;
    public readonly CameraClearFlags ClearFlags;
    public readonly Color Background;
    /// <summary>True when the camera draws into the screen.</summary>
    public bool ToScreen => Target is null;

    /// <summary>Debug lines show in screen cameras that draw the default layer.</summary>
    public readonly bool ShowsDebugLines;

    public CameraView(Camera camera)
    {
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        Position = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        var r = camera.PixelRect;
        int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        Viewport = new RectInt(x0, y0, x1 - x0, y1 - y0);
        Target = camera.TargetTexture.IsAlive() ? camera.TargetTexture : null;
        ClearFlags = camera.ClearFlags;
        Background = camera.BackgroundColor;
        ShowsDebugLines = Target is null && (camera.CullingMask & 1) != 0;
    }
}
