/*
 * Turns controller JSON into an AnimatorController and plugs that reading into the bundle asset
 * system. Register installs a Decoder, whose Create passes the payload to Read along with a clip
 * lookup in the same bundle. Read parses the text, then builds parameters, states, transitions and
 * the default state in that order, because each step looks up names the earlier ones added. The
 * small JSON helpers treat a null value like an absent key and raise InvalidDataException through
 * Bad, which Create logs and turns into a null asset.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Bundles;

namespace Engine.Animations;

/// <summary>
/// The file form of an <see cref="AnimatorController"/> (asset kind AnimatorController, format "json";
/// content files <c>Name.controller.json</c>). Comments and trailing commas are allowed:
/// <code>
/// {
///   "parameters": [{"name": "Speed", "type": "float", "default": 0}, {"name": "Hit", "type": "trigger"}],
///   "defaultState": "Idle",
///   "states": [
///     {"name": "Idle", "clip": "idle", "speed": 1,
///      "transitions": [{"to": "Run", "conditions": [{"parameter": "Speed", "mode": "greater", "threshold": 0.1}], "duration": 0.25}]},
///     {"name": "Run", "clip": "run", "transitions": [{"to": "Idle", "exitTime": 1, "duration": 0.25}]}
///   ],
///   "anyState": [{"to": "Idle", "conditions": [{"parameter": "Hit", "mode": "if"}], "canTransitionToSelf": false}]
/// }
/// </code>
/// Parameter types: float, int, bool, trigger. Condition modes: if, ifNot, greater, less, equals,
/// notEqual. A transition has an exit time when it gives one. Clips are assets named in the same
/// bundle. Anything malformed — a state named twice, a transition to no state, a condition on a
/// parameter the file does not declare — is an <see cref="InvalidDataException"/> naming the place.
/// </summary>
public static class ControllerFormat
{
    public const string FormatName = "json";

    /// <summary>
    /// Reads a controller; <paramref name="clips"/> finds each state's clip by name (null for a clip it
    /// cannot find, which leaves the state without one and is reported through <paramref name="missingClip"/>).
    /// </summary>
    public static AnimatorController Read(ReadOnlySpan<byte> json, string name, Func<string, AnimationClip?> clips, Action<string>? missingClip = null)
    {
        // Only the lookup itself is required; without missingClip, a clip that is not found passes
        // silently.
        ArgumentNullException.ThrowIfNull(clips);
        JsonDocument doc;
        try
        {
            // The deepest path the format uses, from the root down to a condition object, is seven
            // levels, so a depth of 16 leaves room. Deeper nesting raises a JsonException and is
            // reported like any other syntax error.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"controller {name}: not JSON ({e.Message})", e);
        }
        // The elements read below are views into the document, so it must stay open until the
        // controller is built. The controller itself receives only strings, numbers and flags, and
        // outlives it.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, which
            // Create does not catch, so the kind is checked first.
            if (root.ValueKind != JsonValueKind.Object) throw Bad(name, "the file is not an object");
            var controller = new AnimatorController { Name = name };
            foreach (var p in Array(root, "parameters", name))
            {
                string parameter = String(p, "name", name, "a parameter");
                // Case does not matter here: "Float" and "float" are the same. A missing type
                // becomes an empty text and ends in the unknown-type error.
                var type = (OptionalString(p, "type", name) ?? "").ToLowerInvariant() switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    var other => throw Bad(name, $"parameter {parameter} has the unknown type '{other}' (float, int, bool, trigger)"),
                };
                // Names are compared exactly, so "Speed" and "speed" are two parameters.
                if (controller.Parameters.Exists(x => x.Name == parameter)) throw Bad(name, $"the parameter {parameter} is declared twice");
                var made = controller.AddParameter(parameter, type);
                if (Optional(p, "default") is { } d)
                {
                    switch (type)
                    {
                        case AnimatorControllerParameterType.Float: made.DefaultFloat = Number(d, name, parameter); break;
                        // The cast drops the fraction: 2.9 becomes 2 and -2.9 becomes -2.
                        case AnimatorControllerParameterType.Int: made.DefaultInt = (int)Number(d, name, parameter); break;
                        // Bools and triggers both land here. True or a nonzero number sets the
                        // flag; any other kind of value, a text included, gives false without an
                        // error.
                        default: made.DefaultBool = d.ValueKind == JsonValueKind.True || (d.ValueKind == JsonValueKind.Number && d.GetDouble() != 0); break;
                    }
                }
            }

            var states = Array(root, "states", name);
            foreach (var s in states)
            {
                string state = String(s, "name", name, "a state");
                if (controller.FindState(state) is not null) throw Bad(name, $"the state {state} is named twice");
                AnimationClip? clip = null;
                // An absent, null or empty clip name means a state without a clip and is not
                // reported as missing.
                if (OptionalString(s, "clip", name) is { Length: > 0 } clipName)
                {
                    clip = clips(clipName);
                    if (clip is null) missingClip?.Invoke(clipName);
                }
                var made = controller.AddState(state, clip);
                if (Optional(s, "speed") is { } speed) made.Speed = Number(speed, name, state + ".speed");
            }
            // Transitions after every state exists, so they may point forward.
            foreach (var s in states)
            {
                // The first pass has already checked that each name is a non-empty text and added
                // its state, so neither lookup can come back null here.
                var from = controller.FindState(s.GetProperty("name").GetString()!)!;
                foreach (var t in Array(s, "transitions", name))
                    from.Transitions.Add(Transition(t, controller, name, "state " + from.Name));
            }
            foreach (var t in Array(root, "anyState", name))
                controller.AnyStateTransitions.Add(Transition(t, controller, name, "any state"));

            // Without this key the controller keeps whatever default state it already has; a name
            // that matches no state is an error.
            if (OptionalString(root, "defaultState", name) is { } start)
                controller.DefaultState = controller.FindState(start) ?? throw Bad(name, $"the default state {start} is not one of its states");
            return controller;
        }
    }

    /// <summary>
    /// Builds one transition for Read, which decides whether it belongs to a state or to the
    /// any-state list. The parameters and states must already be in the controller, since both ends
    /// are checked against it; from only words the error messages.
    /// </summary>
    static AnimatorStateTransition Transition(JsonElement t, AnimatorController controller, string name, string from)
    {
        string to = String(t, "to", name, "a transition of " + from);
        var destination = controller.FindState(to) ?? throw Bad(name, $"a transition of {from} goes to {to}, which is not one of its states");
        var made = new AnimatorStateTransition(destination);
        // A transition without conditions is accepted, with or without an exit time.
        foreach (var c in Array(t, "conditions", name))
        {
            string parameter = String(c, "parameter", name, "a condition of " + from);
            if (!controller.Parameters.Exists(p => p.Name == parameter))
                throw Bad(name, $"a condition of {from} tests {parameter}, which is not one of its parameters");
            var mode = (OptionalString(c, "mode", name) ?? "").ToLowerInvariant() switch
            {
                "if" => AnimatorConditionMode.If,
                "ifnot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notequal" => AnimatorConditionMode.NotEqual,
                var other => throw Bad(name, $"a condition of {from} has the unknown mode '{other}' (if, ifNot, greater, less, equals, notEqual)"),
            };
            // An absent threshold counts as 0, so "greater" without one tests against 0.
            float threshold = Optional(c, "threshold") is { } th ? Number(th, name, parameter) : 0f;
            made.AddCondition(mode, parameter, threshold);
        }
        // The key's presence alone turns the exit time on, so an explicit 0 still counts, while
        // null leaves it off.
        if (Optional(t, "exitTime") is { } exit)
        {
            made.HasExitTime = true;
            made.ExitTime = Number(exit, name, from + " exit time");
        }
        // A negative duration is raised to 0, so -0.5 gives 0; an absent one leaves the value the
        // new transition came with.
        if (Optional(t, "duration") is { } duration) made.Duration = MathF.Max(0f, Number(duration, name, from + " duration"));
        if (Optional(t, "offset") is { } offset) made.Offset = Number(offset, name, from + " offset");
        // Only a literal true allows it. Any other value present, such as 1 or "true", sets it to
        // false, and an absent key leaves the transition's own default.
        if (Optional(t, "canTransitionToSelf") is { } self) made.CanTransitionToSelf = self.ValueKind == JsonValueKind.True;
        return made;
    }

    /// <summary>
    /// Returns null for an absent key but rejects a value of another kind, so a number given as a
    /// clip name is an error instead of being ignored.
    /// </summary>
    static string? OptionalString(JsonElement e, string key, string name) => Optional(e, key) switch
    {
        null => null,
        { ValueKind: JsonValueKind.String } v => v.GetString(),
        _ => throw Bad(name, $"\"{key}\" is not a text"),
    };

    /// <summary>
    /// The element must be an object, or TryGetProperty throws; callers make sure of that by
    /// checking the root or calling String first.
    /// </summary>
    static JsonElement? Optional(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// An absent or null list reads as empty, so callers can loop without a check. The result can
    /// be walked more than once, as Read does with the states.
    /// </summary>
    static IEnumerable<JsonElement> Array(JsonElement e, string key, string name)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw Bad(name, $"\"{key}\" is not a list");
        return v.EnumerateArray();
    }

    /// <summary>
    /// Reads a required, non-empty text. It also checks that the element is an object, so calling
    /// it first on a list entry guards the later Optional and Array calls on that entry.
    /// </summary>
    static string String(JsonElement e, string key, string name, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(name, what + " is not an object");
        return Optional(e, key) is { ValueKind: JsonValueKind.String } v && v.GetString() is { Length: > 0 } s
            ? s
            : throw Bad(name, $"{what} has no \"{key}\"");
    }

    /// <summary>
    /// The kind is checked before GetSingle, which throws on other kinds. A number too large for a
    /// float, such as 1e999, reads as infinity and is refused.
    /// </summary>
    static float Number(JsonElement e, string name, string what)
    {
        if (e.ValueKind != JsonValueKind.Number || !float.IsFinite(e.GetSingle())) throw Bad(name, what + " is not a finite number");
        return e.GetSingle();
    }

    static InvalidDataException Bad(string name, string message) => new($"controller {name}: {message}");

    /// <summary>The decoder of the AnimatorController kind: clips come from the controller's own bundle.</summary>
    public sealed class Decoder : AssetDecoder
    {
        public override Type AssetType => typeof(AnimatorController);

        public override object? Create(in AssetSource source, object? prepared)
        {
            var bundle = source.Bundle;
            string file = source.File.Name, name = source.Name;
            try
            {
                // With no bundle every lookup gives null, so each named clip is warned about and
                // its state is kept without one.
                return Read(source.Payload, name, clip => bundle?.LoadAsset(clip, typeof(AnimationClip)) as AnimationClip,
                    clip => BundleLog.Warning($"{file}: the controller {name} plays the clip {clip}, which the bundle does not hold"));
            }
            catch (Exception e) when (e is InvalidDataException or FormatException)
            {
                // A malformed file costs only this asset: the error is logged and the caller gets
                // null. Other exception types pass through.
                BundleLog.Error($"{file}: {e.Message}");
                return null;
            }
        }

        public override void Destroy(object asset)
        {
            // A controller that has already been destroyed is skipped, so it is not destroyed a
            // second time.
            if (asset is AnimatorController c && c.IsAlive()) EngineObject.DestroyImmediate(c);
        }
    }

#pragma warning disable CA2255 // The engine's asset kinds are wired when the engine loads, before any bundle opens.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // A decoder already registered for this kind is kept.
        if (AssetDecoders.Get(AssetKind.AnimatorController) == null) AssetDecoders.Register(AssetKind.AnimatorController, new Decoder());
    }
}
