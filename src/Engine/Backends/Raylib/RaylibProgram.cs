using System.Runtime.InteropServices;
using Engine.Rendering;
using Shader = Engine.Rendering.Shader;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// A compiled shader program with the uniform locations the device uses, found once per property,
/// and the location table Raylib's draw batch reads when the program draws batched quads.
/// </summary>
internal sealed unsafe class RaylibProgram : IDisposable
{
    const int LocationCount = 32;

    readonly Dictionary<int, int> locations = new();
    readonly bool owned;

    public uint Id { get; }

    /// <summary>Raylib's location table for its batch (matrix, sampler and attribute slots).</summary>
    public int* Locs { get; private set; }

    public int Mvp { get; }
    public int MatModel { get; }
    public int MatView { get; }
    public int MatProjection { get; }
    public int MatNormal { get; }
    public int MainTexture { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientLight { get; }
    /// <summary>The light arrays of the lit shader (count, positions or directions, colours, range and cone).</summary>
    public int LightCount { get; }
    public int LightPositions { get; }
    public int LightColors { get; }
    public int LightSpots { get; }
    public int Projector { get; }
    public int ProjectorClip { get; }

    /// <summary>The bone matrix array of the skinned vertex stage, or −1.</summary>
    public int BoneMatrices { get; }

    public RaylibProgram(uint id, bool owned)
    {
        Id = id;
        this.owned = owned;
        Mvp = RaylibNames.Uniform(id, "mvp");
        MatModel = RaylibNames.Uniform(id, "matModel");
        MatView = RaylibNames.Uniform(id, "matView");
        MatProjection = RaylibNames.Uniform(id, "matProjection");
        MatNormal = RaylibNames.Uniform(id, "matNormal");
        MainTexture = RaylibNames.Uniform(id, "_MainTex");
        LightDirection = RaylibNames.Uniform(id, "_LightDirection");
        LightColor = RaylibNames.Uniform(id, "_LightColor");
        AmbientLight = RaylibNames.Uniform(id, "_AmbientLight");
        LightCount = RaylibNames.Uniform(id, "_LightCount");
        LightPositions = RaylibNames.Uniform(id, "_LightPositions");
        LightColors = RaylibNames.Uniform(id, "_LightColors");
        LightSpots = RaylibNames.Uniform(id, "_LightSpots");
        Projector = RaylibNames.Uniform(id, "_Projector");
        ProjectorClip = RaylibNames.Uniform(id, "_ProjectorClip");
        BoneMatrices = RaylibNames.Uniform(id, "_BoneMatrices");
        Locs = (int*)NativeMemory.Alloc(LocationCount * sizeof(int));
        for (int i = 0; i < LocationCount; i++)
            Locs[i] = -1;
        Locs[(int)ShaderLocationIndex.VertexPosition] = RaylibNames.Attribute(id, "vertexPosition");
        Locs[(int)ShaderLocationIndex.VertexTexcoord01] = RaylibNames.Attribute(id, "vertexTexCoord");
        Locs[(int)ShaderLocationIndex.VertexNormal] = RaylibNames.Attribute(id, "vertexNormal");
        Locs[(int)ShaderLocationIndex.VertexColor] = RaylibNames.Attribute(id, "vertexColor");
        Locs[(int)ShaderLocationIndex.MatrixMvp] = Mvp;
        Locs[(int)ShaderLocationIndex.MapAlbedo] = MainTexture;
    }

    /// <summary>The uniform location of a property, or −1 when the program has no such uniform.</summary>
    public int Location(int propertyId)
    {
        if (!locations.TryGetValue(propertyId, out int location))
        {
            location = RaylibNames.Uniform(Id, Shader.PropertyName(propertyId));
            locations.Add(propertyId, location);
        }
        return location;
    }

    public void Dispose()
    {
        if (Locs != null)
        {
            NativeMemory.Free(Locs);
            Locs = null;
        }
        if (owned && Id != 0)
            Rlgl.UnloadShaderProgram(Id);
    }
}
