using Engine;
using Engine.Animations;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// On the root of a particle effect inside a UI hierarchy: once the surrounding open animation has
/// finished, the effect's particles honour the nearest rectangular mask through the stencil buffer, the
/// UI graphics below are clipped to that mask, and in <see cref="MaskMode.ICON"/> mode the particles are
/// scaled with the icon's width (130 UI units keeps the authored size).
/// </summary>
/// <remarks>
/// Main thread. Applied once per enable; disabling gives the scaled particle objects their authored
/// scale back and enabling again measures anew.
/// </remarks>
public class EffectMask : Behaviour
{
    /// <summary>The icon width, in UI units, at which icon effects keep their authored scale.</summary>
    public const float IconWidth = 130f;

    const string MaskMaterialName = "Material/UI_PSMask";

    public MaskMode maskMode = MaskMode.ICON;

    [NonSerialized] bool m_Applied;
    [NonSerialized] bool m_AnimFinished;
    [NonSerialized] float m_Scale = 1f;
    [NonSerialized] readonly List<(Transform Object, Vector3 Authored)> m_Scaled = new();
    [NonSerialized] bool m_MaskMaterialSet;
    [NonSerialized] readonly List<ParticleSystem> m_Particles = new();
    [NonSerialized] readonly List<MaskableGraphic> m_Graphics = new();
    [NonSerialized] readonly Vector3[] m_Corners = new Vector3[4];

    /// <summary>The effect has been fitted to its mask since it was enabled.</summary>
    internal bool Applied => m_Applied;

    internal float ScaleFactor => m_Scale;

    protected override void OnEnabled()
    {
        m_Applied = false;
        m_AnimFinished = false;
        m_Scaled.Clear();
    }

    protected override void Update()
    {
        if (m_Applied || Transform.Parent == null) return;
        m_Scale = (Transform as RectTransform)?.Rect.Width / IconWidth ?? 1f;

        RectMask2D? mask = null;
        Animator? animator = null;
        for (var t = Transform.Parent; t != null && (mask == null || animator == null); t = t.Parent)
        {
            if (mask == null && t.GetComponent<RectMask2D>() is { } found)
            {
                mask = found;
                m_MaskMaterialSet = false;
            }

            animator ??= t.GetComponent<Animator>();
        }

        if (animator == null || !animator.Enabled || animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f) m_AnimFinished = true;
        if (!m_AnimFinished) return;
        m_Applied = true;

        FitParticles(mask != null);
        ClipGraphics(mask);
        if (mask != null) MarkMask(mask.SceneObject);
    }

    void FitParticles(bool masked)
    {
        SceneObject.GetComponentsInChildren(true, m_Particles);
        foreach (var particles in m_Particles)
        {
            var material = particles.Renderer?.Material;
            if (material != null)
            {
                // Draw where the mask wrote 2 (equal), or everywhere without a mask.
                material.SetFloat("_StencilComp", masked ? 4f : 8f);
                material.SetFloat("_Stencil", masked ? 2f : 0f);
            }

            if (maskMode == MaskMode.ICON && !IsScaled(particles.Transform))
            {
                m_Scaled.Add((particles.Transform, particles.Transform.LocalScale));
                particles.Transform.LocalScale *= m_Scale;
            }
        }

        m_Particles.Clear();
    }

    bool IsScaled(Transform t)
    {
        foreach (var (scaled, _) in m_Scaled)
        {
            if (ReferenceEquals(scaled, t)) return true;
        }

        return false;
    }

    void ClipGraphics(RectMask2D? mask)
    {
        SceneObject.GetComponentsInChildren(true, m_Graphics);
        var clip = mask != null ? CanvasRect(mask) : default;
        foreach (var graphic in m_Graphics)
        {
            if (!graphic.Maskable) continue;
            if (mask != null) graphic.EnableRectClipping(clip);
            else graphic.DisableRectClipping();
        }

        m_Graphics.Clear();
    }

    // The mask's rectangle in its root canvas's space, where graphics take their clip.
    Rect CanvasRect(RectMask2D mask)
    {
        var rect = mask.RectTransform;
        rect.GetWorldCorners(m_Corners);
        var canvas = mask.GetComponentInParent<Canvas>();
        var root = canvas != null ? canvas.RootCanvas.Transform : null;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var corner in m_Corners)
        {
            var p = root != null ? root.InverseTransformPoint(corner) : corner;
            xMin = MathF.Min(xMin, p.x);
            yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x);
            yMax = MathF.Max(yMax, p.y);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    void MarkMask(SceneObject maskObject)
    {
        var image = maskObject.GetComponent<Image>();
        if (image == null)
        {
            image = maskObject.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Material = ResourceManager.LoadFromLocalRes<Material>(MaskMaterialName);
        }
        else if (!m_MaskMaterialSet)
        {
            image.Material = ResourceManager.LoadFromLocalRes<Material>(MaskMaterialName);
        }

        m_MaskMaterialSet = true;
    }

    protected override void OnDisabled()
    {
        // The authored scale is put back rather than divided out, so an icon of no width cannot leave NaN scales behind.
        if (maskMode == MaskMode.ICON)
        {
            foreach (var (scaled, authored) in m_Scaled)
            {
                if (scaled != null) scaled.LocalScale = authored;
            }
        }
    }
}
