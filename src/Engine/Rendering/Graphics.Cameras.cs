namespace Engine.Rendering;

public static partial class Graphics
{
    /// <summary>How deep camera renders may nest (a reflection rendered from a renderer's hook is one level).</summary>
    const int MaxNesting = 8;

    // One scratch array of items per nesting level: a camera rendered from a hook must not reuse the
    // array of the camera whose hook it is.
    static readonly DrawItem[]?[] ItemStack = new DrawItem[MaxNesting][];
    static readonly List<Behaviour>?[] EffectStack = new List<Behaviour>[MaxNesting];
    static readonly CameraBatchList Batches = new();
    // Where a null destination draws while image-effect chains run: the camera's own target and viewport.
    static readonly List<(RenderTexture? Target, RectInt Viewport)> effectTargets = new();
    static int depth;
    static bool nestingWarned;

    /// <summary>The UI batches cameras draw besides their renderers (the UI installs it).</summary>
    internal static ICameraBatchSource? BatchSource { get; set; }

    static readonly int WorldSpaceCameraPosId = Shader.PropertyToID("_WorldSpaceCameraPos");
    static readonly int ProjectionParamsId = Shader.PropertyToID("_ProjectionParams");
    static readonly int ZBufferParamsId = Shader.PropertyToID("_ZBufferParams");
    static readonly int ScreenParamsId = Shader.PropertyToID("_ScreenParams");
    static readonly int CameraDepthTextureId = Shader.PropertyToID("_CameraDepthTexture");
    static readonly int TimeId = Shader.PropertyToID("_Time");
    static readonly int FogColorId = Shader.PropertyToID("_FogColor");
    static readonly int FogParamsId = Shader.PropertyToID("_FogParams");

    /// <summary>
    /// Draws one camera now (<see cref="Camera.Render"/> and every frame): the hooks of the renderers it
    /// is about to draw run first (they may render other cameras), then what it draws is gathered and
    /// sorted, drawn, and put through the image effects on its object.
    /// </summary>
    internal static void RenderCamera(Camera camera)
    {
        if (depth == MaxNesting)
        {
            if (!nestingWarned)
                EngineLog.LogWarning("[Rendering] cameras rendered from inside " + MaxNesting + " other renders are skipped (" + camera.Name + ")");
            nestingWarned = true;
            return;
        }
        var previous = Camera.Current;
        Camera.Current = camera;
        int level = depth++;
        var items = ItemStack[level] ??= new DrawItem[64];
        int count = 0;
        RenderTexture? depthTexture = null;
        try
        {
            RunWillRenderHooks(camera);
            depthTexture = TakeDepthTexture(camera);
            count = Collect(camera, ref ItemStack[level]!);
            items = ItemStack[level]!;
            items.AsSpan(0, count).Sort(DrawItemOrder.Comparison);
            ReadOnlySpan<DebugLine> lines = !camera.TargetTexture.IsAlive() && (camera.CullingMask & 1) != 0
                ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(DebugDraw.Pending)
                : default;
            var effects = GatherEffects(camera, level);
            if (effects.Count == 0)
            {
                var view = new CameraView(camera);
                SetCameraGlobals(camera, view);
                Device.RenderCamera(camera, view, items.AsSpan(0, count), lines);
            }
            else
            {
                RenderWithEffects(camera, effects, items.AsSpan(0, count), lines);
            }
            camera.RenderCount++;
            DrawnRendererCount += count;
        }
        finally
        {
            // Drop the references so destroyed renderers are not kept alive by the scratch array.
            Array.Clear(items, 0, count);
            RenderTexture.ReleaseTemporary(depthTexture);
            depth--;
            Camera.Current = previous;
        }
    }

    /// <summary>The hook before drawing, once per render, on every live behaviour whose object has a renderer this camera draws.</summary>
    static void RunWillRenderHooks(Camera camera)
    {
        var listeners = Lifecycle.WillRenderListeners;
        if (listeners.LiveCount == 0)
            return;
        int end = listeners.Count, mask = camera.CullingMask;
        for (int i = 0; i < end; i++)
        {
            var b = listeners[i];
            if (b is null || !b.IsLive || !DrawsAnyRenderer(b.SceneObject, mask))
                continue;
            try { b.CallOnWillRenderObject(); }
            catch (Exception e) { Lifecycle.LogHookFailure(b, "OnWillRenderObject", e); }
        }
    }

    static bool DrawsAnyRenderer(SceneObject obj, int mask)
    {
        if ((mask & (1 << obj.Layer)) == 0)
            return false;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Renderer { IsActiveAndEnabled: true, HasContent: true })
                return true;
        }
        return false;
    }

    /// <summary>The camera's image effects, in component order (the list of this nesting level, refilled).</summary>
    static List<Behaviour> GatherEffects(Camera camera, int level)
    {
        var effects = EffectStack[level] ??= new List<Behaviour>();
        effects.Clear();
        if (Lifecycle.RenderImageListeners.LiveCount == 0)
            return effects;
        var obj = camera.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour { IsLive: true } b && (b.Hooks & BehaviourHooks.RenderImage) != 0)
                effects.Add(b);
        }
        return effects;
    }

    /// <summary>
    /// The camera draws into a temporary the size of its viewport; each effect takes the picture so far
    /// and draws into the next temporary, the last one into the camera's own target. An effect that
    /// throws is logged and its picture passed on unchanged, so the screen keeps showing the scene.
    /// </summary>
    static void RenderWithEffects(Camera camera, List<Behaviour> effects, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        var own = new CameraView(camera);
        int width = Math.Max(1, own.Viewport.Width), height = Math.Max(1, own.Viewport.Height);
        var source = RenderTexture.GetTemporary(width, height, 24);
        var view = new CameraView(camera, source, new RectInt(0, 0, width, height));
        SetCameraGlobals(camera, view);
        Device.RenderCamera(camera, view, items, lines);

        var final = own.Target;
        effectTargets.Add((final, own.Viewport));
        var previousActive = RenderTexture.Active;
        try
        {
            var current = source;
            for (int i = 0; i < effects.Count; i++)
            {
                bool last = i == effects.Count - 1;
                var destination = last ? final : RenderTexture.GetTemporary(width, height, 0);
                var effect = effects[i];
                try
                {
                    effect.CallOnRenderImage(current, destination);
                }
                catch (Exception e)
                {
                    Lifecycle.LogHookFailure(effect, "OnRenderImage", e);
                    Blit(current, destination);
                }
                if (!ReferenceEquals(current, source))
                    RenderTexture.ReleaseTemporary(current);
                current = destination ?? current;
            }
        }
        finally
        {
            RenderTexture.ReleaseTemporary(source);
            effectTargets.RemoveAt(effectTargets.Count - 1);
            RenderTexture.Active = previousActive;
        }
    }

    /// <summary>Where drawing into a target lands: the whole of a render texture; for the screen, the viewport of the image effect running, else the whole screen.</summary>
    internal static RectInt ScreenViewport(RenderTexture? target)
    {
        if (target != null)
            return new RectInt(0, 0, target.Width, target.Height);
        for (int i = effectTargets.Count - 1; i >= 0; i--)
        {
            if (effectTargets[i].Target is null)
                return effectTargets[i].Viewport;
        }
        return new RectInt(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
    }

    /// <summary>
    /// A camera whose mode asks for depth gets a depth texture the size of what it draws, for this render:
    /// a temporary, so a camera drawn at two sizes in a frame (the screen, a snapshot) makes none anew.
    /// </summary>
    static RenderTexture? TakeDepthTexture(Camera camera)
    {
        if ((camera.DepthTextureMode & DepthTextureMode.Depth) == 0)
            return null;
        var r = camera.PixelRect;
        int width = Math.Max(1, (int)MathF.Round(r.Width)), height = Math.Max(1, (int)MathF.Round(r.Height));
        var texture = RenderTexture.GetTemporary(width, height, 24, RenderTextureFormat.Depth);
        texture.FilterMode = FilterMode.Point;
        camera.DepthTexture = texture;
        return texture;
    }

    /// <summary>What every shader may read of the camera drawing: its position, clip planes, target size and depth texture.</summary>
    static void SetCameraGlobals(Camera camera, in CameraView view)
    {
        var g = Shader.Globals;
        g.SetVector(WorldSpaceCameraPosId, new Vector4(view.Position.x, view.Position.y, view.Position.z, 1f));
        float near = Math.Max(camera.NearClipPlane, 1e-5f), far = Math.Max(camera.FarClipPlane, near + 1e-5f);
        g.SetVector(ProjectionParamsId, new Vector4(1f, near, far, 1f / far));
        // Depth from the buffer (0–1) back to distance: 1 / (x · d + y), over the far plane: 1 / (z · d + w).
        float x = 1f - far / near, y = far / near;
        g.SetVector(ZBufferParamsId, new Vector4(x, y, x / far, y / far));
        float w = Math.Max(1, view.Viewport.Width), h = Math.Max(1, view.Viewport.Height);
        g.SetVector(ScreenParamsId, new Vector4(w, h, 1f + 1f / w, 1f + 1f / h));
        if (view.DepthTexture != null)
            g.SetTexture(CameraDepthTextureId, view.DepthTexture);
        g.SetFloat(Shader.UIZTestId, (float)CompareFunction.LessEqual);
    }

    /// <summary>What every shader may read of the frame: the time (t/20, t, 2t, 3t in scaled seconds) and the fog.</summary>
    static void SetFrameGlobals()
    {
        var g = Shader.Globals;
        float t = Time.ScaledTime;
        g.SetVector(TimeId, new Vector4(t / 20f, t, t * 2f, t * 3f));
        g.SetVector(FogColorId, RenderSettings.FogColor);
        g.SetVector(FogParamsId, RenderSettings.FogParams);
    }

    /// <summary>
    /// Gathers what a camera draws: live renderers with content on a layer of its culling mask (one item
    /// per material, with the passes the camera's replacement shader keeps), the projections falling on
    /// them, and the UI batches seen through the camera.
    /// </summary>
    static int Collect(Camera camera, ref DrawItem[] items)
    {
        int count = 0, mask = camera.CullingMask;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var replacement = camera.ReplacementShader.IsAlive() ? camera.ReplacementShader : null;
        string tag = camera.ReplacementTag;
        var projectors = Projector.EnabledProjectors;
        var renderers = Renderer.ActiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            int bit = 1 << renderer.SceneObject.Layer;
            if ((mask & bit) == 0 || !renderer.HasContent)
                continue;
            if (renderer is SkinnedMeshRenderer skinned)
                skinned.UpdatePalette();
            float distance = Vector3.Dot(renderer.Transform.Position - position, forward);
            int layerValue = Engine.UI.SortingLayer.GetLayerValueFromID(renderer.SortingLayerID);
            // One item per material: material k draws submesh k, and materials past the last submesh draw it again.
            int materials = renderer.MaterialCount, submeshes = SubmeshCount(renderer);
            int firstQueue = -1;
            for (int k = 0; k < materials; k++)
            {
                var material = renderer.MaterialAt(k);
                if (material is null)
                    continue;
                var (shader, passes) = PassesFor(material, replacement, tag);
                if (passes == 0)
                    continue;
                if (firstQueue < 0)
                    firstQueue = material.RenderQueue;
                Add(ref items, ref count, new DrawItem
                {
                    Renderer = renderer, Material = material, Shader = shader, Passes = passes,
                    Queue = material.RenderQueue, Depth = distance, Sequence = i, Submesh = Math.Min(k, submeshes - 1),
                    SortingLayer = layerValue, SortingOrder = renderer.SortingOrder,
                });
            }
            if (firstQueue < 0)
                continue;
            renderer.IsVisible = true;
            if (replacement != null)
                continue;
            for (int p = 0; p < projectors.Count; p++)
            {
                var projector = projectors[p];
                var material = projector.Material;
                if (material is null || !projector.IsActiveAndEnabled || (projector.IgnoreLayers & bit) != 0 || !projector.MayReach(renderer.Bounds))
                    continue;
                for (int s = 0; s < submeshes; s++)
                {
                    Add(ref items, ref count, new DrawItem
                    {
                        Renderer = renderer, Material = material, Shader = material.Shader, Passes = AllPasses(material.Shader),
                        Queue = Math.Max(firstQueue, material.RenderQueue), Depth = distance, Sequence = i, Submesh = s,
                        SortingLayer = layerValue, SortingOrder = renderer.SortingOrder, Projector = projector,
                    });
                }
            }
        }
        if (BatchSource != null && replacement == null)
        {
            Batches.Items.Clear();
            BatchSource.Collect(camera, Batches);
            foreach (var (batch, layer, order, batchDepth, sequence) in Batches.Items)
            {
                Add(ref items, ref count, new DrawItem
                {
                    Material = Material.DefaultUI, Shader = Material.DefaultUI.Shader, Passes = 1, Queue = Shader.QueueTransparent,
                    Depth = batchDepth, Sequence = renderers.Count + sequence, SortingLayer = layer, SortingOrder = order, Batch = batch,
                });
            }
            Batches.Items.Clear();
        }
        return count;
    }

    static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>
    /// The shader and passes a material draws with: all of its own; with a replacement shader and no
    /// tag, all of the replacement's; with a tag, the replacement's passes whose tag has the value the
    /// material's shader gives it (none when it gives none).
    /// </summary>
    internal static (Shader Shader, uint Passes) PassesFor(Material material, Shader? replacement, string tag)
    {
        if (replacement is null)
            return (material.Shader, AllPasses(material.Shader));
        if (tag.Length == 0)
            return (replacement, AllPasses(replacement));
        var value = material.Shader.GetTag(tag);
        if (value is null)
            return (replacement, 0);
        uint passes = 0;
        var list = replacement.Passes;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Tag(replacement, tag), value, StringComparison.Ordinal))
                passes |= 1u << i;
        }
        return (replacement, passes);
    }

    static uint AllPasses(Shader shader) => shader.PassCount >= 32 ? uint.MaxValue : (1u << shader.PassCount) - 1;

    static int SubmeshCount(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.MeshToDraw?.SubMeshCount ?? 1,
        SkinnedMeshRenderer s => s.SharedMesh?.SubMeshCount ?? 1,
        _ => 1,
    };

    /// <summary>The lights a renderer is drawn with (<see cref="Light.Select"/>); the device passes its scratch array.</summary>
    internal static int LightsFor(Renderer? renderer, Light[] into) =>
        renderer is null ? 0 : Light.Select(renderer.SceneObject.Layer, renderer.Bounds.Center, into);
}
