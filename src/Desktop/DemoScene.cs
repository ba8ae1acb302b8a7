using Engine;
using Engine.Rendering;
using Engine.Text;

namespace Desktop;

/// <summary>
/// What the window shows until the client's boot object takes over: a lit, turning cube in front of a
/// camera, a quad beside it, and a line of text in several scripts drawn as an overlay.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = new(0.10f, 0.14f, 0.22f, 1f);

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 1.2f, -5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.2f, 0f));

        var lightObject = new SceneObject("Sun");
        lightObject.AddComponent<Light>().Intensity = 0.9f;
        lightObject.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);

        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.Transform.Position = new Vector3(-0.9f, 0.2f, 0f);
        cube.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.95f, 0.55f, 0.15f);
        cube.AddComponent<Spin>();

        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = new Vector3(1.1f, 0.2f, 0f);
        quad.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        var quadRenderer = quad.GetComponent<MeshRenderer>()!;
        quadRenderer.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0.2f, 0.75f, 0.45f) };

        new SceneObject("Caption").AddComponent<Caption>();
    }

    /// <summary>Turns its object around the vertical axis.</summary>
    sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(0f, 40f * Time.DeltaTime, 0f);
    }

    /// <summary>The demo's text line, bottom-left, drawn while the component is enabled.</summary>
    sealed class Caption : Behaviour, IOverlayRenderer
    {
        public int OverlayOrder => 0;

        protected override void OnEnabled() => Graphics.AddOverlay(this);

        protected override void OnDisabled() => Graphics.RemoveOverlay(this);

        public void DrawOverlay(OverlayCanvas canvas)
        {
            var font = SystemFonts.Default;
            canvas.DrawText(font, "Vanta · Привет · สวัสดี · 你好 · こんにちは · 안녕하세요", new Vector2(24f, 28f), 28, new Color32(240, 240, 240, 255));
        }
    }
}
