using Engine;
using Engine.Rendering;

/// <summary>
/// The shader of emoji labels. The UI's second texture channel reaches vertex shaders in
/// <c>vertexNormal</c> as (u, v, 1), perhaps scaled to unit length; the emoji squares carry atlas
/// coordinates there (never zero: they are inset from the cell's edges), every other character zero.
/// </summary>
static class EmojiMaterial
{
    public const string ShaderName = "UI/EmojiText";

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragEmojiCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragEmojiCoord = vertexNormal.z > 0.0 ? vertexNormal.xy / vertexNormal.z : vec2(0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragEmojiCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _EmojiTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            if (fragEmojiCoord.x > 0.0 || fragEmojiCoord.y > 0.0)
            {
                vec4 emoji = texture(_EmojiTex, fragEmojiCoord);
                finalColor = vec4(emoji.rgb, emoji.a * fragColor.a * _Color.a);
            }
            else
            {
                finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            }
        }
        """;

    /// <summary>A material drawing glyphs and the emoji of <paramref name="atlas"/>; null without an atlas.</summary>
    public static Material? Make(Texture2D? atlas)
    {
        if (!atlas.IsAlive())
            return null;
        var shader = Shader.Create(ShaderName, Vertex, Fragment, Shader.QueueTransparent);
        var material = new Material(shader) { Name = "EmojiText" };
        material.SetColor("_Color", Color.White);
        material.SetTexture("_EmojiTex", atlas!);
        return material;
    }
}
