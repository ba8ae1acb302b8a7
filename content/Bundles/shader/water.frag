#version 330
// Flat-shaded water over its reflection; with WATER_EDGEBLEND_ON it fades where the ground behind it is close.
in vec3 fragNormal;
in vec4 fragScreen;
uniform sampler2D _ReflectionTex;
uniform sampler2D _CameraDepthTexture;
uniform vec4 _Color;
uniform vec3 _LightDirection;
uniform vec4 _ZBufferParams;
uniform vec4 _ScreenParams;
out vec4 finalColor;
void main()
{
    vec2 uv = fragScreen.xy / fragScreen.w * 0.5 + 0.5;
    vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
    float light = 0.45 + 0.55 * max(dot(n, -_LightDirection), 0.0);
    vec3 color = mix(_Color.rgb * light, texture(_ReflectionTex, uv).rgb, 0.35);
    float alpha = _Color.a;
#ifdef WATER_EDGEBLEND_ON
    float scene = 1.0 / (_ZBufferParams.z * texture(_CameraDepthTexture, gl_FragCoord.xy / _ScreenParams.xy).r + _ZBufferParams.w);
    float own = 1.0 / (_ZBufferParams.z * gl_FragCoord.z + _ZBufferParams.w);
    alpha *= clamp((scene - own) * 2.0, 0.0, 1.0);
#endif
    finalColor = vec4(color, alpha);
}
