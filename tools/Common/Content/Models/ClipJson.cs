/*
 * Builds an AnimationClip from the JSON text of a clip file. Read parses the text, sets the
 * clip-wide values and passes each element of "tracks" to ReadTrack, which flattens the keys into
 * one array of times and one of values. ReadWrap turns a wrap mode's name into its enum value and
 * can be called on its own. Every method takes a source string, used only to begin error messages.
 */
using System.Text.Json;
using Engine;
using Engine.Animations;

namespace Tools.Content.Models;

/// <summary>
/// Clip files of the content (<c>Name.anim.json</c>): <c>{"frameRate": 30, "wrapMode": "Loop", "length": 1,
/// "tracks": [{"path": "Arm", "property": "rotation", "interpolation": "linear", "keys": [[time, x, y, z, w], …]}]}</c>.
/// Properties: position, rotation (a quaternion, or Euler degrees with "euler": true), scale, active;
/// interpolations: step, linear, cubic (each key then lists in-tangent, value, out-tangent).
/// </summary>
public static class ClipJson
{
    public static AnimationClip Read(string json, string name, string source)
    {
        try
        {
            // Comments and trailing commas are accepted here, though plain JSON forbids them.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var clip = new AnimationClip(name);
            if (root.TryGetProperty("frameRate", out var rate)) clip.FrameRate = rate.GetSingle();
            if (root.TryGetProperty("wrapMode", out var wrap)) clip.WrapMode = ReadWrap(wrap.GetString(), source);
            if (root.TryGetProperty("tracks", out var tracks))
            {
                foreach (var t in tracks.EnumerateArray())
                    clip.SetTrack(ReadTrack(t, source));
            }
            // The length is assigned after the tracks, so a length given in the file stands
            // whatever setting the tracks did to it.
            if (root.TryGetProperty("length", out var length)) clip.Length = length.GetSingle();
            return clip;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            // A missing property, a value of the wrong JSON kind or malformed text ends here as
            // one error that names the source.
            throw new ContentBuildException($"{source}: bad clip ({e.Message})", e);
        }
    }

    /// <summary>
    /// Case does not matter, "clamp" is a second spelling of Once, and null is refused like an
    /// unknown name.
    /// </summary>
    public static WrapMode ReadWrap(string? text, string source) => text?.ToLowerInvariant() switch
    {
        "once" or "clamp" => WrapMode.Once,
        "loop" => WrapMode.Loop,
        "pingpong" => WrapMode.PingPong,
        "clampforever" => WrapMode.ClampForever,
        _ => throw new ContentBuildException($"{source}: unknown wrap mode '{text}' (Once, Loop, PingPong, ClampForever)"),
    };

    static ClipTrack ReadTrack(JsonElement t, string source)
    {
        // A missing or null path becomes the empty string, while "property" and "keys" are
        // required.
        string path = t.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
        var property = t.GetProperty("property").GetString()?.ToLowerInvariant() switch
        {
            "position" => TrackProperty.Position,
            "rotation" => TrackProperty.Rotation,
            "scale" => TrackProperty.Scale,
            "active" => TrackProperty.Active,
            var other => throw new ContentBuildException($"{source}: unknown track property '{other}'"),
        };
        var interpolation = (t.TryGetProperty("interpolation", out var i) ? i.GetString() : "linear")?.ToLowerInvariant() switch
        {
            "step" => TrackInterpolation.Step,
            "linear" => TrackInterpolation.Linear,
            "cubic" => TrackInterpolation.CubicSpline,
            var other => throw new ContentBuildException($"{source}: unknown interpolation '{other}'"),
        };
        // The flag is looked at for rotation tracks only; on other properties it has no effect.
        bool euler = property == TrackProperty.Rotation && t.TryGetProperty("euler", out var e) && e.GetBoolean();
        int given = euler ? 3 : ClipTrack.StrideOf(property);
        // A cubic position key has 3 × 3 = 9 numbers after its time, so 10 in all.
        int perKey = given * (interpolation == TrackInterpolation.CubicSpline ? 3 : 1);
        var times = new List<float>();
        var values = new List<float>();
        foreach (var key in t.GetProperty("keys").EnumerateArray())
        {
            var numbers = key.EnumerateArray().Select(n => n.GetSingle()).ToArray();
            if (numbers.Length != 1 + perKey)
                throw new ContentBuildException($"{source}: a {property} key of track '{path}' needs a time and {perKey} numbers");
            times.Add(numbers[0]);
            // Starts at 1 to skip the time. A cubic quaternion key of 13 numbers is taken in
            // groups at 1, 5 and 9.
            for (int k = 1; k < numbers.Length; k += given)
            {
                if (!euler)
                {
                    values.AddRange(numbers.AsSpan(k, given).ToArray());
                    continue;
                }
                var q = Quaternion.Euler(numbers[k], numbers[k + 1], numbers[k + 2]);
                values.AddRange([q.x, q.y, q.z, q.w]);
            }
        }
        // Tangents are rates of change, not orientations, so Euler angles cannot be turned into
        // quaternion tangents.
        if (euler && interpolation == TrackInterpolation.CubicSpline)
            throw new ContentBuildException($"{source}: cubic rotation keys are given as quaternions");
        return new ClipTrack(path, property, interpolation, times.ToArray(), values.ToArray());
    }
}
