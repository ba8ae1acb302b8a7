using Engine.Rendering;

namespace Engine.Backends.Raylib;

/// <summary>
/// GLSL 330 of the built-in shaders, and the standard vertex stage content passes get when they bring
/// none. Attribute names are Raylib's defaults, so its mesh uploads and its draw batch feed them;
/// material properties are uniforms of the same name. The lit and unlit shaders apply the scene fog
/// ("_FogParams", "_FogColor"); the UI's never does.
/// </summary>
internal static class RaylibShaderSources
{
    /// <summary>
    /// The standard vertex stage: the texture coordinates through "_MainTex_ST", the normal and the
    /// world position (<c>fragWorldPos</c>) for the fragment stage.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage of skinned meshes: each vertex is moved (into the renderer's space) by up to four
    /// of <c>_BoneMatrices</c> by its weights; what the weights leave of 1 keeps it where the mesh has it,
    /// as the CPU path does. Bone ids and weights are Raylib's default skinning attributes. Its outputs are
    /// the standard stage's, so every built-in fragment stage goes with it.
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
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        uniform mat4 _BoneMatrices[MAX_BONES];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        void main()
        {
            vec4 w = vertexBoneWeights;
            ivec4 b = ivec4(vertexBoneIds);
            mat4 skin = w.x * _BoneMatrices[b.x] + w.y * _BoneMatrices[b.y] + w.z * _BoneMatrices[b.z] + w.w * _BoneMatrices[b.w];
            skin += max(0.0, 1.0 - (w.x + w.y + w.z + w.w)) * mat4(1.0);
            vec4 skinned = skin * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(mat3(skin) * vertexNormal, 0.0)).xyz;
            fragWorldPos = (matModel * skinned).xyz;
            gl_Position = mvp * skinned;
        }
        """;

    /// <summary>The scene fog over a colour: how much of the surface shows at its distance from the camera.</summary>
    const string Fog = """
        uniform vec4 _FogParams;
        uniform vec4 _FogColor;
        uniform vec4 _WorldSpaceCameraPos;
        vec3 applyFog(vec3 color, vec3 worldPos)
        {
            if (_FogParams.x < 0.5) return color;
            float d = length(worldPos - _WorldSpaceCameraPos.xyz);
            float f;
            if (_FogParams.x < 1.5) f = (_FogParams.w - d) / max(_FogParams.w - _FogParams.z, 0.0001);
            else if (_FogParams.x < 2.5) f = exp(-_FogParams.y * d);
            else { float e = _FogParams.y * d; f = exp(-e * e); }
            return mix(_FogColor.rgb, color, clamp(f, 0.0, 1.0));
        }
        """;

    public const string UnlitTexture = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        """ + Fog + """
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(applyFog(c.rgb, fragWorldPos), c.a);
        }
        """;

    /// <summary>UI graphics: the texture tinted by the vertex colour, never fogged (its positions are screen pixels).</summary>
    public const string UI = """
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
        in vec3 fragWorldPos;
        uniform vec4 _Color;
        out vec4 finalColor;
        """ + Fog + """
        void main()
        {
            finalColor = vec4(applyFog(_Color.rgb, fragWorldPos), _Color.a);
        }
        """;

    /// <summary>
    /// Diffuse lighting from up to four lights over an ambient term. A light's position has w 0 for a
    /// directional light (xyz the way it shines) and 1 for a point or spot light (xyz where it is); its
    /// colour's w is its range; its spot vector holds the cone's axis and the cosine of half its angle
    /// (−2 for no cone).
    /// </summary>
    public const string Lit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _AmbientLight;
        uniform int _LightCount;
        uniform vec4 _LightPositions[4];
        uniform vec4 _LightColors[4];
        uniform vec4 _LightSpots[4];
        out vec4 finalColor;
        """ + Fog + """
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
            vec3 light = _AmbientLight.rgb;
            for (int i = 0; i < _LightCount && i < 4; i++)
            {
                vec3 toLight;
                float attenuation = 1.0;
                if (_LightPositions[i].w < 0.5)
                {
                    toLight = -_LightPositions[i].xyz;
                }
                else
                {
                    vec3 d = _LightPositions[i].xyz - fragWorldPos;
                    float dist = length(d);
                    toLight = dist > 0.0 ? d / dist : vec3(0.0);
                    float falloff = clamp(1.0 - dist / max(_LightColors[i].w, 0.0001), 0.0, 1.0);
                    attenuation = falloff * falloff;
                    if (_LightSpots[i].w > -1.5)
                        attenuation *= smoothstep(_LightSpots[i].w, mix(_LightSpots[i].w, 1.0, 0.2), dot(-toLight, _LightSpots[i].xyz));
                }
                light += _LightColors[i].rgb * max(dot(n, toLight), 0.0) * attenuation;
            }
            finalColor = vec4(applyFog(albedo.rgb * light, fragWorldPos), albedo.a);
        }
        """;

    public static string FragmentOf(BuiltinShader shader) => shader switch
    {
        BuiltinShader.Lit => Lit,
        BuiltinShader.UnlitColor => UnlitColor,
        BuiltinShader.UI => UI,
        _ => UnlitTexture,
    };
}
