#version 330
// A seven-tap Gaussian down the picture, spread by one texel plus the iteration's value.
#define DIRECTION vec2(0.0, 1.0)
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _DownSampleValue;
out vec4 finalColor;
void main()
{
    vec2 step = DIRECTION / vec2(textureSize(_MainTex, 0)) * (1.0 + _DownSampleValue);
    const float w[4] = float[4](0.324, 0.232, 0.0855, 0.0205);
    vec4 sum = texture(_MainTex, fragTexCoord) * w[0];
    for (int i = 1; i < 4; i++)
    {
        sum += texture(_MainTex, fragTexCoord + step * float(i)) * w[i];
        sum += texture(_MainTex, fragTexCoord - step * float(i)) * w[i];
    }
    finalColor = sum;
}
