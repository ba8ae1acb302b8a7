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

    // The material the draw batch is set up for; a different one flushes the batch first.
    Material? batchMaterial;
    int batchMaterialVersion;
    RaylibProgram? batchProgram;

    void DrawMesh(MeshRenderer renderer, Material material, int submesh, in Matrix4x4 viewProjection, in Lighting lighting)
    {
        var mesh = renderer.MeshToDraw;
        if (mesh is null)
            return;
        var data = Upload(mesh);
        if (data is null)
            return;
        DrawArrays(data, submesh, Program(material.Shader), material, renderer.Transform.LocalToWorldMatrix, viewProjection, lighting, default);
    }

    /// <summary>
    /// A skinned submesh: on the GPU through the bone matrix array when the palette fits it and the
    /// material's shader is a built-in one, else skinned here into the mesh's dynamic copy (once per
    /// renderer and pose, however many materials it draws with).
    /// </summary>
    void DrawSkinned(SkinnedMeshRenderer renderer, Material material, int submesh, in Matrix4x4 viewProjection, in Lighting lighting)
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
            DrawArrays(data, submesh, Program(material.Shader), material, model, viewProjection, lighting, default);
            return;
        }
        if (palette.Length <= GpuJointLimit() && SkinnedProgram(material.Shader) is { } skinnedProgram)
        {
            SkinnedDrawsOnGpu++;
            DrawArrays(data, submesh, skinnedProgram, material, model, viewProjection, lighting, palette);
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
        DrawArrays(copy, submesh, Program(material.Shader), material, model, viewProjection, lighting, default);
    }

    /// <summary>One submesh of an uploaded mesh with a program, the material's properties and, for the skinned stage, the bone matrices.</summary>
    void DrawArrays(MeshData data, int submesh, RaylibProgram program, Material material, in Matrix4x4 model,
        in Matrix4x4 viewProjection, in Lighting lighting, ReadOnlySpan<Matrix4x4> bones)
    {
        var (start, count) = data.Range(submesh);
        if (count <= 0)
            return;
        FlushQuads();

        var mvp = viewProjection * model;
        Rlgl.EnableShader(program.Id);
        if (program.Mvp >= 0)
            Rlgl.SetUniformMatrix(program.Mvp, RaylibConvert.ToRaylib(mvp));
        if (program.MatNormal >= 0)
            Rlgl.SetUniformMatrix(program.MatNormal, RaylibConvert.ToRaylib(Matrix4x4.Invert(model).Transpose));
        if (!bones.IsEmpty && program.BoneMatrices >= 0)
            SetBoneMatrices(program.BoneMatrices, bones);
        SetLighting(program, lighting);
        int units = BindProperties(program, material, batched: false);

        if (material.IsTransparent)
            Rlgl.DisableDepthMask();
        else
            Rlgl.EnableDepthMask();
        // Front faces wind clockwise on screen, which GL calls back faces: cull GL's front ones.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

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
        Rlgl.SetCullFace(CullBack);
    }

    void DrawSprite(SpriteRenderer renderer, Material material)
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
        Quads(material, sprite.Texture, quad);
    }

    void DrawLines(ReadOnlySpan<DebugLine> lines)
    {
        FlushQuads();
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
        UseBatchMaterial(material);
        Batch(DrawMode.Quads, TextureId(texture ?? material.MainTexture), vertices, default);
    }

    /// <summary>Queues indexed triangles in the draw batch with a material.</summary>
    internal void Triangles(Material material, Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        UseBatchMaterial(material);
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

    /// <summary>
    /// The one way vertices enter Raylib's draw batch: quads (four vertices each) or triangles (three
    /// indices each; no indices means the vertices in order), all with one texture.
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
                Rlgl.Vertex3f(v.Position.x, v.Position.y, v.Position.z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    void Quad(Material material, Texture? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        quad[0] = new DrawVertex(x0, y0, c, u0, v0);
        quad[1] = new DrawVertex(x1, y0, c, u1, v0);
        quad[2] = new DrawVertex(x1, y1, c, u1, v1);
        quad[3] = new DrawVertex(x0, y1, c, u0, v1);
        Quads(material, texture, quad);
    }

    /// <summary>Draws what the batch holds and goes back to Raylib's default shader.</summary>
    internal void FlushQuads()
    {
        Rlgl.DrawRenderBatchActive();
        if (batchProgram != null)
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            batchProgram = null;
            batchMaterial = null;
        }
    }

    void UseBatchMaterial(Material material)
    {
        if (ReferenceEquals(batchMaterial, material) && batchMaterialVersion == material.Properties.Version + Shader.Globals.Version)
            return;
        Rlgl.DrawRenderBatchActive();
        var program = Program(material.Shader);
        Rlgl.EnableShader(program.Id);
        BindProperties(program, material, batched: true);
        Rlgl.DisableShader();
        Rlgl.SetShader(program.Id, program.Locs);
        if (material.IsTransparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        batchProgram = program;
        batchMaterial = material;
        batchMaterialVersion = material.Properties.Version + Shader.Globals.Version;
    }

    static void SetLighting(RaylibProgram program, in Lighting lighting)
    {
        if (program.LightDirection >= 0)
        {
            var d = lighting.Direction;
            Rlgl.SetUniform(program.LightDirection, &d, UniformVec3, 1);
        }
        if (program.LightColor >= 0)
        {
            var c = lighting.Color;
            Rlgl.SetUniform(program.LightColor, &c, UniformVec4, 1);
        }
        if (program.AmbientLight >= 0)
        {
            var a = lighting.Ambient;
            Rlgl.SetUniform(program.AmbientLight, &a, UniformVec4, 1);
        }
    }

    /// <summary>
    /// Sets the program's uniforms from the global properties, then from the material's (which win),
    /// and binds its textures. Batched draws let Raylib's batch bind unit 0 ("_MainTex") and the sampler
    /// slots; direct draws bind every unit here. Returns the units bound directly.
    /// </summary>
    int BindProperties(RaylibProgram program, Material material, bool batched)
    {
        int units = 1;
        ApplyValues(program, Shader.Globals, material.Properties, batched, ref units);
        ApplyValues(program, material.Properties, null, batched, ref units);
        if (!batched)
        {
            // Unit 0 is always "_MainTex": the material's texture, or white.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureId(material.MainTexture));
            if (program.MainTexture >= 0)
            {
                int zero = 0;
                Rlgl.SetUniform(program.MainTexture, &zero, UniformInt, 1);
            }
            return units;
        }
        return 0;
    }

    void ApplyValues(RaylibProgram program, MaterialProperties values, MaterialProperties? overriddenBy, bool batched, ref int units)
    {
        foreach (var (id, value) in values.Floats)
        {
            if (overriddenBy != null && overriddenBy.Has(id)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            float v = value;
            Rlgl.SetUniform(loc, &v, UniformFloat, 1);
        }
        foreach (var (id, value) in values.Vectors)
        {
            if (overriddenBy != null && overriddenBy.Has(id)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            var v = value;
            Rlgl.SetUniform(loc, &v, UniformVec4, 1);
        }
        foreach (var (id, value) in values.Matrices)
        {
            if (overriddenBy != null && overriddenBy.Has(id)) continue;
            int loc = program.Location(id);
            if (loc < 0) continue;
            Rlgl.SetUniformMatrix(loc, RaylibConvert.ToRaylib(value));
        }
        foreach (var (id, texture) in values.Textures)
        {
            if (id == Shader.MainTextureId || (overriddenBy != null && overriddenBy.Has(id))) continue;
            int loc = program.Location(id);
            if (loc < 0 || units >= MaxTextureUnits) continue;
            uint textureId = TextureId(texture);
            if (batched)
            {
                Rlgl.SetUniformSampler(loc, textureId);
            }
            else
            {
                int unit = units++;
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(textureId);
                Rlgl.SetUniform(loc, &unit, UniformInt, 1);
            }
        }
    }
}
