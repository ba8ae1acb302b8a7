using System.Globalization;
using System.Text.Json;

namespace Desktop;

/// <summary>
/// A scripted walk through the client for unattended runs (tests, benchmarks, CI): a list of steps
/// read from a JSON file, each one action. The driver (<see cref="RoadDriver"/>) runs them in order,
/// one at a time, each waiting as long as it must and at most its time-out.
/// </summary>
/// <remarks>
/// The file: <c>{"timeout": 60, "steps": [ … ]}</c> with steps such as
/// <c>{"waitObject": "Button_GameEnter"}</c> (an active object by name or path, clickable when
/// <c>"clickable": true</c>), <c>{"waitLog": "text"}</c> (a log line containing the text, since the
/// start), <c>{"waitFrames": 3}</c>, <c>{"waitChange": "Text_LoadingDescribe"}</c> (the text of an active
/// object changes from what it showed when the step began: a progress line moving on), <c>{"shot": "login.png"}</c>, <c>{"click": "Button_GameEnter"}</c>
/// (a pointer click through the event system, once nothing covers the control),
/// <c>{"type": "InputField_Name", "text": "Hero"}</c>, <c>{"lua": "chunk"}</c> (run in the client's Lua
/// state), <c>{"mark": "login-screen"}</c> (a line with the time since the process started and its peak
/// memory) and <c>{"quit": true}</c>. A step may carry its own <c>"timeout"</c> in seconds; one marked
/// <c>"optional": true</c> is passed over when its time runs out, and a wait or click with
/// <c>"dismiss": "Button_Close"</c> clicks that control whenever it shows while it waits (a box that shows
/// only sometimes, over the control it waits for).
/// </remarks>
public sealed record RoadScript(double TimeoutSeconds, IReadOnlyList<RoadStep> Steps)
{
    public const double DefaultTimeoutSeconds = 60;

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the step that is wrong.</summary>
    public static RoadScript Parse(string json, string? baseFolder = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException("the script is not JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("steps", out var steps) || steps.ValueKind != JsonValueKind.Array)
                throw new FormatException("the script needs an object with a \"steps\" array");
            double timeout = root.TryGetProperty("timeout", out var t) ? Seconds(t, "timeout") : DefaultTimeoutSeconds;
            var list = new List<RoadStep>();
            int index = 0;
            foreach (var step in steps.EnumerateArray())
            {
                index++;
                try
                {
                    list.Add(RoadStep.Parse(step, timeout, baseFolder));
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    throw new FormatException("step " + index + ": " + e.Message, e);
                }
            }
            return new RoadScript(timeout, list);
        }
    }

    public static RoadScript Load(string path) =>
        Parse(File.ReadAllText(path), Path.GetDirectoryName(Path.GetFullPath(path)));

    internal static double Seconds(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double s) || s <= 0 || s > 3600)
            throw new FormatException("\"" + name + "\" takes seconds from 0 to 3600");
        return s;
    }
}

/// <summary>What one step of a <see cref="RoadScript"/> does.</summary>
public enum RoadStepKind
{
    WaitObject,
    WaitLog,
    WaitFrames,
    WaitChange,
    Shot,
    Click,
    Type,
    Lua,
    Mark,
    Quit,
}

/// <summary>One step: its action, its argument (an object path, a text, a file or a chunk) and its time-out.</summary>
public sealed record RoadStep(RoadStepKind Kind, string Argument, string Text, int Frames, bool Clickable, double TimeoutSeconds, bool Optional = false, string? Dismiss = null)
{
    static readonly (string Key, RoadStepKind Kind)[] Keys =
    {
        ("waitObject", RoadStepKind.WaitObject), ("waitLog", RoadStepKind.WaitLog), ("waitFrames", RoadStepKind.WaitFrames),
        ("waitChange", RoadStepKind.WaitChange),
        ("shot", RoadStepKind.Shot), ("click", RoadStepKind.Click), ("type", RoadStepKind.Type), ("lua", RoadStepKind.Lua),
        ("mark", RoadStepKind.Mark), ("quit", RoadStepKind.Quit),
    };

    internal static RoadStep Parse(JsonElement step, double defaultTimeout, string? baseFolder)
    {
        if (step.ValueKind != JsonValueKind.Object) throw new FormatException("a step is an object");
        RoadStepKind? kind = null;
        JsonElement value = default;
        foreach (var (key, k) in Keys)
        {
            if (!step.TryGetProperty(key, out var v)) continue;
            if (kind != null) throw new FormatException("a step takes one action, not several");
            kind = k;
            value = v;
        }
        if (kind == null) throw new FormatException("no action (one of " + string.Join(", ", Keys.Select(k => k.Key)) + ")");

        double timeout = step.TryGetProperty("timeout", out var t) ? RoadScript.Seconds(t, "timeout") : defaultTimeout;
        bool clickable = step.TryGetProperty("clickable", out var c) && c.ValueKind == JsonValueKind.True;
        bool optional = step.TryGetProperty("optional", out var o) && o.ValueKind == JsonValueKind.True;
        string? dismiss = step.TryGetProperty("dismiss", out var d) ? d.GetString() : null;
        string text = step.TryGetProperty("text", out var x) ? x.GetString() ?? string.Empty : string.Empty;
        switch (kind.Value)
        {
            case RoadStepKind.WaitFrames:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int frames) || frames < 1 || frames > 100000)
                    throw new FormatException("\"waitFrames\" takes a whole number from 1 to 100000");
                return new RoadStep(kind.Value, string.Empty, string.Empty, frames, false, timeout);
            case RoadStepKind.Quit:
                return new RoadStep(kind.Value, string.Empty, string.Empty, 0, false, timeout);
            case RoadStepKind.Type when !step.TryGetProperty("text", out _):
                throw new FormatException("\"type\" needs a \"text\"");
        }
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw new FormatException("the action's value is a non-empty string");
        string argument = value.GetString()!;
        if (kind == RoadStepKind.Shot && baseFolder != null) argument = Path.GetFullPath(Path.Combine(baseFolder, argument));
        return new RoadStep(kind.Value, argument, text, 0, clickable, timeout, optional, dismiss);
    }

    public override string ToString() => Kind switch
    {
        RoadStepKind.WaitFrames => "waitFrames " + Frames.ToString(CultureInfo.InvariantCulture),
        RoadStepKind.Quit => "quit",
        RoadStepKind.Lua => "lua",
        _ => char.ToLowerInvariant(Kind.ToString()[0]) + Kind.ToString()[1..] + " " + Argument,
    };
}
