#version 330
// Height fog from the depth behind each pixel: under the water everything is in it, from above only
// what lies below its top; its colour's alpha says how much it shows.
in vec2 fragTexCoord;
in vec3 fragRay;
uniform sampler2D _MainTex;
uniform sampler2D _CameraDepthTexture;
uniform vec4 _Color;
uniform vec4 _CameraWS;
uniform vec4 _HeightParams;
uniform vec4 _DistanceParams;
uniform vec4 _ZBufferParams;
out vec4 finalColor;
void main()
{
    vec4 scene = texture(_MainTex, fragTexCoord);
    float depth = texture(_CameraDepthTexture, fragTexCoord).r;
    float linear01 = 1.0 / (_ZBufferParams.x * depth + _ZBufferParams.y);
    vec3 toPoint = fragRay * linear01;
    vec3 worldPos = _CameraWS.xyz + toPoint;
    float distance = max(length(toPoint) + _DistanceParams.x, 0.0);
    float inside = _HeightParams.z > 0.5 ? 1.0 : step(worldPos.y, _HeightParams.x);
    float fog = (1.0 - exp(-distance * _HeightParams.w * 0.06)) * inside * _Color.a;
    finalColor = vec4(mix(scene.rgb, _Color.rgb, fog), 1.0);
}
