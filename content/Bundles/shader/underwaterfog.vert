#version 330
// The fog's quad: each corner's z names the row of the corner matrix that holds its view ray.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform mat4 _FrustumCornersWS;
out vec2 fragTexCoord;
out vec3 fragRay;
void main()
{
    int row = int(vertexPosition.z + 0.5);
    // The matrix holds the rays in its rows; GLSL indexes columns.
    fragRay = transpose(_FrustumCornersWS)[row].xyz;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
}
