using Engine;
using Engine.Rendering;

/// <summary>
/// A reflecting plane (a mirror, a polished floor): before its renderer is drawn for a camera, the scene
/// is rendered again from that camera mirrored in the plane, with the near plane on the surface, into a
/// square texture that the surface's material reads as "_ReflectionTex". One reflection camera per
/// source camera; a reflection never starts another (all mirrors share one flag).
/// </summary>
public sealed class Mirror : Behaviour
{
    public const string ReflectionTextureName = "_ReflectionTex";

    public int textureSize = 256;
    public float clipPlaneOffset = 0.07f;
    public LayerMask reflectLayers = -1;

    readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    RenderTexture? m_ReflectionTexture;
    int m_OldReflectionTextureSize;

    /// <summary>The reflection texture, once a reflection was rendered.</summary>
    internal RenderTexture? ReflectionTexture => m_ReflectionTexture.IsAlive() ? m_ReflectionTexture : null;

    /// <summary>The reflection camera of a source camera, when one was made.</summary>
    internal Camera? ReflectionCameraOf(Camera source) => m_ReflectionCameras.TryGetValue(source, out var c) && c.IsAlive() ? c : null;

    protected override void OnWillRenderObject()
    {
        var rend = GetComponent<Renderer>();
        if (Shader.GlobalMaximumLOD <= 199 || !Enabled || rend == null || rend.SharedMaterial == null || !rend.Enabled)
            return;
        var cam = Camera.Current;
        if (cam == null)
            return;
        var shared = S;
        if (shared.InsideRendering)
            return;
        shared.InsideRendering = true;
        try
        {
            var reflectionCamera = CreateMirrorObjects(cam);
            var pos = Transform.Position;
            var up = Transform.Up;
            // The mirror's normal is its up direction turned about x, as its surfaces are authored.
            var normal = new Vector3(up.x, -up.z, -up.y);
            UpdateCameraModes(cam, reflectionCamera);

            var plane = PlanarReflection.Plane(pos, normal, clipPlaneOffset);
            var reflection = PlanarReflection.ReflectionMatrix(plane);
            var oldPosition = cam.Transform.Position;
            reflectionCamera.WorldToCameraMatrix = cam.WorldToCameraMatrix * reflection;

            var clipPlane = PlanarReflection.CameraSpacePlane(reflectionCamera, pos, normal, 1.0f, clipPlaneOffset);
            reflectionCamera.ProjectionMatrix = cam.CalculateObliqueMatrix(clipPlane);
            reflectionCamera.CullingMatrix = cam.ProjectionMatrix * cam.WorldToCameraMatrix;

            reflectionCamera.CullingMask = reflectLayers;
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            // A mirror seen in another reflection turns the culling back round: the two flips cancel.
            bool culling = GL.InvertCulling;
            GL.InvertCulling = !culling;
            try
            {
                PlanarReflection.PlaceReflected(reflectionCamera, cam, reflection);
                reflectionCamera.Render();
                reflectionCamera.Transform.Position = oldPosition;
            }
            finally
            {
                GL.InvertCulling = culling;
            }
            rend.SharedMaterial!.SetTexture(ReflectionTextureName, m_ReflectionTexture);
        }
        finally
        {
            shared.InsideRendering = false;
        }
    }

    protected override void OnDisabled()
    {
        if (m_ReflectionTexture.IsAlive())
            DestroyImmediate(m_ReflectionTexture!);
        m_ReflectionTexture = null;
        foreach (var camera in m_ReflectionCameras.Values)
        {
            if (camera.IsAlive())
                DestroyImmediate(camera.SceneObject);
        }
        m_ReflectionCameras.Clear();
    }

    static void UpdateCameraModes(Camera src, Camera dest)
    {
        dest.ClearFlags = src.ClearFlags;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.ClearFlags == CameraClearFlags.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky != null)
            {
                if (sky == null || sky.Material == null)
                {
                    mysky.Enabled = false;
                }
                else
                {
                    mysky.Enabled = true;
                    mysky.Material = sky.Material;
                }
            }
        }
        dest.FarClipPlane = src.FarClipPlane;
        dest.NearClipPlane = src.NearClipPlane;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    /// <summary>The reflection texture (made again when the size changed) and this source camera's reflection camera.</summary>
    Camera CreateMirrorObjects(Camera currentCamera)
    {
        if (!m_ReflectionTexture.IsAlive() || m_OldReflectionTextureSize != textureSize)
        {
            if (m_ReflectionTexture.IsAlive())
                DestroyImmediate(m_ReflectionTexture!);
            int size = Math.Clamp(textureSize, 1, 4096);
            m_ReflectionTexture = new RenderTexture(size, size, 16) { Name = "__MirrorReflection" + InstanceId };
            m_OldReflectionTextureSize = textureSize;
        }
        if (m_ReflectionCameras.TryGetValue(currentCamera, out var reflectionCamera) && reflectionCamera.IsAlive())
            return reflectionCamera;
        var go = new SceneObject("Mirror Refl Camera id" + InstanceId + " for " + currentCamera.InstanceId, typeof(Camera), typeof(Skybox));
        reflectionCamera = go.GetComponent<Camera>()!;
        reflectionCamera.Enabled = false;
        reflectionCamera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        m_ReflectionCameras[currentCamera] = reflectionCamera;
        return reflectionCamera;
    }

    static ClassState S => ClientWorld.Current.MirrorState;

    /// <summary>What every mirror shares, in the client world: whether a reflection is being rendered now.</summary>
    internal sealed class ClassState
    {
        public bool InsideRendering;
    }
}
