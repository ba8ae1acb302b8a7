using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Desktop;

/// <summary>
/// Runs a <see cref="RoadScript"/> inside the client: one step after the other as a routine on a kept
/// object, each waiting at most its time-out. Clicks go through the UI event system at the control's
/// centre, and only once the control is the topmost thing there, as a player's tap would; texts go into
/// input fields; chunks run in the client's Lua state. Every step is logged as "road: …".
/// </summary>
/// <remarks>
/// Main thread only. A step that times out ends the run with <see cref="ExitCodeFailed"/> after logging
/// which step it was and the last lines of the log.
/// </remarks>
public sealed class RoadDriver : Behaviour
{
    public const int ExitCodeFailed = 3;
    const int KeptLines = 4000;

    static readonly List<string> s_Lines = new();
    static int s_LinesSeen;

    RoadScript _script = new(RoadScript.DefaultTimeoutSeconds, Array.Empty<RoadStep>());

    /// <summary>0 while running or after a good end; <see cref="ExitCodeFailed"/> after a failed step.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>True once every step ran (or one failed).</summary>
    public static bool Finished { get; private set; }

    /// <summary>Starts listening to the log at once (lines from before the driver's object exists count too).</summary>
    public static void ListenToLog()
    {
        EngineLog.Logged -= OnLogged;
        EngineLog.Logged += OnLogged;
    }

    /// <summary>Creates the driver's object, kept across scene loads, running the script from the next frame.</summary>
    public static RoadDriver Start(RoadScript script)
    {
        ListenToLog();
        var host = new SceneObject("RoadDriver");
        DontDestroyOnLoad(host);
        var driver = host.AddComponent<RoadDriver>();
        driver._script = script;
        return driver;
    }

    static void OnLogged(LogLevel level, string message, string stack)
    {
        // The driver's own lines name the texts it waits for.
        if (message.StartsWith("road: ", StringComparison.Ordinal)) return;
        lock (s_Lines)
        {
            s_Lines.Add(message);
            if (s_Lines.Count > KeptLines)
            {
                s_Lines.RemoveRange(0, KeptLines / 2);
                s_LinesSeen = Math.Max(0, s_LinesSeen - KeptLines / 2);
            }
        }
    }

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        for (int i = 0; i < _script.Steps.Count; i++)
        {
            var step = _script.Steps[i];
            Say("step " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + step);
            var deadline = Stopwatch.GetTimestamp() + (long)(step.TimeoutSeconds * Stopwatch.Frequency);
            var outcome = new StepOutcome();
            var run = RunStep(step, outcome);
            while (true)
            {
                if (!run.MoveNext()) break;
                if (Stopwatch.GetTimestamp() > deadline)
                {
                    outcome.Error = "timed out after " + step.TimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s";
                    outcome.TimedOut = true;
                    break;
                }
                yield return run.Current;
            }
            if (outcome.Error != null && step.Optional && outcome.TimedOut)
            {
                Say("step " + (i + 1).ToString(CultureInfo.InvariantCulture) + " passed over: " + outcome.Error);
                continue;
            }
            if (outcome.Error != null)
            {
                Fail(i + 1, step, outcome.Error);
                yield break;
            }
            if (step.Kind == RoadStepKind.Quit)
            {
                Finished = true;
                Application.Quit();
                yield break;
            }
        }
        Say("script done");
        Finished = true;
    }

    sealed class StepOutcome
    {
        public string? Error;
        public bool TimedOut;
    }

    IEnumerator RunStep(RoadStep step, StepOutcome outcome)
    {
        switch (step.Kind)
        {
            case RoadStepKind.WaitObject:
                while (Find(step.Argument, step.Clickable) == null)
                {
                    DismissIfShown(step);
                    yield return null;
                }
                break;
            case RoadStepKind.WaitLog:
                while (!SawLine(step.Argument)) yield return null;
                break;
            case RoadStepKind.WaitFrames:
                for (int f = 0; f < step.Frames; f++) yield return null;
                break;
            case RoadStepKind.WaitChange:
            {
                Text? text;
                while ((text = Find(step.Argument, clickable: false)?.GetComponent<Text>()) == null) yield return null;
                string before = text.Content;
                while (text.IsAlive() && text.Content == before) yield return null;
                if (!text.IsAlive()) outcome.Error = "the text went before it changed";
                break;
            }
            case RoadStepKind.Shot:
            {
                string? result = null;
                bool written = false;
                void OnWritten(string path, string? error)
                {
                    if (path != step.Argument) return;
                    result = error;
                    written = true;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(step.Argument)!);
                ScreenCapture.ScreenshotWritten += OnWritten;
                try
                {
                    ScreenCapture.CaptureScreenshot(step.Argument);
                    while (!written) yield return null;
                }
                finally
                {
                    ScreenCapture.ScreenshotWritten -= OnWritten;
                }
                if (result != null) outcome.Error = "screenshot failed: " + result;
                else Say("screenshot written to " + step.Argument);
                break;
            }
            case RoadStepKind.Click:
            {
                SceneObject? target;
                while ((target = Find(step.Argument, clickable: true)) == null)
                {
                    DismissIfShown(step);
                    yield return null;
                }
                Click(target);
                break;
            }
            case RoadStepKind.Type:
            {
                InputField? field = null;
                while (field == null)
                {
                    field = Find(step.Argument, clickable: false)?.GetComponent<InputField>();
                    if (field == null) yield return null;
                }
                field.Text = step.Text;
                break;
            }
            case RoadStepKind.Lua:
            {
                LuaManager? lua;
                while ((lua = LuaState()) == null) yield return null;
                try
                {
                    lua.DoString(step.Argument);
                }
                catch (Exception e)
                {
                    outcome.Error = "the chunk failed: " + e.Message;
                }
                break;
            }
            case RoadStepKind.Mark:
                Say(MarkLine(step.Argument));
                break;
        }
    }

    static void DismissIfShown(RoadStep step)
    {
        if (step.Dismiss != null && Find(step.Dismiss, clickable: true) is { } box) Click(box);
    }

    void Fail(int index, RoadStep step, string error)
    {
        ExitCode = ExitCodeFailed;
        Finished = true;
        string[] last;
        lock (s_Lines) last = s_Lines.TakeLast(20).ToArray();
        Say("step " + index.ToString(CultureInfo.InvariantCulture) + " (" + step + ") failed: " + error + "; last lines:\n  " + string.Join("\n  ", last));
        Application.Quit();
    }

    static void Say(string text) => EngineLog.Log("road: " + text);

    /// <summary>"mark NAME ms=… peak-kb=…": milliseconds since the process started and its peak resident memory.</summary>
    public static string MarkLine(string name) => "mark " + name + " " + Engine.Diagnostics.ProcessFigures.Line();

    static bool SawLine(string text)
    {
        lock (s_Lines)
        {
            for (int i = 0; i < s_Lines.Count; i++)
            {
                if (s_Lines[i].Contains(text, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    static LuaManager? LuaState()
    {
        if (!GameManager.initialize) return null;
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        return lua.IsAlive() && lua!.LuaState != null ? lua : null;
    }

    /// <summary>The active object of that name or path; with <paramref name="clickable"/>, only once a pointer at its centre reaches it.</summary>
    static SceneObject? Find(string path, bool clickable)
    {
        var found = SceneObject.Find(path);
        if (found == null || !found.ActiveInHierarchy) return null;
        if (!clickable) return found;
        return HitAtCentre(found) != null ? found : null;
    }

    static readonly List<RaycastResult> s_Hits = new();

    /// <summary>The object a pointer at the target's centre would press, when that is the target or below it.</summary>
    static SceneObject? HitAtCentre(SceneObject target)
    {
        var events = EventSystem.Current;
        if (events == null || target.Transform is not RectTransform rect) return null;
        var data = new PointerEventData(events) { Position = Centre(rect) };
        s_Hits.Clear();
        events.RaycastAll(data, s_Hits);
        if (s_Hits.Count == 0) return null;
        var top = s_Hits[0].SceneObject;
        if (top == null) return null;
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top);
        return handler == target || (handler != null && handler.Transform.IsChildOf(target.Transform)) ? top : null;
    }

    static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        var camera = canvas == null || canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.RootCanvas.WorldCamera;
        return RectTransformUtility.WorldToScreenPoint(camera, centre);
    }

    /// <summary>Press, release and click at the control's centre, as the input module sends them.</summary>
    static void Click(SceneObject target)
    {
        var events = EventSystem.Current!;
        var top = HitAtCentre(target)!;
        var rect = (RectTransform)target.Transform;
        var position = Centre(rect);
        var data = new PointerEventData(events)
        {
            Position = position,
            PressPosition = position,
            PointerId = -1,
            Button = PointerEventData.InputButton.Left,
            EligibleForClick = true,
            ClickCount = 1,
            ClickTime = Time.UnscaledTime,
        };
        data.PointerCurrentRaycast = s_Hits[0];
        data.PointerPressRaycast = s_Hits[0];
        var pressed = ExecuteEvents.ExecuteHierarchy(top, data, ExecuteEvents.PointerDownHandler) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(top);
        data.PointerPress = pressed;
        data.RawPointerPress = top;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerClickHandler);
        Say("clicked " + target.Transform.GetPath());
    }
}
