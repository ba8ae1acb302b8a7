using Engine;
using Engine.Rendering;

/// <summary>
/// The planar reflection of a water surface: before the surface is drawn for a camera, the scene is
/// rendered mirrored in the surface's plane (near plane on the surface) into a texture of half the
/// camera's size, which the surface's material reads as "_ReflectionTex". One reflection camera serves
/// every source camera; each source camera is reflected at most once a frame.
/// </summary>
public sealed class MirrorReflection : Behaviour
{
    public LayerMask reflectionMask = -1;
    public Color clearColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool reflectSkybox = true;
    public bool m_DisablePixelLights;
    public bool UpdateSceneView;
    public float clipPlaneOffset = 0.07f;

    const string ReflectionSampleName = "_ReflectionTex";
    static readonly int ReflectionSampleId = Shader.PropertyToID(ReflectionSampleName);
    const int WaterLayer = 4;

    Vector3 m_OldPos;
    Camera? m_ReflectionCamera;
    Material? m_SharedMaterial;
    readonly Dictionary<Camera, bool> m_HelperCameras = new();

    /// <summary>The one reflection camera, once made.</summary>
    internal Camera? ReflectionCamera => m_ReflectionCamera.IsAlive() ? m_ReflectionCamera : null;

    protected override void OnEnabled() => TakeMaterial();

    protected override void Start() => TakeMaterial();

    void TakeMaterial() => m_SharedMaterial = GetComponent<Renderer>()?.SharedMaterial;

    protected override void OnWillRenderObject()
    {
        RenderReflection(Camera.Current);
        if (m_ReflectionCamera.IsAlive() && m_SharedMaterial.IsAlive())
            m_SharedMaterial!.SetTexture(ReflectionSampleName, m_ReflectionCamera!.TargetTexture);
    }

    /// <summary>After the updates: every camera may be reflected once more this frame.</summary>
    protected override void LateUpdate() => m_HelperCameras.Clear();

    void RenderReflection(Camera? currentCamera)
    {
        if (currentCamera == null)
            return;
        if (!UpdateSceneView)
        {
            if (m_HelperCameras.ContainsKey(currentCamera))
                return;
            m_HelperCameras.Add(currentCamera, true);
        }
        if (!m_ReflectionCamera.IsAlive())
            m_ReflectionCamera = CreateReflectionCameraFor(currentCamera);
        RenderReflectionFor(currentCamera, m_ReflectionCamera!);
    }

    /// <summary>The reflection camera, made once (or found by name): disabled, half the first camera's size.</summary>
    Camera CreateReflectionCameraFor(Camera cam)
    {
        string name = SceneObject.Name + "Reflection" + cam.Name;
        var go = SceneObject.Find(name) ?? new SceneObject(name, typeof(Camera));
        var reflectCamera = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        reflectCamera.BackgroundColor = clearColor;
        reflectCamera.ClearFlags = reflectSkybox ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
        int water = LayerMask.NameToLayer("Water");
        reflectCamera.CullingMask = water >= 0 ? reflectionMask & ~(1 << water) : reflectionMask;
        reflectCamera.Enabled = false;
        if (!reflectCamera.TargetTexture.IsAlive())
        {
            int width = Math.Max(1, (int)Math.Floor(cam.PixelWidth * 0.5f)), height = Math.Max(1, (int)Math.Floor(cam.PixelHeight * 0.5f));
            reflectCamera.TargetTexture = new RenderTexture(width, height, 24) { Name = name };
        }
        return reflectCamera;
    }

    void RenderReflectionFor(Camera cam, Camera reflectCamera)
    {
        // The surface's shader must read the texture (setting it on the material, as each render does, is no reason).
        if (m_SharedMaterial.IsAlive() && !m_SharedMaterial!.Shader.HasProperty(ReflectionSampleId))
            return;
        int oldPixelLightCount = QualitySettings.PixelLightCount;
        if (m_DisablePixelLights)
            QualitySettings.PixelLightCount = 0;
        // A surface seen in another reflection turns the culling back round: the two flips cancel.
        bool culling = GL.InvertCulling;
        try
        {
            reflectCamera.CullingMask = reflectionMask & ~(1 << WaterLayer);
            SkyboxOn(cam, reflectCamera);
            reflectCamera.DepthTextureMode = DepthTextureMode.None;
            reflectCamera.BackgroundColor = clearColor;
            reflectCamera.ClearFlags = reflectSkybox ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
            reflectCamera.RenderingPath = RenderingPath.Forward;
            GL.InvertCulling = !culling;

            var pos = Transform.Position;
            var normal = Transform.Up;
            var plane = PlanarReflection.Plane(pos, normal, clipPlaneOffset);
            var reflection = PlanarReflection.ReflectionMatrix(plane);
            m_OldPos = cam.Transform.Position;
            reflectCamera.WorldToCameraMatrix = cam.WorldToCameraMatrix * reflection;
            var clipPlane = PlanarReflection.CameraSpacePlane(reflectCamera, pos, normal, 1.0f, clipPlaneOffset);
            reflectCamera.ProjectionMatrix = Camera.ObliqueProjection(cam.ProjectionMatrix, clipPlane);
            PlanarReflection.PlaceReflected(reflectCamera, cam, reflection);
            reflectCamera.Render();
        }
        finally
        {
            GL.InvertCulling = culling;
            QualitySettings.PixelLightCount = oldPixelLightCount;
        }
    }

    /// <summary>With <see cref="reflectSkybox"/> and a sky on the source camera, the reflection camera gets a sky of the same material.</summary>
    void SkyboxOn(Camera source, Camera reflection)
    {
        if (!reflectSkybox)
            return;
        var sky = source.GetComponent<Skybox>();
        if (sky == null || sky.Material == null)
            return;
        var mysky = reflection.GetComponent<Skybox>() ?? reflection.SceneObject.AddComponent<Skybox>();
        mysky.Enabled = true;
        mysky.Material = sky.Material;
    }
}
