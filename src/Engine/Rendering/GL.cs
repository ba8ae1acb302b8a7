namespace Engine.Rendering;

/// <summary>
/// Immediate drawing for image effects and custom passes: quads or triangles given vertex by vertex,
/// drawn into <see cref="RenderTexture.Active"/> (the screen when null) with the pass chosen by
/// <see cref="Material.SetPass"/>, through the current matrices (<see cref="LoadOrtho"/> maps 0–1 over
/// the target). Also holds <see cref="InvertCulling"/>, which reflections set while they render.
/// Main thread only; a new host starts with culling as usual and the matrices at identity.
/// </summary>
public static class GL
{
    public const int TRIANGLES = 4;
    public const int QUADS = 7;

    const int MaxStack = 16;
    const int MaxVertices = 4096;

    static readonly DrawVertex[] Vertices = new DrawVertex[MaxVertices];
    static readonly Matrix4x4[] ProjectionStack = new Matrix4x4[MaxStack];
    static readonly Matrix4x4[] ModelViewStack = new Matrix4x4[MaxStack];
    static int stackDepth;
    static int vertexCount;
    static int mode = -1;
    static Vector2 texCoord;
    static Vector2 texCoord1;
    static Color32 color = new(255, 255, 255, 255);
    static Material? material;
    static int pass;

    /// <summary>Culls the faces the camera would otherwise draw: set it while rendering through a mirror matrix.</summary>
    public static bool InvertCulling { get; set; }

    internal static Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;
    internal static Matrix4x4 ModelView { get; private set; } = Matrix4x4.Identity;

    /// <summary>The material and pass the next <see cref="End"/> draws with (set by <see cref="Material.SetPass"/>).</summary>
    internal static void UseMaterial(Material value, int passIndex)
    {
        material = value;
        pass = passIndex;
    }

    public static void PushMatrix()
    {
        if (stackDepth == MaxStack)
            throw new InvalidOperationException("GL.PushMatrix: more than " + MaxStack + " pushes without a pop");
        ProjectionStack[stackDepth] = Projection;
        ModelViewStack[stackDepth] = ModelView;
        stackDepth++;
    }

    public static void PopMatrix()
    {
        if (stackDepth == 0)
            throw new InvalidOperationException("GL.PopMatrix without GL.PushMatrix");
        stackDepth--;
        Projection = ProjectionStack[stackDepth];
        ModelView = ModelViewStack[stackDepth];
    }

    /// <summary>Maps x and y from 0–1 over the target (origin bottom-left); z passes through from −1 to 1 unchanged in meaning.</summary>
    public static void LoadOrtho()
    {
        Projection = Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 100f);
        ModelView = Matrix4x4.Identity;
    }

    /// <summary>Maps x and y in pixels of the target (origin bottom-left).</summary>
    public static void LoadPixelMatrix()
    {
        var size = TargetSize();
        Projection = Matrix4x4.Ortho(0f, size.x, 0f, size.y, -1f, 100f);
        ModelView = Matrix4x4.Identity;
    }

    public static void LoadIdentity() => ModelView = Matrix4x4.Identity;

    public static void LoadProjectionMatrix(Matrix4x4 matrix) => Projection = matrix;

    public static void MultMatrix(Matrix4x4 matrix) => ModelView *= matrix;

    /// <summary>Starts a list of <see cref="QUADS"/> (four vertices each) or <see cref="TRIANGLES"/>.</summary>
    public static void Begin(int drawMode)
    {
        if (drawMode is not (QUADS or TRIANGLES))
            throw new ArgumentOutOfRangeException(nameof(drawMode), "GL draws QUADS or TRIANGLES");
        mode = drawMode;
        vertexCount = 0;
    }

    public static void TexCoord2(float x, float y) => texCoord = new Vector2(x, y);

    /// <summary>Texture coordinates of a unit: unit 0 is <see cref="TexCoord2"/>, unit 1 the second channel.</summary>
    public static void MultiTexCoord2(int unit, float x, float y)
    {
        if (unit == 0) texCoord = new Vector2(x, y);
        else texCoord1 = new Vector2(x, y);
    }

    public static void TexCoord(Vector3 v) => texCoord = new Vector2(v.x, v.y);

    public static void Color(Color c) => color = c;

    public static void Vertex3(float x, float y, float z)
    {
        if (mode < 0)
            throw new InvalidOperationException("GL.Vertex3 outside GL.Begin and GL.End");
        if (vertexCount == MaxVertices)
            Flush();
        Vertices[vertexCount++] = new DrawVertex(new Vector3(x, y, z), color, texCoord, texCoord1);
    }

    public static void Vertex(Vector3 v) => Vertex3(v.x, v.y, v.z);

    /// <summary>Draws what was given since <see cref="Begin"/>.</summary>
    public static void End()
    {
        if (mode < 0)
            throw new InvalidOperationException("GL.End without GL.Begin");
        Flush();
        mode = -1;
    }

    /// <summary>Clears the active target's depth (and stencil) and, when asked, its colour.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor)
    {
        var target = RenderTexture.Active.IsAlive() ? RenderTexture.Active : null;
        Graphics.Device.Clear(target, clearDepth, clearColor, backgroundColor);
    }

    static void Flush()
    {
        int corners = mode == QUADS ? 4 : 3;
        int whole = vertexCount - vertexCount % corners;
        if (whole > 0)
        {
            var target = RenderTexture.Active.IsAlive() ? RenderTexture.Active : null;
            var m = material.IsAlive() ? material! : Material.DefaultUnlit;
            Graphics.Device.DrawImmediate(target, Graphics.ScreenViewport(target), m, m == material ? pass : 0,
                Projection * ModelView, Vertices.AsSpan(0, whole), mode == QUADS);
        }
        vertexCount = 0;
    }

    static Vector2Int TargetSize() => RenderTexture.Active.IsAlive()
        ? new Vector2Int(RenderTexture.Active!.Width, RenderTexture.Active.Height)
        : new Vector2Int(Screen.Width, Screen.Height);

    /// <summary>A new host starts with culling as usual, the matrices at identity and no pass chosen.</summary>
    internal static void Reset()
    {
        InvertCulling = false;
        Projection = Matrix4x4.Identity;
        ModelView = Matrix4x4.Identity;
        stackDepth = 0;
        vertexCount = 0;
        mode = -1;
        material = null;
        color = new Color32(255, 255, 255, 255);
    }
}
