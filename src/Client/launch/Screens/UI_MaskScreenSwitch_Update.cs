using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Grabs the finished frame into a texture on a UI image whose material dissolves it by
/// <see cref="Step"/> (the material float "_Progress"), which the scripts animate.
/// </summary>
public class UI_MaskScreenSwitch_Update : Behaviour
{
    /// <summary>The image the grabbed frame goes on (set in the template; required).</summary>
    public Image? m_ImageMask;
    public Material? m_Material;
    public Texture2D? m_tex;

    /// <summary>The dissolve progress: the material float "_Progress".</summary>
    public float Step
    {
        get => m_Material?.GetFloat("_Progress") ?? 0f;
        set => m_Material?.SetFloat("_Progress", value);
    }

    /// <summary>Grabs the next finished frame onto the image, then calls the completion.</summary>
    public void TryPlay(Action? onDone) => StartRoutine(GrabRoutine(onDone));

    IEnumerator GrabRoutine(Action? onDone)
    {
        if (!m_ImageMask.IsAlive()) yield break;
        m_ImageMask!.SceneObject.SetActive(false);
        yield return WaitEndOfFrame.Instance;
        m_Material = m_ImageMask.Material;
        var texture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGB24, mipChain: false);
        texture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        texture.Apply();
        ShowTexture(texture);
        m_ImageMask.SceneObject.SetActive(true);
        onDone?.Invoke();
    }

    /// <summary>Clears the picture: a single transparent pixel, and the progress back to 0.</summary>
    public void MakeTextureTransparent()
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixel32(0, 0, new Color32(0, 0, 0, 0));
        texture.Apply();
        ShowTexture(texture);
        Step = 0f;
    }

    void ShowTexture(Texture2D texture)
    {
        if (m_tex.IsAlive() && !ReferenceEquals(m_tex, texture)) Destroy(m_tex!);
        m_tex = texture;
        m_Material ??= m_ImageMask?.Material;
        if (m_Material != null) m_Material.MainTexture = texture;
    }

    protected override void OnDestroyed()
    {
        if (m_tex.IsAlive()) Destroy(m_tex!);
    }
}
