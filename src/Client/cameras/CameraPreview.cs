using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Shows what a camera sees on the raw image on this object, through a render texture of 1920 × 1080
/// (no depth buffer, point filtering) made when the component starts.
/// </summary>
/// <remarks>The texture is released with the component; a camera still drawing into it then draws to the screen again.</remarks>
public class CameraPreview : Behaviour
{
    /// <summary>The camera shown; may be set in the scene or through <see cref="SetCamera"/>.</summary>
    public Camera? ObjectCamera;
    RenderTexture? m_PreviewTexture;

    protected override void Start()
    {
        m_PreviewTexture = new RenderTexture(1920, 1080, 0) { FilterMode = FilterMode.Point };
        if (ObjectCamera.IsAlive()) Show(ObjectCamera!);
    }

    protected override void OnDestroyed()
    {
        if (m_PreviewTexture == null) return;
        // A camera left drawing into a released texture would draw nothing anywhere.
        if (ObjectCamera.IsAlive() && ReferenceEquals(ObjectCamera!.TargetTexture, m_PreviewTexture)) ObjectCamera.TargetTexture = null;
        m_PreviewTexture.Release();
        DestroyImmediate(m_PreviewTexture);
        m_PreviewTexture = null;
    }

    /// <summary>Shows <paramref name="camera"/> on the raw image; nothing for none.</summary>
    public void SetCamera(Camera? camera)
    {
        if (camera == null) return;
        ObjectCamera = camera;
        Show(camera);
    }

    void Show(Camera camera)
    {
        // Before the component starts there is no texture yet; the start shows the camera.
        if (m_PreviewTexture == null) return;
        camera.TargetTexture = m_PreviewTexture;
        var image = GetComponent<RawImage>();
        if (image != null) image.Texture = m_PreviewTexture;
    }
}
