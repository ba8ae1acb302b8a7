/*
 * Checks what EffectMask does to the particles and images beneath it: scaling particles to an
 * icon's width, setting their stencil values, and clipping graphics to a masked panel. Build makes
 * a small UI tree, and the test then steps the headless host, because the mask applies during a
 * frame and not when it is added. Results are read back from the particle's scale, the renderer's
 * material and the image's clip rectangle.
 */
using ClientTests.UI;
using Engine;
using Engine.Animations;
using Engine.Effects;
using Engine.UI;

namespace ClientTests.Scenes;

[Collection(ProcessWide.Name)]
public sealed class EffectMaskTests : UITest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the host exists before UITest sets
    /// itself up; Dispose ends it before the base cleans up.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    static RectTransform Ui(string name, Transform? parent, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        if (parent != null) rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Canvas → panel (masked when asked) → icon of the given width → effect (particles and an image).</summary>
    sealed record Panel(RectTransform Canvas, RectTransform Mask, EffectMask Effect, ParticleSystem Particles, Image Image);

    /// <summary>
    /// The returned record holds the panel's rect as both Canvas and Mask, so a component added
    /// through p.Canvas lands on the panel, not on the root canvas.
    /// </summary>
    static Panel Build(float iconWidth, bool masked, MaskMode mode, bool active = true)
    {
        var canvas = Ui("Canvas", null, new Vector2(800, 600));
        canvas.SceneObject.AddComponent<Canvas>();
        var panel = Ui("Panel", canvas, new Vector2(200, 100));
        if (masked) panel.SceneObject.AddComponent<RectMask2D>();
        var icon = Ui("Icon", panel, new Vector2(iconWidth, iconWidth));
        var effectRect = Ui("Fx_Glow", icon, new Vector2(iconWidth, iconWidth));
        if (!active) effectRect.SceneObject.SetActive(false);
        var particleObject = new SceneObject("Particles");
        particleObject.Transform.SetParent(effectRect, false);
        // Starting at 2 and not 1 makes both the scaling and the restoring visible.
        particleObject.Transform.LocalScale = new Vector3(2, 2, 2);
        var particles = particleObject.AddComponent<ParticleSystem>();
        var image = Ui("Frame", effectRect, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var mask = effectRect.SceneObject.AddComponent<EffectMask>();
        mask.maskMode = mode;
        return new Panel(panel, panel, mask, particles, image);
    }

    static float Stencil(ParticleSystem p, string name) => p.Renderer!.Material!.GetFloat(name);

    [Fact]
    public void AnIconEffectTakesTheIconsWidthAndGivesItBackWhenDisabled()
    {
        // At a width of 65 the particle's scale goes from 2 to 1, a factor of one half.
        var p = Build(65f, masked: false, MaskMode.ICON);

        _host.Step(1f / 60f);
        _host.Step(1f / 60f);

        Assert.True(p.Effect.Applied);
        Assert.Equal(new Vector3(1, 1, 1), p.Particles.Transform.LocalScale);
        // Disabling restores the scale at once, without a frame, while enabling takes effect on
        // the next step. The result is 1 again and not 0.5, so the factor works on the original
        // scale and does not build up.
        p.Effect.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 2), p.Particles.Transform.LocalScale);
        p.Effect.Enabled = true;
        _host.Step(1f / 60f);
        Assert.Equal(new Vector3(1, 1, 1), p.Particles.Transform.LocalScale);
    }

    [Fact]
    public void WithoutAMaskParticlesDrawEverywhereAndGraphicsAreNotClipped()
    {
        var p = Build(130f, masked: false, MaskMode.OTHER);
        // A clip rectangle is set beforehand so that the test shows the mask removing it, not
        // merely leaving it unset.
        p.Image.EnableRectClipping(new Rect(0, 0, 1, 1));

        _host.Step(1f / 60f);

        Assert.Equal(8f, Stencil(p.Particles, "_StencilComp"));
        Assert.Equal(0f, Stencil(p.Particles, "_Stencil"));
        Assert.False(p.Image.HasClipRect);
    }

    [Fact]
    public void UnderAMaskParticlesTestTheStencilGraphicsClipAndTheMaskGetsAnImage()
    {
        var p = Build(260f, masked: true, MaskMode.OTHER);

        _host.Step(1f / 60f);

        Assert.Equal(4f, Stencil(p.Particles, "_StencilComp"));
        Assert.Equal(2f, Stencil(p.Particles, "_Stencil"));
        Assert.True(p.Image.HasClipRect);
        // The panel is 200 by 100 around its centre, which gives -100 to 100 across and -50 to 50
        // up.
        Assert.Equal(Rect.MinMaxRect(-100, -50, 100, 50), p.Image.ClipRect);
        var maskImage = p.Mask.SceneObject.GetComponent<Image>();
        Assert.NotNull(maskImage);
        // The image is added by the mask component, since Build gives the panel only a RectMask2D.
        // It must not be a raycast target, or it could take pointer input meant for other
        // controls.
        Assert.False(maskImage!.RaycastTarget);
        // The other mode never scales, however wide the icon.
        Assert.Equal(new Vector3(2, 2, 2), p.Particles.Transform.LocalScale);
    }

    [Fact]
    public void NothingChangesWhileThePanelsAnimationIsStillPlaying()
    {
        var p = Build(65f, masked: true, MaskMode.ICON);
        // An enabled Animator on the panel holds the mask back however many frames pass; once it
        // is disabled, a single step applies it.
        var animator = p.Canvas.SceneObject.AddComponent<Animator>();

        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
        Assert.False(p.Effect.Applied);
        Assert.Equal(new Vector3(2, 2, 2), p.Particles.Transform.LocalScale);

        animator.Enabled = false;
        _host.Step(1f / 60f);
        Assert.True(p.Effect.Applied);
        Assert.Equal(new Vector3(1, 1, 1), p.Particles.Transform.LocalScale);
    }

    [Fact]
    public void AnIconOfNoWidthLeavesNoBrokenScaleBehind()
    {
        // A width of 0 makes the scale factor 0, and no multiplication leads back from there, so
        // the exact 2 after disabling has to come from a kept value.
        var p = Build(0f, masked: false, MaskMode.ICON);

        _host.Step(1f / 60f);
        p.Effect.Enabled = false;

        Assert.Equal(new Vector3(2, 2, 2), p.Particles.Transform.LocalScale);
    }

    [Fact]
    public void TheOverlayMaterialMissingFromTheResourcesIsReported()
    {
        // No step is needed: adding the component is enough to log the missing shader.
        var root = new SceneObject("Bubble");
        root.AddComponent<AddGUIOverlayShader>();

        Assert.Contains("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!", Errors());
    }
}
