#version 330
// Surfaces that look up a texture of the camera's view: their position on the screen, lit by the normal.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matNormal;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragScreen;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragScreen = gl_Position;
}
