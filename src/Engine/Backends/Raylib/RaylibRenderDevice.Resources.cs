using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;
using Shader = Engine.Rendering.Shader;
using Texture2D = Engine.Rendering.Texture2D;
using Raylib_cs;
using StencilOp = Engine.Rendering.StencilOp;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

internal sealed unsafe partial class RaylibRenderDevice
{
    /// <summary>
    /// The GPU copy of a texture: a texture id, or for a render texture a framebuffer with its colour
    /// texture and its depth-and-stencil texture (a depth-format one has only the latter); or the
    /// window's own framebuffer, whose buffers are the window's.
    /// </summary>
    sealed class TextureData
    {
        public required RaylibRenderDevice Device;
        public uint Id;
        public int Width, Height;
        /// <summary>Whether the texture is one channel of alpha (an <see cref="TextureFormat.Alpha8"/> one).</summary>
        public bool AlphaOnly;
        public int Version = -1;
        public int SamplerVersion = -1;
        public RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>The depth-and-stencil texture of a target, 0 when it has none.</summary>
        public uint DepthStencil;
        /// <summary>
        /// The target's depth and stencil come into use with the first draw that needs them
        /// (<see cref="EnsureDepthStencil"/>): a picture has none until then, the window leaves its own alone.
        /// </summary>
        public bool DepthDeferred;
        public bool DepthOnly;
        public int DepthBits;
        /// <summary>The window's framebuffer (0): its colour, depth and stencil come with the window.</summary>
        public bool IsWindow;

        /// <summary>Whether draws into the target have a depth and stencil buffer now.</summary>
        public bool HasDepthStencil => DepthStencil != 0 || IsWindow;

        /// <summary>The texture shaders sample: the colour, or the depth of a depth-format target.</summary>
        public uint SampledId => DepthOnly ? DepthStencil : Target.Texture.Id;
    }

    /// <summary>
    /// The GPU copy of a mesh: Raylib's mesh with its vertex array, where each submesh starts, and for a
    /// skinned mesh its bone attributes and the dynamic copy the CPU path skins into.
    /// </summary>
    sealed class MeshData
    {
        public required RaylibRenderDevice Device;
        public Raylib_cs.Mesh Mesh;
        public int Version = -1;
        public int Topology = -1;
        public bool Indexed;
        public int IndexCount;
        /// <summary>Submesh i is the indices (or, not indexed, the vertices) [Starts[i], Starts[i + 1]).</summary>
        public int[] Starts = [];
        public bool HasBones;
        public MeshData? CpuCopy;
        // Whose skin the CPU copy holds now (the renderer's instance id, so the device does not keep the
        // renderer alive), so a renderer drawn once per material skins once.
        public int SkinnedFor;
        public int SkinnedVersion = -1;

        public (int Start, int Count) Range(int submesh) =>
            (uint)submesh + 1 < (uint)Starts.Length ? (Starts[submesh], Starts[submesh + 1] - Starts[submesh]) : (0, 0);
    }

    /// <summary>The compiled programs of a shader: one per pass and set of keywords, made when first drawn.</summary>
    sealed class ShaderData
    {
        public required RaylibRenderDevice Device;
        public readonly Dictionary<long, RaylibProgram> Programs = new();
        /// <summary>A pass that did not compile was reported once; the shader then draws as its fallback.</summary>
        public bool Reported;
    }

    // Every GPU object this device made, with the engine object it belongs to (weakly, so an object
    // dropped without being destroyed can still be collected and its GPU copy found and freed).
    readonly Dictionary<object, WeakReference<EngineObject>> owned = new(ReferenceEqualityComparer.Instance);
    readonly List<object> orphans = new();
    readonly Dictionary<BuiltinShader, RaylibProgram> builtinPrograms = new();

    /// <summary>The GL texture to sample for an engine texture, uploading or creating it as needed.</summary>
    uint TextureId(Texture? texture)
    {
        if (!texture.IsAlive())
            texture = Texture2D.WhiteTexture;
        return texture switch
        {
            Texture2D t => Upload(t).Id,
            RenderTexture r => Target(r).SampledId,
            _ => Upload(Texture2D.WhiteTexture).Id,
        };
    }

    TextureData Upload(Texture2D texture)
    {
        var data = texture.DeviceData as TextureData;
        if (data is { } d && d.Device != this)
            data = null;
        if (data != null && data.Version == texture.ContentVersion && data.SamplerVersion == texture.SamplerVersion)
            return data;
        if (data == null)
        {
            data = new TextureData { Device = this };
            texture.DeviceData = data;
            Own(data, texture);
        }
        bool create = data.Id == 0 || data.Width != texture.Width || data.Height != texture.Height ||
            data.AlphaOnly != (texture.Format == TextureFormat.Alpha8);
        if (create || data.Version != texture.ContentVersion)
        {
            var (minY, maxY) = texture.TakeDirtyRows();
            // A texture that waits in its stored image is decoded for this upload alone, all of it.
            if (texture.TryDecodeForUpload(out var decoded))
            {
                using (decoded)
                    WritePixels(data, texture, decoded.Pointer, create, 0, texture.Height);
            }
            else if (create || maxY > minY)
            {
                fixed (byte* p = texture.GetPixelData())
                    WritePixels(data, texture, p, create, minY, maxY);
            }
        }
        data.Version = texture.ContentVersion;
        if (data.SamplerVersion != texture.SamplerVersion)
        {
            ApplySampler(data.Id, texture);
            data.SamplerVersion = texture.SamplerVersion;
        }
        return data;
    }

    /// <summary>
    /// Creates the GL texture (or a new one of the new size or format) from all rows, or updates the
    /// changed rows. An alpha-only texture goes up as one 8-bit channel that samples as (1, 1, 1, alpha),
    /// as its RGBA form would; its rows are packed, whatever the width.
    /// </summary>
    void WritePixels(TextureData data, Texture2D texture, byte* pixels, bool create, int minY, int maxY)
    {
        bool alphaOnly = texture.Format == TextureFormat.Alpha8;
        var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        if (alphaOnly)
            gl.UnpackRowsPacked();
        if (create)
        {
            if (data.Id != 0)
                Rlgl.UnloadTexture(data.Id);
            data.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, 1);
            if (alphaOnly)
                gl.SampleRedAsAlpha(data.Id);
            data.Width = texture.Width;
            data.Height = texture.Height;
            data.AlphaOnly = alphaOnly;
            data.SamplerVersion = -1;
        }
        else
        {
            Rlgl.UpdateTexture(data.Id, 0, minY, texture.Width, maxY - minY, format,
                pixels + (long)minY * texture.Width * texture.BytesPerTexel);
        }
    }

    TextureData Target(RenderTexture texture)
    {
        var data = texture.DeviceData as TextureData;
        if (data is { } d && d.Device != this)
            data = null;
        bool depthOnly = texture.Format == RenderTextureFormat.Depth;
        if (data != null && data.IsTarget && data.Width == texture.Width && data.Height == texture.Height &&
            data.DepthOnly == depthOnly && data.DepthBits == texture.Depth)
        {
            if (data.SamplerVersion != texture.SamplerVersion)
            {
                ApplySampler(data.SampledId, texture);
                data.SamplerVersion = texture.SamplerVersion;
            }
            return data;
        }
        if (data != null)
            Release(data);
        data = MakeTarget(texture.Width, texture.Height, depthOnly || texture.Depth > 0, depthOnly);
        data.DepthBits = texture.Depth;
        ApplySampler(data.SampledId, texture);
        data.SamplerVersion = texture.SamplerVersion;
        texture.DeviceData = data;
        texture.MarkCreated();
        Own(data, texture);
        return data;
    }

    /// <summary>
    /// A framebuffer of its own make: an 8-bit RGBA colour texture unless depth only, and a 24-bit depth
    /// with 8-bit stencil texture when asked (sampleable, so a camera's depth can be copied into one and read),
    /// or on its first use when <paramref name="deferDepth"/>.
    /// </summary>
    TextureData MakeTarget(int width, int height, bool withDepth, bool depthOnly, bool deferDepth = false)
    {
        if (deferDepth) withDepth = false;
        var data = new TextureData { Device = this, IsTarget = true, Width = width, Height = height, DepthOnly = depthOnly };
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = 0;
        Rlgl.EnableFramebuffer(fbo);
        if (!depthOnly)
        {
            colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.EnableFramebuffer(fbo);
        }
        if (withDepth)
            AttachDepthStencil(data);
        if (depthOnly)
        {
            // Nothing is drawn into it, only copied: no colour buffer to read or write.
            gl.NoColourBuffers();
        }
        if (!Rlgl.FramebufferComplete(fbo))
            EngineLog.LogError("[Rendering] a " + width + " × " + height + " render target is incomplete on this GL driver");
        Rlgl.DisableFramebuffer();
        data.Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = data.DepthStencil, Width = width, Height = height, Mipmaps = 1 },
        };
        data.DepthDeferred = deferDepth;
        data.Id = fbo;
        return data;
    }

    /// <summary>Makes a target's 24-bit depth with 8-bit stencil texture and attaches it to the bound framebuffer (the target's).</summary>
    void AttachDepthStencil(TextureData data)
    {
        data.DepthStencil = gl.AttachDepthStencil(data.Width, data.Height);
        data.Target.Depth = new Raylib_cs.Texture2D { Id = data.DepthStencil, Width = data.Width, Height = data.Height, Mipmaps = 1 };
    }

    /// <summary>
    /// Brings a target's deferred depth and stencil into use, cleared to the values every clear leaves
    /// (depth 1, stencil 0), keeping the framebuffer binding, the scissor test and the write masks as
    /// they were: a picture gets its depth-and-stencil texture; the window's own buffers are cleared
    /// (clears leave them alone until then). Until then draws into the target make no depth or stencil
    /// test, which every draw not needing them would pass; see <see cref="NeedsDepthStencil"/>.
    /// </summary>
    void EnsureDepthStencil(TextureData? data)
    {
        if (data is not { DepthDeferred: true })
            return;
        Rlgl.DrawRenderBatchActive();
        data.DepthDeferred = false;
        uint id = gl.StartDepthStencil(data.Target.Id, attach: !data.IsWindow, data.Width, data.Height);
        if (!data.IsWindow)
        {
            data.DepthStencil = id;
            data.Target.Depth = new Raylib_cs.Texture2D { Id = id, Width = data.Width, Height = data.Height, Mipmaps = 1 };
        }
    }

    /// <summary>
    /// What a draw into a target needs before it tests or writes depth or stencil: a deferred depth and
    /// stencil made, or for the window, its buffers checked once against the picture's (a window
    /// without them has the following frames drawn into the picture).
    /// </summary>
    void NeedDepthStencil(TextureData? target)
    {
        if (target is { IsWindow: true })
            CheckWindow();
        EnsureDepthStencil(target);
    }

    /// <summary>
    /// The window's buffers against the picture's (8-bit colour and alpha, 24-bit depth, 8-bit
    /// stencil), once, when a draw first needs more than its colour. A window with less gets the
    /// following frames drawn into the picture, which has them.
    /// </summary>
    void CheckWindow()
    {
        if (windowChecked)
            return;
        windowChecked = true;
        Rlgl.DrawRenderBatchActive();
        var (alpha, depth, stencil) = gl.WindowBits();
        if (alpha >= 8 && depth >= 24 && stencil >= 8)
            return;
        keepPicture = true;
        EngineLog.LogWarning("[Rendering] the window has " + alpha + "-bit alpha, " + depth + "-bit depth and " + stencil +
            "-bit stencil; frames are drawn off-screen from the next one on");
    }

    /// <summary>
    /// Whether drawing with a render state can come out otherwise than against depth 1 and stencil 0 in
    /// every pixel with nothing written: it writes depth, tests depth other than "less or equal" or
    /// "always" (every fragment's depth is at most 1), or tests or changes the stencil. A draw that
    /// cannot does not need a deferred depth and stencil to be made.
    /// </summary>
    internal static bool NeedsDepthStencil(in RenderState state)
    {
        if (state.ZWrite) return true;
        if (state.ZTest is not (CompareFunction.Always or CompareFunction.Disabled or CompareFunction.LessEqual)) return true;
        if (!state.Stencil) return false;
        return state.StencilComp is not (CompareFunction.Always or CompareFunction.Disabled) || state.StencilPass != StencilOp.Keep;
    }

    void UnloadTarget(TextureData data)
    {
        if (data.Target.Texture.Id != 0)
            Rlgl.UnloadTexture(data.Target.Texture.Id);
        if (data.DepthStencil != 0)
            gl.DeleteTexture(data.DepthStencil);
        if (data.Target.Id != 0)
            gl.DeleteFramebuffer(data.Target.Id);
        data.Target = default;
        data.DepthStencil = 0;
    }

    static void ApplySampler(uint id, Texture texture)
    {
        int filter = texture.FilterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.WrapMode switch
        {
            TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_REPEAT,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    MeshData? Upload(Mesh mesh)
    {
        var data = mesh.DeviceData as MeshData;
        if (data is { } d && d.Device != this)
            data = null;
        if (data != null && data.Version == mesh.Version)
            return data;
        if (data != null && mesh.IsDynamic && data.Indexed && data.Topology == mesh.TopologyVersion && data.Mesh.VertexCount == mesh.VertexCount)
        {
            Refresh(data, mesh);
            return data;
        }
        if (data != null)
        {
            Release(data);
            mesh.DeviceData = null;
        }
        // A mesh changed every frame (a water surface) is uploaded as a dynamic one.
        data = Build(mesh, withBones: true, dynamic: mesh.IsDynamic);
        if (data is null)
            return null;
        mesh.DeviceData = data;
        Own(data, mesh);
        return data;
    }

    /// <summary>The mesh's second GPU copy, with vertex buffers the CPU path rewrites and no bone attributes; made once.</summary>
    MeshData? CpuCopy(MeshData shared, Mesh mesh) => shared.CpuCopy ??= Build(mesh, withBones: false, dynamic: true);

    MeshData? Build(Mesh mesh, bool withBones, bool dynamic)
    {
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        if (vertices.IsEmpty || triangles.IsEmpty)
            return null;

        // Raylib indexes with 16 bits: bigger meshes are uploaded as plain triangle lists.
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : triangles.Length;
        var rl = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        rl.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
        rl.Colors = (byte*)RL.MemAlloc((uint)(count * 4));
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var weights = mesh.BoneWeightSpan;
        bool bones = withBones && weights.Length == vertices.Length;
        if (bones)
        {
            rl.BoneIds = (byte*)RL.MemAlloc((uint)(count * 4));
            rl.BoneWeights = (float*)RL.MemAlloc((uint)(count * 4 * sizeof(float)));
        }
        int boneCount = mesh.BindposeSpan.Length;
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : triangles[i];
            var p = vertices[v];
            rl.Vertices[i * 3] = p.x;
            rl.Vertices[i * 3 + 1] = p.y;
            rl.Vertices[i * 3 + 2] = p.z;
            var n = v < normals.Length ? normals[v] : Vector3.Zero;
            rl.Normals[i * 3] = n.x;
            rl.Normals[i * 3 + 1] = n.y;
            rl.Normals[i * 3 + 2] = n.z;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            rl.TexCoords[i * 2] = uv.x;
            rl.TexCoords[i * 2 + 1] = uv.y;
            var c = v < colors.Length ? colors[v] : new Color32(255, 255, 255, 255);
            rl.Colors[i * 4] = c.r;
            rl.Colors[i * 4 + 1] = c.g;
            rl.Colors[i * 4 + 2] = c.b;
            rl.Colors[i * 4 + 3] = c.a;
            if (bones)
            {
                ref readonly var w = ref weights[v];
                Bone(rl, i * 4, w.boneIndex0, w.weight0, boneCount);
                Bone(rl, i * 4 + 1, w.boneIndex1, w.weight1, boneCount);
                Bone(rl, i * 4 + 2, w.boneIndex2, w.weight2, boneCount);
                Bone(rl, i * 4 + 3, w.boneIndex3, w.weight3, boneCount);
            }
        }
        if (indexed)
        {
            rl.Indices = (ushort*)RL.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (int i = 0; i < triangles.Length; i++)
                rl.Indices[i] = (ushort)triangles[i];
        }
        RL.UploadMesh(ref rl, dynamic);
        var starts = new int[mesh.SubMeshCount + 1];
        for (int s = 0; s < mesh.SubMeshCount; s++)
            starts[s] = mesh.SubMeshRange(s).Start;
        starts[^1] = triangles.Length;
        return new MeshData
        {
            Device = this, Mesh = rl, Version = mesh.Version, Topology = mesh.TopologyVersion, Indexed = indexed,
            IndexCount = triangles.Length, Starts = starts, HasBones = bones,
        };
    }

    /// <summary>
    /// One bone slot of a vertex. A slot the palette cannot hold (no weight, an index past the bind poses
    /// or past a byte) weighs nothing, so its share keeps the vertex in place, as on the CPU.
    /// </summary>
    static void Bone(in Raylib_cs.Mesh rl, int slot, int bone, float weight, int boneCount)
    {
        bool used = weight > 0f && bone >= 0 && bone < boneCount && bone <= byte.MaxValue;
        rl.BoneIds[slot] = used ? (byte)bone : (byte)0;
        rl.BoneWeights[slot] = used ? weight : 0f;
    }

    /// <summary>A dynamic mesh with the same vertices and triangles as its copy: the vertex buffers are rewritten in place.</summary>
    static void Refresh(MeshData data, Mesh mesh)
    {
        int n = mesh.VertexCount;
        var vbo = data.Mesh.VboId;
        fixed (Vector3* p = mesh.VertexSpan)
            Rlgl.UpdateVertexBuffer(vbo[Raylib_cs.Mesh.VboIdIndexVertices], p, n * sizeof(Vector3), 0);
        if (mesh.NormalSpan.Length == n)
        {
            fixed (Vector3* p = mesh.NormalSpan)
                Rlgl.UpdateVertexBuffer(vbo[Raylib_cs.Mesh.VboIdIndexNormals], p, n * sizeof(Vector3), 0);
        }
        if (mesh.UvSpan.Length == n)
        {
            fixed (Vector2* p = mesh.UvSpan)
                Rlgl.UpdateVertexBuffer(vbo[Raylib_cs.Mesh.VboIdIndexTexCoords], p, n * sizeof(Vector2), 0);
        }
        if (mesh.ColorSpan.Length == n)
        {
            fixed (Color32* p = mesh.ColorSpan)
                Rlgl.UpdateVertexBuffer(vbo[Raylib_cs.Mesh.VboIdIndexColors], p, n * sizeof(Color32), 0);
        }
        data.Version = mesh.Version;
    }

    /// <summary>
    /// The program of one pass of a shader with a set of its keywords on: the built-in program of a
    /// built-in shader, else compiled from the pass's GLSL with the keywords defined. A pass that does
    /// not compile draws as the shader's fallback, with one error line naming the shader.
    /// </summary>
    RaylibProgram Program(Shader shader, int pass, uint variant)
    {
        if (shader.Builtin != BuiltinShader.Custom)
            return Builtin(shader.Builtin);
        if (shader.DeviceData is not ShaderData data || data.Device != this)
        {
            data = new ShaderData { Device = this };
            shader.DeviceData = data;
            Own(data, shader);
        }
        long key = ((long)pass << 32) | variant;
        if (data.Programs.TryGetValue(key, out var program))
            return program;
        var source = shader.Passes[Math.Clamp(pass, 0, shader.PassCount - 1)];
        uint id = RaylibNames.LoadShaderCode(WithKeywords(source.VertexSource ?? RaylibShaderSources.Vertex, shader, variant),
            WithKeywords(source.FragmentSource ?? RaylibShaderSources.UnlitTexture, shader, variant));
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            var fallback = Shader.FindQuietly(shader.FallbackName) is { Builtin: not BuiltinShader.Custom } f ? f : null;
            var kind = fallback?.Builtin ?? BuiltinShader.UnlitTexture;
            if (!data.Reported)
                EngineLog.LogError("[Shader] \"" + shader.Name + "\" does not compile; drawing it as " + (fallback?.Name ?? "Unlit/Texture"));
            data.Reported = true;
            program = Builtin(kind);
        }
        else
        {
            program = new RaylibProgram(id, owned: true);
        }
        data.Programs.Add(key, program);
        return program;
    }

    /// <summary>The source with <c>#define KEYWORD 1</c> for each keyword of the variant, after its version line.</summary>
    static string WithKeywords(string source, Shader shader, uint variant)
    {
        if (variant == 0)
            return source;
        var defines = new System.Text.StringBuilder();
        var keywords = shader.Keywords;
        for (int i = 0; i < keywords.Count; i++)
        {
            if ((variant & (1u << i)) != 0)
                defines.Append("#define ").Append(keywords[i]).Append(" 1\n");
        }
        int version = source.IndexOf("#version", StringComparison.Ordinal);
        if (version < 0)
            return "#version 330\n" + defines + source;
        int lineEnd = source.IndexOf('\n', version);
        return lineEnd < 0 ? source + "\n" + defines : source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    RaylibProgram Builtin(BuiltinShader kind)
    {
        if (kind == BuiltinShader.Custom)
            kind = BuiltinShader.UnlitTexture;
        if (builtinPrograms.TryGetValue(kind, out var program))
            return program;
        uint id = RaylibNames.LoadShaderCode(RaylibShaderSources.Vertex, RaylibShaderSources.FragmentOf(kind));
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the built-in shader " + kind + " does not compile on this GL driver");
        program = new RaylibProgram(id, owned: true);
        builtinPrograms.Add(kind, program);
        return program;
    }

    void Own(object data, EngineObject owner) => owned[data] = new WeakReference<EngineObject>(owner);

    /// <summary>Frees the GPU objects whose engine objects were collected without being destroyed.</summary>
    public int ReleaseOrphans()
    {
        orphans.Clear();
        foreach (var (data, owner) in owned)
            if (!owner.TryGetTarget(out _))
                orphans.Add(data);
        foreach (var data in orphans)
            Release(data);
        int count = orphans.Count;
        orphans.Clear();
        return count;
    }

    public void Release(object deviceData)
    {
        if (!owned.Remove(deviceData))
            return;
        switch (deviceData)
        {
            case TextureData t when t.IsTarget:
                UnloadTarget(t);
                break;
            case TextureData t:
                if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
                break;
            case MeshData m:
                RL.UnloadMesh(m.Mesh);
                if (m.CpuCopy is { } copy) RL.UnloadMesh(copy.Mesh);
                m.CpuCopy = null;
                m.SkinnedFor = 0;
                break;
            case ShaderData s:
                foreach (var program in s.Programs.Values)
                {
                    if (!builtinPrograms.ContainsValue(program))
                        program.Dispose();
                }
                s.Programs.Clear();
                break;
        }
    }

    /// <summary>Frees every GPU object this device made; the window's GL context goes away next.</summary>
    void ReleaseAll()
    {
        foreach (var data in owned.Keys.ToArray())
            Release(data);
        foreach (var program in builtinPrograms.Values)
            program.Dispose();
        builtinPrograms.Clear();
        ReleaseSkinnedPrograms();
    }
}
