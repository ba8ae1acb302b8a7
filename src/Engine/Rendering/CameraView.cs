namespace Engine.Rendering;

/// <summary>Everything a back end needs to draw one camera, worked out once per draw.</summary>
internal readonly struct CameraView
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly float Near;
    public readonly float Far;
    /// <summary>Pixels of the target from the bottom-left.</summary>
    public readonly RectInt Viewport;
    public readonly RenderTexture? Target;
    public readonly CameraClearFlags ClearFlags;
    public readonly Color Background;
    /// <summary>What the camera's sky is drawn with when it clears to its skybox; null clears to the background colour.</summary>
    public readonly Material? Skybox;
    /// <summary>Faces are culled the other way round (a reflection is being drawn, <see cref="GL.InvertCulling"/>).</summary>
    public readonly bool InvertCulling;
    /// <summary>The texture the depth buffer is copied into after the opaque items, or null.</summary>
    public readonly RenderTexture? DepthTexture;
    /// <summary>True when the camera draws into the screen.</summary>
    public bool ToScreen => Target is null;

    /// <summary>Debug lines show in screen cameras that draw the default layer.</summary>
    public readonly bool ShowsDebugLines;

    public CameraView(Camera camera) : this(camera, null, default) { }

    /// <summary>The camera's view drawn into another target (an image effect's source) over its whole area.</summary>
    public CameraView(Camera camera, RenderTexture? redirect, RectInt redirectViewport)
    {
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        Position = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        Near = camera.NearClipPlane;
        Far = camera.FarClipPlane;
        if (redirect != null)
        {
            Viewport = redirectViewport;
            Target = redirect;
        }
        else
        {
            var r = camera.PixelRect;
            int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
            int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
            Viewport = new RectInt(x0, y0, x1 - x0, y1 - y0);
            Target = camera.TargetTexture.IsAlive() ? camera.TargetTexture : null;
        }
        ClearFlags = camera.ClearFlags;
        Background = camera.BackgroundColor;
        Skybox = camera.ClearFlags == CameraClearFlags.Skybox
            ? camera.GetComponent<Skybox>() is { IsActiveAndEnabled: true, Material: { } own } ? own : RenderSettings.Skybox.IsAlive() ? RenderSettings.Skybox : null
            : null;
        InvertCulling = GL.InvertCulling;
        DepthTexture = (camera.DepthTextureMode & DepthTextureMode.Depth) != 0 && camera.DepthTexture.IsAlive() ? camera.DepthTexture : null;
        ShowsDebugLines = !camera.TargetTexture.IsAlive() && (camera.CullingMask & 1) != 0;
    }
}
