using Engine.Rendering;

namespace Engine.Backends.Raylib;

/// <summary>
/// GLSL 330 of the built-in shaders. Attribute names are Raylib's defaults, so its mesh uploads and
/// its draw batch feed them; material properties are uniforms of the same name.
/// </summary>
internal static class RaylibShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage of skinned meshes: each vertex is moved (into the renderer's space) by up to four
    /// of <c>_BoneMatrices</c> by its weights; what the weights leave of 1 keeps it where the mesh has it,
    /// as the CPU path does. Bone ids and weights are Raylib's default skinning attributes.
    /// </summary>
    public static string SkinnedVertex(int maxBones) =>
        "#version 330\n#define MAX_BONES " + maxBones.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + SkinnedVertexBody;

    const string SkinnedVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        uniform mat4 _BoneMatrices[MAX_BONES];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 w = vertexBoneWeights;
            ivec4 b = ivec4(vertexBoneIds);
            mat4 skin = w.x * _BoneMatrices[b.x] + w.y * _BoneMatrices[b.y] + w.z * _BoneMatrices[b.z] + w.w * _BoneMatrices[b.w];
            skin += max(0.0, 1.0 - (w.x + w.y + w.z + w.w)) * mat4(1.0);
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(mat3(skin) * vertexNormal, 0.0)).xyz;
            gl_Position = mvp * (skin * vec4(vertexPosition, 1.0));
        }
        """;

    public const string UnlitTexture = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;

    public const string UnlitColor = """
        #version 330
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color;
        }
        """;

    /// <summary>Diffuse lighting from one directional light over an ambient term.</summary>
    public const string Lit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientLight;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
            float diffuse = max(dot(n, -_LightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (_AmbientLight.rgb + _LightColor.rgb * diffuse), albedo.a);
        }
        """;

    public static string FragmentOf(BuiltinShader shader) => shader switch
    {
        BuiltinShader.Lit => Lit,
        BuiltinShader.UnlitColor => UnlitColor,
        _ => UnlitTexture,
    };
}
