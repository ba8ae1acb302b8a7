using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// Measures the frame rate and lowers or raises the render size in steps between a maximum and a
/// minimum (by default once per scene, applied at the next scene change). Optional; one instance,
/// reached through <see cref="Inst"/>, kept across scene loads with its parent object.
/// </summary>
/// <remarks>Main thread; evaluations are delayed calls on the component (game time).</remarks>
public class DynamicResolution : Behaviour
{
    public bool EnableText;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public bool PrintLog;
    public float RegimePeriod = 2f;
    public float AvgFpsStartPeriod = 2f;
    public float fpsMeasurePeriod = 0.5f;

    public static DynamicResolution? Inst
    {
        get => S.Inst;
        private set => S.Inst = value;
    }

    /// <summary>The minimum size as a fraction of the maximum.</summary>
    public static float ScaleRatio
    {
        get => S.ScaleRatio;
        set => S.ScaleRatio = value;
    }

    public static int MaxWidth
    {
        get => S.MaxWidth;
        private set => S.MaxWidth = value;
    }

    public static int MaxHeight
    {
        get => S.MaxHeight;
        private set => S.MaxHeight = value;
    }

    public static int NextWidth
    {
        get => S.NextWidth;
        private set => S.NextWidth = value;
    }

    public static int NextHeight
    {
        get => S.NextHeight;
        private set => S.NextHeight = value;
    }

    public static int MinWidth
    {
        get => S.MinWidth;
        private set => S.MinWidth = value;
    }

    public static int MinHeight
    {
        get => S.MinHeight;
        private set => S.MinHeight = value;
    }

    public static int SceneAvgFps
    {
        get => S.SceneAvgFps;
        private set => S.SceneAvgFps = value;
    }

    /// <summary>A size was applied or an evaluation ran since the last <see cref="SetMaxSize"/>.</summary>
    public static bool resized
    {
        get => S.resized;
        private set => S.resized = value;
    }

    int frameCount;
    int fps;
    int totalFrames;
    float elapsedTime;
    int avgFps;
    float nextMeasureTime;
    bool fpsDropped;
    int remainingEvaluations;
    bool stopped;
    Action? m_Evaluate;

    /// <summary>The statistics text (empty unless <see cref="EnableText"/>); a text component on the object shows it.</summary>
    public string StatsText { get; private set; } = string.Empty;

    /// <summary>Where the statistics text goes besides <see cref="StatsText"/> (the object's text component once the screen has one).</summary>
    internal Action<string>? fpsText;

    /// <summary>Sets the maximum (and next) size and the minimum at <see cref="ScaleRatio"/> of it.</summary>
    public static void SetMaxSize(int width, int height)
    {
        MaxWidth = NextWidth = width;
        MaxHeight = NextHeight = height;
        MinWidth = (int)(ScaleRatio * width);
        MinHeight = (int)(ScaleRatio * height);
        resized = false;
    }

    protected override void Created()
    {
        Inst = this;
        var keep = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        DontDestroyOnLoad(keep.Transform.Root.SceneObject);
    }

    protected override void Start()
    {
        if (DisableResolutionChangesAndEvaluation) SceneObject.SetActive(false);
        var text = GetComponent<Engine.UI.Text>();
        if (text.IsAlive()) fpsText = stats => text!.Content = stats;
        RefreshStatsText();
        SceneChange();
    }

    protected override void Update()
    {
        if (stopped) return;
        frameCount++;
        totalFrames++;
        elapsedTime += Time.UnscaledDeltaTime;
        if (Time.RealtimeSinceStartup <= nextMeasureTime) return;
        int rate = (int)(frameCount / fpsMeasurePeriod);
        if (rate < fps) fpsDropped = true;
        fps = rate;
        frameCount = 0;
        nextMeasureTime += fpsMeasurePeriod;
        if (BasedOnSceneAvg)
        {
            if (fpsDropped && elapsedTime > AvgFpsStartPeriod)
            {
                avgFps = (int)(totalFrames / elapsedTime);
                SceneAvgFps = avgFps;
            }
            else
            {
                totalFrames = (int)(elapsedTime * fps);
                avgFps = fps;
            }
        }
        RefreshStatsText();
    }

    /// <summary>Starts the measurement of a new scene and applies a pending size.</summary>
    public void SceneChange()
    {
        frameCount = 0;
        fps = 0;
        totalFrames = 0;
        avgFps = 0;
        elapsedTime = 0;
        fpsDropped = false;
        remainingEvaluations = InvokeRecursively;
        nextMeasureTime = Time.RealtimeSinceStartup + fpsMeasurePeriod;
        if (!resized && StartingRatioOverride != 1f)
        {
            ApplyResolution((int)(StartingRatioOverride * NextWidth), (int)(StartingRatioOverride * NextHeight));
        }
        else if (resized && OnlyOnSceneChange)
        {
            ApplyResolution(NextWidth, NextHeight);
            SceneAvgFps = 0;
        }
        if (!StaticResolution && (remainingEvaluations == -1 || remainingEvaluations > 0))
        {
            Stop();
            Invoke(m_Evaluate ??= EvaluateRegime, RegimePeriod);
        }
        stopped = false;
    }

    /// <summary>Stops measuring and cancels a scheduled evaluation.</summary>
    public void Stop()
    {
        stopped = true;
        if (m_Evaluate != null) CancelInvoke(m_Evaluate);
    }

    /// <summary>Forgets the instance and destroys the parent object (or its own).</summary>
    public void Destroy()
    {
        Inst = null;
        var target = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        EngineObject.Destroy(target);
    }

    void ApplyResolution(int width, int height)
    {
        DeviceTool.SetResolution(width, height);
        resized = true;
    }

    void EvaluateRegime()
    {
        int rate = !BasedOnSceneAvg ? fps : SceneAvgFps >= 1 ? SceneAvgFps : avgFps;
        bool changed = false;
        if (rate >= 1 && rate < InferiorFpsLimit && NextHeight > MinHeight)
        {
            float factor = resized ? 0.92f : 0.82f;
            NextHeight = Math.Max((int)(NextHeight * factor), MinHeight);
            NextWidth = Math.Max((int)(NextWidth * factor), MinWidth);
            if (!OnlyOnSceneChange) ApplyResolution(NextWidth, NextHeight);
            changed = true;
        }
        else if (resized && rate >= SuperiorFpsLimit && NextHeight < MaxHeight)
        {
            NextHeight = Math.Min((int)(NextHeight * 1.1f), MaxHeight);
            NextWidth = Math.Min((int)(NextWidth * 1.1f), MaxWidth);
            if (!OnlyOnSceneChange) ApplyResolution(NextWidth, NextHeight);
            changed = true;
        }
        resized = true;
        if (changed && remainingEvaluations > 0) remainingEvaluations--;
        if (remainingEvaluations == -1 || remainingEvaluations >= 1) Invoke(m_Evaluate ??= EvaluateRegime, RegimePeriod);
    }

    void RefreshStatsText()
    {
        if (!EnableText)
        {
            StatsText = string.Empty;
            fpsText?.Invoke(StatsText);
            return;
        }
        var sb = new StringBuilder(256);
        sb.AppendFormat(CultureInfo.InvariantCulture,
            "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}",
            fps, NextWidth, NextHeight, MaxWidth, MaxHeight, Screen.Width, Screen.Height, resized ? 1f : StartingRatioOverride, avgFps);
        sb.Append("\nMode: ").Append(OnlyOnSceneChange ? "only at scene change" : "can change during scene").Append(' ');
        if (remainingEvaluations == -1) sb.Append("recursively");
        else
        {
            sb.Append(remainingEvaluations.ToString(CultureInfo.InvariantCulture)).Append(" times\n      ");
            if (BasedOnSceneAvg) sb.Append("based on scene average");
        }
        StatsText = sb.ToString();
        fpsText?.Invoke(StatsText);
        if (PrintLog) DebugLog.Log(StatsText);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    static ClassState S => ClientWorld.Current.DynamicResolutionState;

    /// <summary>The class-wide state of <see cref="DynamicResolution"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public DynamicResolution? Inst;
        public float ScaleRatio = 0.69f;
        public int MaxWidth;
        public int MaxHeight;
        public int NextWidth;
        public int NextHeight;
        public int MinWidth;
        public int MinHeight;
        public int SceneAvgFps;
        public bool resized;
    }
}
