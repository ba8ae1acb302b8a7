#version 330
// Where each vertex falls in the projector's texture and how far through its frustum it lies.
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 _Projector;
uniform mat4 _ProjectorClip;
out vec4 fragProjected;
out float fragDistance;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    fragProjected = _Projector * p;
    fragDistance = (_ProjectorClip * p).x;
    gl_Position = mvp * p;
}
