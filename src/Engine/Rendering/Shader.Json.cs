/*
 * Turns the JSON asset form of a shader into a registered Shader, or only checks it. FromJson and
 * Validate both go through Read, so the two accept and refuse by the same rules. Read parses the
 * text, lets one helper for each section turn JSON into plain arrays, dictionaries and state
 * values, and constructs and registers the shader only after the sections have been read. State
 * values from the passes go through State and Value, which accept a number, a known name or a
 * bracketed property. The helpers take a "where" text that grows on the way down, such as "shader:
 * pass 0", so an error message names the place.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Rendering;

public sealed partial class Shader
{
    /// <summary>
    /// ReadPasses and KeywordList enforce these limits, and exactly 16 passes or 32 keywords are
    /// still accepted.
    /// </summary>
    const int MaxPasses = 16;
    const int MaxKeywords = 32;

    /// <summary>
    /// Makes a shader from its asset form and registers it under its name. A form with nothing but
    /// <c>name</c> stands for the built-in shader of that name. Otherwise:
    /// <code>
    /// { "name": "Water/Reflective", "tags": {"RenderType": "Transparent", "Queue": "Transparent+1"},
    ///   "properties": {"_Color": {"type": "color", "default": [1,1,1,1]}, "_ReflectionTex": {"type": "texture", "default": "black"},
    ///                  "_Stencil": {"type": "float", "default": 0}},
    ///   "keywords": ["WATER_EDGEBLEND_ON"], "lod": 200, "fallback": "Unlit/Texture",
    ///   "passes": [{"name": "BASE", "tags": {}, "vertexSource": "…", "fragmentSource": "…",
    ///               "cull": "Back", "zWrite": "Off", "zTest": "LEqual", "blend": "SrcAlpha OneMinusSrcAlpha", "colorMask": "RGB",
    ///               "stencil": {"ref": "[_Stencil]", "comp": "Equal", "pass": "Keep", "fail": "Keep", "zFail": "Keep", "readMask": 255, "writeMask": 255}}] }
    /// </code>
    /// A pass without <c>vertexSource</c> uses the engine's standard vertex stage. Every state value is a
    /// name, a number or a property in brackets read from the material when drawn. Property types are
    /// "float", "range" (with "min" and "max"), "int", "color", "vector" and "texture" (default "white",
    /// "black", "gray", "clear" or "bump"). Enabled keywords are defined before the GLSL (<c>#define KEYWORD 1</c>).
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a shader; the message says what is wrong.</exception>
    public static Shader FromJson(string json, string where = "shader") => Read(json, where, build: true)!;

    /// <summary>
    /// Checks a shader's asset form as <see cref="FromJson"/> reads it, making nothing (the content builder
    /// refuses what the client would). Returns the shader's name.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a shader; the message says what is wrong.</exception>
    public static string Validate(string json, string where = "shader")
    {
        string name = "";
        // Read returns null when it builds nothing, so the name comes back through the callback
        // instead of through a shader.
        Read(json, where, build: false, n => name = n);
        return name;
    }

    /// <summary>
    /// With build false the sections are read in full but no shader is constructed or looked up,
    /// and null is returned. The named callback runs as soon as the name is known, before the
    /// passes are read, so a caller may receive a name and still get an exception afterwards.
    /// </summary>
    static Shader? Read(string json, string where, bool build, Action<string>? named = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Names.Options);
        }
        catch (JsonException e)
        {
            // The parser's exception is rewrapped so that malformed JSON reaches the caller as the
            // same exception type as a malformed shader.
            throw new InvalidDataException(where + ": not JSON: " + e.Message);
        }
        // The elements read below point into the document's memory and are valid only until it is
        // disposed. The helpers therefore copy what they need into strings, arrays and numbers,
        // and no JsonElement may be stored in the shader.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException(where + ": a shader is a JSON object");
            string name = String(root, "name", where) ?? throw new InvalidDataException(where + ": the shader has no name");
            if (name.Length == 0)
                throw new InvalidDataException(where + ": the shader has no name");
            named?.Invoke(name);
            if (!root.TryGetProperty("passes", out var passList))
            {
                // Without "passes" the form is only a reference to a built-in shader, and its
                // other keys are not looked at. The name check also backs the non-null result of
                // FromJson, because FindQuietly can build any name that passes it.
                if (!IsBuiltinName(name))
                    throw new InvalidDataException(where + ": \"" + name + "\" has no passes and is no built-in shader");
                return build ? FindQuietly(name) : null;
            }
            var tags = Tags(root, where);
            var properties = ReadProperties(root, where);
            var keywords = KeywordList(root, where);
            var passes = ReadPasses(passList, where);
            // The draw queue comes from the "Queue" tag, not from a key of its own; without the
            // tag it is QueueGeometry, 2000. The tag also stays in the dictionary, so GetTag can
            // still return its text.
            int queue = tags.TryGetValue("Queue", out var q) ? ParseQueue(q, where) : QueueGeometry;
            var fallback = String(root, "fallback", where) ?? "Unlit/Texture";
            // Only a built-in name is accepted, so a fallback never depends on another content
            // shader having been loaded first.
            if (!IsBuiltinName(fallback))
                throw new InvalidDataException(where + ": the fallback \"" + fallback + "\" is no built-in shader");
            if (root.TryGetProperty("lod", out var lodElement) && !lodElement.TryGetInt32(out _))
                throw new InvalidDataException(where + ": \"lod\" is a whole number");
            if (!build)
                return null;
            var shader = new Shader(name, BuiltinShader.Custom, queue, passes, tags, properties, keywords)
            {
                FallbackName = fallback,
            };
            // When "lod" is absent the element is Undefined, and MaximumLOD keeps its initial
            // value of -1.
            if (lodElement.ValueKind == JsonValueKind.Number)
                shader.MaximumLOD = lodElement.GetInt32();
            // Registration comes last, so a form that fails a check leaves the registry as it was.
            // A shader already registered under this name is replaced for later lookups but is not
            // destroyed here.
            ByName[name] = shader;
            return shader;
        }
    }

    /// <summary>"Geometry", "Transparent+1", "AlphaTest-10" or a number.</summary>
    internal static int ParseQueue(string text, string where)
    {
        // "Transparent+1" splits at index 11 into the head "Transparent" and the offset +1, giving
        // 3000 + 1 = 3001; "AlphaTest-10" gives 2450 - 10 = 2440. Spaces around the sign are
        // refused, because the head would then be "Transparent " and match nothing.
        text = text.Trim();
        int sign = text.IndexOfAny(['+', '-']);
        // A sign at index 0 belongs to the number itself and does not start an offset, so "-5" is
        // parsed whole and then clamped to 0.
        string head = sign > 0 ? text[..sign] : text;
        int offset = 0;
        if (sign > 0 && !int.TryParse(text[sign..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out offset))
            throw new InvalidDataException(where + ": the queue \"" + text + "\" is not a queue");
        // Queue names are matched with exact letter case, so "transparent" falls through to the
        // number parse and is refused.
        int queue = head switch
        {
            "Background" => QueueBackground,
            "Geometry" => QueueGeometry,
            "AlphaTest" => QueueAlphaTest,
            "Transparent" => QueueTransparent,
            "Overlay" => QueueOverlay,
            _ => int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n
                : throw new InvalidDataException(where + ": the queue \"" + text + "\" is not a queue"),
        };
        // The result is kept within 0 to 5000, so "Overlay+2000" gives 5000 rather than 6000.
        return Math.Clamp(queue + offset, 0, 5000);
    }

    /// <summary>
    /// Serves both the shader and its passes. Missing tags give an empty dictionary, never null,
    /// and when a tag is repeated the last value wins. The owner must already be known to be a JSON
    /// object, as TryGetProperty throws on other kinds.
    /// </summary>
    static Dictionary<string, string> Tags(JsonElement owner, string where)
    {
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!owner.TryGetProperty("tags", out var element))
            return tags;
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException(where + ": \"tags\" is an object of strings");
        foreach (var tag in element.EnumerateObject())
        {
            if (tag.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException(where + ": the tag \"" + tag.Name + "\" is not a string");
            tags[tag.Name] = tag.Value.GetString()!;
        }
        return tags;
    }

    static ShaderProperty[] ReadProperties(JsonElement root, string where)
    {
        if (!root.TryGetProperty("properties", out var element))
            return [];
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException(where + ": \"properties\" is an object");
        var list = new List<ShaderProperty>();
        foreach (var p in element.EnumerateObject())
        {
            string at = where + ": property " + p.Name;
            // The name has to be one a GLSL uniform can carry, because the constructor adds it to
            // the same id set as the uniforms found in the sources.
            if (!IsIdentifier(p.Name))
                throw new InvalidDataException(at + " is not a GLSL name");
            if (p.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException(at + " is an object with \"type\" and \"default\"");
            // A property without a type counts as "float".
            string type = String(p.Value, "type", at) ?? "float";
            // When there is no default, d stays Undefined. Number, VectorOf and TextureDefault
            // take that as a request for their fallback, so the result of this call needs no
            // check.
            p.Value.TryGetProperty("default", out var d);
            // "int" shares the Float type and its default is not rounded. A missing default means
            // 0 for numbers, (1, 1, 1, 1) for colours, (0, 0, 0, 0) for vectors and "white" for
            // textures; a range without limits runs from 0 to 1.
            list.Add(type switch
            {
                "float" or "int" => new ShaderProperty { Name = p.Name, Type = ShaderPropertyType.Float, DefaultFloat = Number(d, at, 0f) },
                "range" => new ShaderProperty
                {
                    Name = p.Name, Type = ShaderPropertyType.Range, DefaultFloat = Number(d, at, 0f),
                    Range = new Vector2(Number(p.Value.TryGetProperty("min", out var min) ? min : default, at, 0f),
                        Number(p.Value.TryGetProperty("max", out var max) ? max : default, at, 1f)),
                },
                "color" => new ShaderProperty { Name = p.Name, Type = ShaderPropertyType.Color, DefaultVector = VectorOf(d, at, Vector4.One) },
                "vector" => new ShaderProperty { Name = p.Name, Type = ShaderPropertyType.Vector, DefaultVector = VectorOf(d, at, Vector4.Zero) },
                "texture" => new ShaderProperty { Name = p.Name, Type = ShaderPropertyType.Texture, DefaultTexture = TextureDefault(d, at) },
                _ => throw new InvalidDataException(at + " has the unknown type \"" + type + "\""),
            });
        }
        return list.ToArray();
    }

    static string[] KeywordList(JsonElement root, string where)
    {
        if (!root.TryGetProperty("keywords", out var element))
            return [];
        if (element.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException(where + ": \"keywords\" is an array of names");
        var list = new List<string>();
        foreach (var k in element.EnumerateArray())
        {
            // An entry that is not a string becomes "", which IsIdentifier refuses, so one check
            // covers both a wrong kind and a bad name. Keywords must be identifiers because they
            // end up in a #define line.
            var keyword = k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            if (!IsIdentifier(keyword))
                throw new InvalidDataException(where + ": the keyword \"" + keyword + "\" is not a GLSL name");
            // Repeats are dropped before the count is checked, so 33 entries with one repeated
            // name still pass as 32. The order of first appearance is kept.
            if (!list.Contains(keyword)) list.Add(keyword);
        }
        if (list.Count > MaxKeywords)
            throw new InvalidDataException(where + ": more than " + MaxKeywords + " keywords");
        return list.ToArray();
    }

    static ShaderPass[] ReadPasses(JsonElement list, string where)
    {
        // At least one pass is required because the shader's VertexSource and FragmentSource read
        // passes[0] without a check.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new InvalidDataException(where + ": \"passes\" is a non-empty array");
        if (list.GetArrayLength() > MaxPasses)
            throw new InvalidDataException(where + ": more than " + MaxPasses + " passes");
        var passes = new ShaderPass[list.GetArrayLength()];
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            // The index counts from zero, so "pass 0" in a message is the first one. The text is
            // built before i moves on.
            string at = where + ": pass " + i;
            if (p.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException(at + " is not an object");
            string fragment = String(p, "fragmentSource", at) ?? throw new InvalidDataException(at + " has no fragmentSource");
            // Without a "stencil" key the element stays Undefined, and State then returns the
            // default for each stencil value. An explicit null is refused, as only a missing key
            // or an object is accepted.
            p.TryGetProperty("stencil", out var stencil);
            if (stencil.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
                throw new InvalidDataException(at + ": \"stencil\" is an object");
            var (src, dst) = Blend(p, at);
            // A missing key leaves the default StateValue, with one exception: a stencil object
            // without "comp" compares with Always, so writing only "ref" and "pass" gives a test
            // that lets everything through. The stencil reference and masks have no name table and
            // accept only numbers or bracketed properties.
            passes[i++] = new ShaderPass
            {
                Name = String(p, "name", at) ?? "",
                Tags = Tags(p, at),
                VertexSource = String(p, "vertexSource", at),
                FragmentSource = fragment,
                Cull = State(p, "cull", at, Names.Cull),
                ZWrite = State(p, "zWrite", at, Names.Switch),
                ZTest = State(p, "zTest", at, Names.Compare),
                SrcBlend = src,
                DstBlend = dst,
                ColorMask = ColorMaskOf(p, at),
                StencilRef = State(stencil, "ref", at, null),
                StencilReadMask = State(stencil, "readMask", at, null),
                StencilWriteMask = State(stencil, "writeMask", at, null),
                StencilComp = stencil.ValueKind == JsonValueKind.Object && !stencil.TryGetProperty("comp", out _)
                    ? StateValue.Of((float)CompareFunction.Always) : State(stencil, "comp", at, Names.Compare),
                StencilPass = State(stencil, "pass", at, Names.StencilOp),
                StencilFail = State(stencil, "fail", at, Names.StencilOp),
                StencilZFail = State(stencil, "zFail", at, Names.StencilOp),
            };
        }
        return passes;
    }

    /// <summary>
    /// Returns the source factor first and the destination factor second, or two default values
    /// when the pass has no "blend".
    /// </summary>
    static (StateValue Src, StateValue Dst) Blend(JsonElement pass, string where)
    {
        if (!pass.TryGetProperty("blend", out var element))
            return default;
        var text = element.ValueKind == JsonValueKind.String ? element.GetString()!.Trim() : "";
        // "Off" is expressed as the factors One and Zero: source times 1 plus destination times 0
        // leaves the source colour unchanged.
        if (text.Equals("Off", StringComparison.OrdinalIgnoreCase))
            return (StateValue.Of((float)BlendMode.One), StateValue.Of((float)BlendMode.Zero));
        // "SrcAlpha OneMinusSrcAlpha" gives two parts, and extra spaces between them are ignored.
        // A value that is not a string was turned into "" above, gives no parts and is refused
        // here.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
            throw new InvalidDataException(where + ": \"blend\" is \"Off\" or two factors (\"SrcAlpha OneMinusSrcAlpha\")");
        return (Value(parts[0], "blend", where, Names.Blend), Value(parts[1], "blend", where, Names.Blend));
    }

    /// <summary>
    /// Accepts a JSON number taken as the mask itself, a bracketed property, the text "0", or
    /// channel letters. A missing key gives the default StateValue.
    /// </summary>
    static StateValue ColorMaskOf(JsonElement pass, string where)
    {
        if (!pass.TryGetProperty("colorMask", out var element))
            return default;
        if (element.ValueKind == JsonValueKind.Number)
            return StateValue.Of(Number(element, where, 15f));
        var text = element.ValueKind == JsonValueKind.String ? element.GetString()!.Trim() : "";
        if (text.StartsWith('['))
            return Value(text, "colorMask", where, null);
        // Needs its own case because the loop below accepts only letters and would refuse the
        // character 0.
        if (text == "0")
            return StateValue.Of(0f);
        int mask = 0;
        foreach (char c in text)
        {
            // Each letter adds its bit, so order, case and repeats do not matter: "RGB", "bgr" and
            // "RRGB" give the same mask, with alpha left out.
            mask |= char.ToUpperInvariant(c) switch
            {
                'R' => (int)ColorWriteMask.Red,
                'G' => (int)ColorWriteMask.Green,
                'B' => (int)ColorWriteMask.Blue,
                'A' => (int)ColorWriteMask.Alpha,
                _ => throw new InvalidDataException(where + ": \"colorMask\" is letters of RGBA, 0, a number or a [property]"),
            };
        }
        return StateValue.Of(mask);
    }

    static StateValue State(JsonElement owner, string key, string where, Dictionary<string, float>? names)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object, and ReadPasses hands in an Undefined one when a pass has no stencil.
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(key, out var element))
            return default;
        if (element.ValueKind == JsonValueKind.Number)
            return StateValue.Of(element.GetSingle());
        if (element.ValueKind != JsonValueKind.String)
            throw new InvalidDataException(where + ": \"" + key + "\" is a name, a number or a [property]");
        return Value(element.GetString()!.Trim(), key, where, names);
    }

    /// <summary>
    /// Tries a bracketed property, then a name from the table, then a number. With the Compare
    /// table "[_ZTest]" becomes a reference to the property _ZTest, while "LEqual" and "4" both
    /// give 4. With null for names only the first and last forms are possible.
    /// </summary>
    static StateValue Value(string text, string key, string where, Dictionary<string, float>? names)
    {
        // The length test guarantees at least one character between the brackets. A malformed
        // reference such as "[]" is no number either and ends in the exception below.
        if (text.Length > 2 && text[0] == '[' && text[^1] == ']' && IsIdentifier(text[1..^1]))
            return StateValue.FromProperty(text[1..^1]);
        if (names != null && names.TryGetValue(text, out float value))
            return StateValue.Of(value);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            return StateValue.Of(number);
        throw new InvalidDataException(where + ": \"" + text + "\" is no value of \"" + key + "\"");
    }

    // The reader's options and state names, made when the first shader is read from its asset form
    // rather than when the engine loads (most runs read none before their first frame).
    static class Names
    {
        /// <summary>
        /// Lets hand-written shader files contain comments and a comma after the last item, both of
        /// which strict JSON forbids.
        /// </summary>
        public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

        /// <summary>
        /// The state tables ignore letter case, so "off" and "Off" are the same value.
        /// </summary>
        public static readonly Dictionary<string, float> Switch = new(StringComparer.OrdinalIgnoreCase) { ["On"] = 1, ["Off"] = 0 };

        public static readonly Dictionary<string, float> Cull = new(StringComparer.OrdinalIgnoreCase)
        {
            ["Off"] = (float)CullMode.Off, ["Front"] = (float)CullMode.Front, ["Back"] = (float)CullMode.Back,
        };

        /// <summary>
        /// Two spellings may share a number, as "LEqual" and "LessEqual" do. ReadPasses takes its
        /// default stencil comparison from CompareFunction.Always and named ones from here, so the
        /// entry for "Always" has to agree with that enum.
        /// </summary>
        public static readonly Dictionary<string, float> Compare = new(StringComparer.OrdinalIgnoreCase)
        {
            ["Disabled"] = 0, ["Never"] = 1, ["Less"] = 2, ["Equal"] = 3, ["LEqual"] = 4, ["LessEqual"] = 4,
            ["Greater"] = 5, ["NotEqual"] = 6, ["GEqual"] = 7, ["GreaterEqual"] = 7, ["Always"] = 8,
        };

        public static readonly Dictionary<string, float> StencilOp = new(StringComparer.OrdinalIgnoreCase)
        {
            ["Keep"] = 0, ["Zero"] = 1, ["Replace"] = 2, ["IncrSat"] = 3, ["IncrementSaturate"] = 3, ["DecrSat"] = 4,
            ["DecrementSaturate"] = 4, ["Invert"] = 5, ["IncrWrap"] = 6, ["IncrementWrap"] = 6, ["DecrWrap"] = 7, ["DecrementWrap"] = 7,
        };

        /// <summary>
        /// Built from the enum, so a new BlendMode member becomes a valid factor name without a
        /// change here. Two members with the same value would yield the same string twice, and
        /// ToDictionary throws on a duplicate key.
        /// </summary>
        public static readonly Dictionary<string, float> Blend = Enum.GetValues<BlendMode>()
            .ToDictionary(m => m.ToString(), m => (float)m, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A missing key and an explicit null both give null, which leaves each caller to choose
    /// between a default and an error. An empty string is returned as it is, which is why Read
    /// tests the length of the name separately.
    /// </summary>
    static string? String(JsonElement owner, string key, string where)
    {
        if (!owner.TryGetProperty(key, out var element) || element.ValueKind == JsonValueKind.Null)
            return null;
        return element.ValueKind == JsonValueKind.String ? element.GetString()
            : throw new InvalidDataException(where + ": \"" + key + "\" is a string");
    }

    /// <summary>
    /// A default JsonElement has the kind Undefined, so callers can pass one for a missing key and
    /// get the fallback. A number in quotes is refused.
    /// </summary>
    static float Number(JsonElement element, string where, float fallback) => element.ValueKind switch
    {
        JsonValueKind.Undefined or JsonValueKind.Null => fallback,
        JsonValueKind.Number => element.GetSingle(),
        _ => throw new InvalidDataException(where + ": the default is a number"),
    };

    static Vector4 VectorOf(JsonElement element, string where, Vector4 fallback)
    {
        if (element.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            return fallback;
        // The length is checked before the loop because v has only four places.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is < 3 or > 4)
            throw new InvalidDataException(where + ": the default is an array of 3 or 4 numbers");
        // The fourth component starts at 1 and stays so when three numbers are given: [0.5, 0.2,
        // 0.1] becomes (0.5, 0.2, 0.1, 1). This holds for vectors as well as colours.
        Span<float> v = [0, 0, 0, 1];
        int i = 0;
        foreach (var n in element.EnumerateArray())
            v[i++] = n.ValueKind == JsonValueKind.Number ? n.GetSingle() : throw new InvalidDataException(where + ": the default is an array of numbers");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    static string TextureDefault(JsonElement element, string where)
    {
        if (element.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            return "white";
        var text = element.ValueKind == JsonValueKind.String ? element.GetString()! : "";
        // Names are matched with exact letter case, and "grey" is accepted and kept in that
        // spelling. Other kinds become "" above and are refused here.
        return text is "white" or "black" or "gray" or "grey" or "clear" or "bump" ? text
            : throw new InvalidDataException(where + ": a texture's default is \"white\", \"black\", \"gray\", \"clear\" or \"bump\"");
    }

    /// <summary>
    /// Allows 1 to 64 ASCII letters, digits and underscores, not starting with a digit: "_Color"
    /// passes, "2ndTex" does not. Property names, keywords and bracketed references share this
    /// rule, so a declared property can be referred to from a state value.
    /// </summary>
    static bool IsIdentifier(string text)
    {
        if (text.Length == 0 || text.Length > 64 || char.IsAsciiDigit(text[0]))
            return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
