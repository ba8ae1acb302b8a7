#version 330
// Down-sampling: four taps half a texel (times the spread) around the sample.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _DownSampleValue;
out vec4 finalColor;
void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    vec2 d = texel * (0.5 + _DownSampleValue);
    finalColor = 0.25 * (texture(_MainTex, fragTexCoord + vec2(d.x, d.y)) + texture(_MainTex, fragTexCoord + vec2(-d.x, d.y))
                       + texture(_MainTex, fragTexCoord + vec2(d.x, -d.y)) + texture(_MainTex, fragTexCoord + vec2(-d.x, -d.y)));
}
