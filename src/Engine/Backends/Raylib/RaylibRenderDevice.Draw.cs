using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

internal sealed unsafe partial class RaylibRenderDevice
{
    const int UniformFloat = (int)ShaderUniformDataType.Float;
    const int UniformVec3 = (int)ShaderUniformDataType.Vec3;
    const int UniformVec4 = (int)ShaderUniformDataType.Vec4;
    const int UniformInt = (int)ShaderUniformDataType.Int;
    const int MaxTextureUnits = 8;

    /// <summary>What a batched draw is for: it decides which parts of a pass's render state apply.</summary>
    enum BatchUse
    {
        /// <summary>Sprites and UI quads: the pass's state, both faces (quads come in any winding).</summary>
        Quads,
        /// <summary>A blit through a material: its blending and stencil, never depth.</summary>
        Blit,
        /// <summary>A plain copy: nothing but the texture.</summary>
        Copy,
        /// <summary>Immediate drawing: the pass's state, both faces.</summary>
        Immediate,
    }

    // The material the draw batch is set up for; a different one flushes the batch first.
    Material? batchMaterial;
    Shader? batchShader;
    int batchPass;
    int batchVersion;
    MaterialProperties? batchBlock;
    BatchUse batchUse;
    RaylibProgram? batchProgram;
    readonly Light[] lightScratch = new Light[Light.MaxPerRenderer];
    readonly Vector4[] lightPositions = new Vector4[Light.MaxPerRenderer];
    readonly Vector4[] lightColors = new Vector4[Light.MaxPerRenderer];
    readonly Vector4[] lightSpots = new Vector4[Light.MaxPerRenderer];

    void DrawMesh(MeshRenderer renderer, in DrawItem item, in Matrix4x4 viewProjection, in CameraView view)
    {
        var mesh = renderer.MeshToDraw;
        if (mesh is null)
            return;
        var data = Upload(mesh);
        if (data is null)
            return;
        DrawArrays(data, item, renderer.Transform.LocalToWorldMatrix, viewProjection, view, null, default);
    }

    /// <summary>
    /// A skinned submesh: on the GPU through the bone matrix array when the palette fits it and the
    /// shader is a built-in one, else skinned here into the mesh's dynamic copy (once per renderer and
    /// pose, however many materials and passes it draws with).
    /// </summary>
    void DrawSkinned(SkinnedMeshRenderer renderer, in DrawItem item, in Matrix4x4 viewProjection, in CameraView view)
    {
        var mesh = renderer.SharedMesh;
        if (mesh is null)
            return;
        var data = Upload(mesh);
        if (data is null)
            return;
        var model = renderer.Transform.LocalToWorldMatrix;
        var palette = renderer.UpdatePalette();
        if (!data.HasBones)
        {
            DrawArrays(data, item, model, viewProjection, view, null, default);
            return;
        }
        if (palette.Length <= GpuJointLimit() && SkinnedProgram(item.Shader) is { } skinnedProgram)
        {
            SkinnedDrawsOnGpu++;
            DrawArrays(data, item, model, viewProjection, view, skinnedProgram, palette);
            return;
        }
        var copy = CpuCopy(data, mesh);
        if (copy is null)
            return;
        if (data.SkinnedFor != renderer.InstanceId || data.SkinnedVersion != renderer.PaletteVersion)
        {
            SkinOnCpu(mesh, palette, copy);
            data.SkinnedFor = renderer.InstanceId;
            data.SkinnedVersion = renderer.PaletteVersion;
        }
        SkinnedDrawsOnCpu++;
        DrawArrays(copy, item, model, viewProjection, view, null, default);
    }

    /// <summary>
    /// One submesh of an uploaded mesh, once for each pass the item names, with the pass's render state,
    /// the renderer's lights and the values of the globals, the material and the renderer's own block;
    /// with <paramref name="skinned"/>, through that program of the skinned vertex stage and its bones.
    /// </summary>
    void DrawArrays(MeshData data, in DrawItem item, in Matrix4x4 model, in Matrix4x4 viewProjection, in CameraView view,
        RaylibProgram? skinned, ReadOnlySpan<Matrix4x4> bones)
    {
        var (start, count) = data.Range(item.Submesh);
        if (count <= 0)
            return;
        FlushQuads();

        var material = item.Material;
        var shader = item.Shader;
        uint variant = material.VariantOf(shader);
        int lights = Graphics.LightsFor(item.Renderer, lightScratch);
        var block = item.Projector is null ? item.Renderer?.PropertyBlock : null;
        var mvp = viewProjection * model;
        var passes = shader.Passes;
        for (int pass = 0; pass < passes.Count; pass++)
        {
            if ((item.Passes & (1u << pass)) == 0)
                continue;
            var program = skinned ?? Program(shader, pass, variant);
            ApplyState(passes[pass].Resolve(material), view.InvertCulling, cull: true);
            Rlgl.EnableShader(program.Id);
            if (!bones.IsEmpty && program.BoneMatrices >= 0)
                SetBoneMatrices(program.BoneMatrices, bones);
            SetMatrix(program.Mvp, mvp);
            SetMatrix(program.MatModel, model);
            SetMatrix(program.MatView, view.View);
            SetMatrix(program.MatProjection, view.Projection);
            if (program.MatNormal >= 0)
                SetMatrix(program.MatNormal, Matrix4x4.Invert(model).Transpose);
            SetLighting(program, lights);
            int units = BindProperties(program, material, block, batched: false);
            if (item.Projector is { } projector)
            {
                SetMatrix(program.Projector, projector.WorldToTextureMatrix * model);
                SetMatrix(program.ProjectorClip, projector.WorldToDistanceMatrix * model);
            }

            if (Rlgl.EnableVertexArray(data.Mesh.VaoId))
            {
                if (data.Indexed)
                    Rlgl.DrawVertexArrayElements(start, count, null);
                else
                    Rlgl.DrawVertexArray(start, count);
                Rlgl.DisableVertexArray();
            }

            for (int unit = 0; unit < units; unit++)
            {
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.DisableTexture();
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableShader();
        }
        ResetState();
    }

    void DrawSprite(SpriteRenderer renderer, in DrawItem item)
    {
        var sprite = renderer.Sprite;
        if (sprite is null)
            return;
        float ppu = sprite.PixelsPerUnit;
        var r = sprite.Rect;
        float x0 = -sprite.Pivot.x / ppu, y0 = -sprite.Pivot.y / ppu;
        float x1 = x0 + r.Width / ppu, y1 = y0 + r.Height / ppu;
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        float u0 = uvMin.x, u1 = uvMax.x, v0 = uvMin.y, v1 = uvMax.y;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (v0, v1) = (v1, v0);
        var m = renderer.Transform.LocalToWorldMatrix;
        Color32 c = renderer.Color;
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        quad[0] = new DrawVertex(m.MultiplyPoint3x4(new Vector3(x0, y0, 0)), c, new Vector2(u0, v0));
        quad[1] = new DrawVertex(m.MultiplyPoint3x4(new Vector3(x1, y0, 0)), c, new Vector2(u1, v0));
        quad[2] = new DrawVertex(m.MultiplyPoint3x4(new Vector3(x1, y1, 0)), c, new Vector2(u1, v1));
        quad[3] = new DrawVertex(m.MultiplyPoint3x4(new Vector3(x0, y1, 0)), c, new Vector2(u0, v1));
        var texture = sprite.Texture;
        for (int pass = 0; pass < item.Shader.PassCount; pass++)
        {
            if ((item.Passes & (1u << pass)) == 0)
                continue;
            UseBatchMaterial(item.Material, item.Shader, pass, renderer.PropertyBlock, BatchUse.Quads);
            Batch(DrawMode.Quads, TextureId(texture ?? item.Material.MainTexture), quad, default);
        }
    }

    /// <summary>
    /// The sky: the material on a cube round the camera (rotation only), behind everything and writing
    /// no depth, so the scene draws over it; the cube's corners are the view directions.
    /// </summary>
    void DrawSkybox(Material sky, in CameraView view)
    {
        var data = Upload(Primitive.SharedMesh(PrimitiveType.Cube));
        if (data is null)
            return;
        var rotation = view.View;
        rotation.m03 = 0f;
        rotation.m13 = 0f;
        rotation.m23 = 0f;
        // A cube twice the near distance across each way: its faces lie past the near plane, its corners well inside the far one.
        float near = Math.Max(1e-3f, view.Near);
        var model = Matrix4x4.Scale(new Vector3(near * 4f, near * 4f, near * 4f));
        var mvp = view.Projection * rotation * model;
        uint variant = sky.VariantOf(sky.Shader);
        for (int pass = 0; pass < sky.PassCount; pass++)
        {
            var program = Program(sky.Shader, pass, variant);
            var state = sky.Shader.Passes[pass].Resolve(sky);
            state.ZWrite = false;
            state.ZTest = CompareFunction.Always;
            state.Cull = CullMode.Off;
            ApplyState(state, false, cull: false);
            Rlgl.EnableShader(program.Id);
            SetMatrix(program.Mvp, mvp);
            SetMatrix(program.MatModel, model);
            int units = BindProperties(program, sky, null, batched: false);
            if (Rlgl.EnableVertexArray(data.Mesh.VaoId))
            {
                Rlgl.DrawVertexArrayElements(0, data.IndexCount, null);
                Rlgl.DisableVertexArray();
            }
            for (int unit = 0; unit < units; unit++)
            {
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.DisableTexture();
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableShader();
        }
        ResetState();
    }

    /// <summary>
    /// A UI batch seen through the camera: its quads, placed in the camera's pixels as they were when
    /// built, mapped onto the viewport drawn now, depth-tested against the scene at their clip-space depth.
    /// </summary>
    void DrawCameraBatch(ICameraBatch batch, in CameraView view)
    {
        FlushQuads();
        var built = batch.BuiltPixelRect;
        float w = Math.Max(1e-3f, built.Width), h = Math.Max(1e-3f, built.Height);
        var projection = new Matrix4x4
        {
            m00 = 2f / w, m03 = -(2f * built.X + w) / w,
            m11 = 2f / h, m13 = -(2f * built.Y + h) / h,
            m22 = 1f, m33 = 1f,
        };
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        canvas.BeginCameraBatch(view.Viewport, built);
        try
        {
            batch.DrawBatch(canvas);
        }
        finally
        {
            canvas.EndOverlay();
            FlushQuads();
            canvas.EndCameraBatch();
            ResetState();
            UseCameraMatrices(view);
        }
    }

    void DrawLines(ReadOnlySpan<DebugLine> lines)
    {
        FlushQuads();
        // Depth-tested lines write depth.
        foreach (ref readonly var line in lines)
            if (line.DepthTest) { NeedDepthStencil(bound); break; }
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        for (int pass = 0; pass < 2; pass++)
        {
            bool depthTested = pass == 0;
            if (depthTested) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
            Rlgl.Begin(DrawMode.Lines);
            foreach (ref readonly var line in lines)
            {
                if (line.DepthTest != depthTested)
                    continue;
                Color32 c = line.Color;
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Rlgl.Vertex3f(line.Start.x, line.Start.y, line.Start.z);
                Rlgl.Vertex3f(line.End.x, line.End.y, line.End.z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Queues quads (four vertices each) in the draw batch with a material; the current matrices apply.</summary>
    internal void Quads(Material material, Texture? texture, ReadOnlySpan<DrawVertex> vertices)
    {
        UseBatchMaterial(material, material.Shader, 0, null, BatchUse.Quads);
        Batch(DrawMode.Quads, TextureId(texture ?? material.MainTexture), vertices, default);
    }

    /// <summary>Queues indexed triangles in the draw batch with a material.</summary>
    internal void Triangles(Material material, Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        UseBatchMaterial(material, material.Shader, 0, null, BatchUse.Quads);
        Batch(DrawMode.Triangles, TextureId(texture ?? material.MainTexture), vertices, indices);
    }

    /// <summary>A quad with one texture id straight through the default shader (the present copy).</summary>
    static void QuadDirect(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        quad[0] = new DrawVertex(x0, y0, c, u0, v0);
        quad[1] = new DrawVertex(x1, y0, c, u1, v0);
        quad[2] = new DrawVertex(x1, y1, c, u1, v1);
        quad[3] = new DrawVertex(x0, y1, c, u0, v1);
        Batch(DrawMode.Quads, texture, quad, default);
    }

    /// <summary>A quad of a texture with the batch's current material.</summary>
    void QuadOf(Texture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        quad[0] = new DrawVertex(x0, y0, c, u0, v0);
        quad[1] = new DrawVertex(x1, y0, c, u1, v0);
        quad[2] = new DrawVertex(x1, y1, c, u1, v1);
        quad[3] = new DrawVertex(x0, y1, c, u0, v1);
        Batch(DrawMode.Quads, TextureId(texture), quad, default);
    }

    /// <summary>
    /// The one way vertices enter Raylib's draw batch: quads (four vertices each) or triangles (three
    /// indices each; no indices means the vertices in order), all with one texture. A vertex's second
    /// texture channel reaches shaders in <c>vertexNormal</c> (see <see cref="Shader.Create"/>).
    /// </summary>
    /// <remarks>
    /// Raylib keeps a texture per draw of its batch, and opens a draw with its default (white) texture
    /// whenever the drawing mode changes; a new draw opened for a texture change starts in quad mode.
    /// So the texture is set before the mode (a texture change opens its draw first) and again after it
    /// (the mode change reset it), and once more after every flush of a full batch. Setting the texture
    /// a draw already has costs a comparison.
    /// </remarks>
    static void Batch(DrawMode mode, uint texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        int corners = mode == DrawMode.Quads ? 4 : 3;
        bool indexed = !indices.IsEmpty;
        int count = indexed ? indices.Length : vertices.Length;
        bool bind = true;
        for (int i = 0; i + corners <= count; i += corners)
        {
            // Room for the primitive and for the padding Raylib may add when it opens a draw.
            if (Rlgl.CheckRenderBatchLimit(corners + 4))
                bind = true;
            if (bind)
                Rlgl.SetTexture(texture);
            Rlgl.Begin(mode);
            if (bind)
            {
                Rlgl.SetTexture(texture);
                bind = false;
            }
            for (int k = 0; k < corners; k++)
            {
                int index = indexed ? indices[i + k] : i + k;
                if ((uint)index >= (uint)vertices.Length)
                    index = 0;
                ref readonly var v = ref vertices[index];
                Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
                Rlgl.TexCoord2f(v.Uv.x, v.Uv.y);
                // The batch has one texture channel; the second one rides in the normal as (u, v, 1),
                // which the batch may scale to unit length (shaders divide by z). Without a second
                // channel that is the plain normal facing the viewer.
                Rlgl.Normal3f(v.Uv1.x, v.Uv1.y, 1f);
                Rlgl.Vertex3f(v.Position.x, v.Position.y, v.Position.z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws what the batch holds and goes back to Raylib's default shader and state.</summary>
    internal void FlushQuads()
    {
        Rlgl.DrawRenderBatchActive();
        if (batchProgram != null)
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            batchProgram = null;
            batchMaterial = null;
            ResetState();
        }
    }

    /// <summary>
    /// Sets the draw batch up for a material's pass (flushing what it held for another), with the
    /// pass's render state as the use allows. Batched vertices are already in the space the current
    /// matrices expect, so the model matrix is the identity.
    /// </summary>
    void UseBatchMaterial(Material material, Shader shader, int pass, MaterialProperties? block, BatchUse use)
    {
        int version = material.Properties.Version + Shader.Globals.Version + (block?.Version ?? 0);
        if (ReferenceEquals(batchMaterial, material) && ReferenceEquals(batchShader, shader) && batchPass == pass &&
            ReferenceEquals(batchBlock, block) && batchUse == use && batchVersion == version)
            return;
        Rlgl.DrawRenderBatchActive();
        var state = use == BatchUse.Copy ? RenderState.Copy : shader.Passes[pass].Resolve(material);
        if (use == BatchUse.Blit)
        {
            state.ZTest = CompareFunction.Always;
            state.ZWrite = false;
        }
        // The state first: a change of blend mode draws what Raylib's batch holds, which would forget
        // the samplers registered below.
        ApplyState(state, false, cull: false);
        var program = Program(shader, pass, material.VariantOf(shader));
        // The batch takes the shader next: changing it draws what the batch holds, and a draw forgets
        // the extra samplers registered for it, so they are registered after.
        Rlgl.SetShader(program.Id, program.Locs);
        Rlgl.EnableShader(program.Id);
        BindProperties(program, material, block, batched: true);
        SetMatrix(program.MatModel, Matrix4x4.Identity);
        Rlgl.DisableShader();
        batchProgram = program;
        batchMaterial = material;
        batchShader = shader;
        batchPass = pass;
        batchBlock = block;
        batchUse = use;
        batchVersion = version;
    }

    static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0)
            Rlgl.SetUniformMatrix(location, RaylibConvert.ToRaylib(m));
    }

    /// <summary>
    /// The renderer's lights (<see cref="Light.Select"/>) into the lit shader's arrays, and the first
    /// directional one as "_LightDirection" and "_LightColor" for the content's own shaders.
    /// </summary>
    void SetLighting(RaylibProgram program, int count)
    {
        var ambient = (Vector4)RenderSettings.AmbientLight;
        if (program.AmbientLight >= 0)
            Rlgl.SetUniform(program.AmbientLight, &ambient, UniformVec4, 1);
        var main = count > 0 && lightScratch[0].Type == LightType.Directional ? lightScratch[0] : null;
        if (program.LightDirection >= 0)
        {
            var d = main?.Transform.Forward ?? Vector3.Forward;
            Rlgl.SetUniform(program.LightDirection, &d, UniformVec3, 1);
        }
        if (program.LightColor >= 0)
        {
            var c = main is null ? default : (Vector4)(main.Color * main.Intensity);
            Rlgl.SetUniform(program.LightColor, &c, UniformVec4, 1);
        }
        if (program.LightCount < 0)
            return;
        for (int i = 0; i < count; i++)
        {
            var light = lightScratch[i];
            var t = light.Transform;
            bool directional = light.Type == LightType.Directional;
            var p = directional ? t.Forward : t.Position;
            lightPositions[i] = new Vector4(p.x, p.y, p.z, directional ? 0f : 1f);
            var c = light.Color * light.Intensity;
            lightColors[i] = new Vector4(c.r, c.g, c.b, light.Range);
            var axis = t.Forward;
            float cone = light.Type == LightType.Spot ? MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad) : -2f;
            lightSpots[i] = new Vector4(axis.x, axis.y, axis.z, cone);
        }
        Rlgl.SetUniform(program.LightCount, &count, UniformInt, 1);
        if (count == 0)
            return;
        fixed (Vector4* p = lightPositions)
            if (program.LightPositions >= 0) Rlgl.SetUniform(program.LightPositions, p, UniformVec4, count);
        fixed (Vector4* c = lightColors)
            if (program.LightColors >= 0) Rlgl.SetUniform(program.LightColors, c, UniformVec4, count);
        fixed (Vector4* s = lightSpots)
            if (program.LightSpots >= 0) Rlgl.SetUniform(program.LightSpots, s, UniformVec4, count);
        for (int i = 0; i < count; i++)
            lightScratch[i] = null!;
    }

    /// <summary>
    /// Sets the program's uniforms from the global properties, then the material's, then the renderer's
    /// own block (each later one wins), and binds its textures; a sampler nobody gave a texture gets the
    /// shader's declared default. Batched draws let Raylib's batch bind unit 0 ("_MainTex") and the
    /// sampler slots; direct draws bind every unit here. Returns the units bound directly.
    /// </summary>
    int BindProperties(RaylibProgram program, Material material, MaterialProperties? block, bool batched)
    {
        int units = 1;
        ApplyValues(program, Shader.Globals, material.Properties, block, batched, ref units);
        ApplyValues(program, material.Properties, block, null, batched, ref units);
        if (block != null)
            ApplyValues(program, block, null, null, batched, ref units);
        BindTextureDefaults(program, material, block, batched, ref units);
        if (!batched)
        {
            // Unit 0 is always "_MainTex": the block's or the material's texture, or white.
            var main = block != null && block.Textures.TryGetValue(Shader.MainTextureId, out var own) ? own : material.MainTexture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureId(main));
            if (program.MainTexture >= 0)
            {
                int zero = 0;
                Rlgl.SetUniform(program.MainTexture, &zero, UniformInt, 1);
            }
            return units;
        }
        return 0;
    }

    void ApplyValues(RaylibProgram program, MaterialProperties values, MaterialProperties? overriddenBy, MaterialProperties? alsoOverriddenBy, bool batched, ref int units)
    {
        foreach (var (id, value) in values.Floats)
        {
            if (Overridden(id, overriddenBy, alsoOverriddenBy)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            float v = value;
            Rlgl.SetUniform(loc, &v, UniformFloat, 1);
        }
        foreach (var (id, value) in values.Vectors)
        {
            if (Overridden(id, overriddenBy, alsoOverriddenBy)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            var v = value;
            Rlgl.SetUniform(loc, &v, UniformVec4, 1);
        }
        foreach (var (id, value) in values.Matrices)
        {
            if (Overridden(id, overriddenBy, alsoOverriddenBy)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            Rlgl.SetUniformMatrix(loc, RaylibConvert.ToRaylib(value));
        }
        foreach (var (id, texture) in values.Textures)
        {
            if (id == Shader.MainTextureId || Overridden(id, overriddenBy, alsoOverriddenBy)) continue;
            BindSampler(program, id, texture, batched, ref units);
        }
    }

    static bool Overridden(int id, MaterialProperties? a, MaterialProperties? b) =>
        (a != null && a.Has(id)) || (b != null && b.Has(id));

    /// <summary>The shader's texture properties nobody set get their declared default (white, black, flat normals …).</summary>
    void BindTextureDefaults(RaylibProgram program, Material material, MaterialProperties? block, bool batched, ref int units)
    {
        var declared = material.Shader.Properties;
        for (int i = 0; i < declared.Count; i++)
        {
            var p = declared[i];
            if (p.Type != ShaderPropertyType.Texture)
                continue;
            int id = p.Id;
            if (id == Shader.MainTextureId || material.Properties.Textures.ContainsKey(id) || (block?.Textures.ContainsKey(id) ?? false) ||
                Shader.Globals.Textures.ContainsKey(id))
                continue;
            BindSampler(program, id, p.DefaultTextureObject, batched, ref units);
        }
    }

    void BindSampler(RaylibProgram program, int id, Texture? texture, bool batched, ref int units)
    {
        int loc = program.Location(id);
        if (loc < 0 || units >= MaxTextureUnits) return;
        uint textureId = TextureId(texture);
        if (batched)
        {
            Rlgl.SetUniformSampler(loc, textureId);
            return;
        }
        int unit = units++;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &unit, UniformInt, 1);
    }
}
