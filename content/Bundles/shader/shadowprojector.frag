#version 330
// The casters' silhouette, softened over the blur width, darkens what it falls on by the shadow factor.
in vec4 fragProjected;
in float fragDistance;
uniform sampler2D _ShadowTex;
uniform float _bulerWidth;
uniform float _shadowfactor;
out vec4 finalColor;
void main()
{
    vec2 uv = fragProjected.xy / fragProjected.w;
    if (fragProjected.w <= 0.0 || uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0 || fragDistance < 0.0 || fragDistance > 1.0)
        discard;
    vec2 texel = _bulerWidth / vec2(textureSize(_ShadowTex, 0));
    float cover = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            cover += texture(_ShadowTex, uv + vec2(x, y) * texel).a;
    float shade = 1.0 - cover / 9.0 * _shadowfactor;
    finalColor = vec4(shade, shade, shade, 1.0);
}
