/*
 * Turns JSON from templates into boxed values a field can be set to, and writes such values back
 * as JSON. Reading starts at TryRead, which picks a reader by the field's type; arrays, lists and
 * plain data classes call TryRead again for their elements and fields, one level deeper each time.
 * Problems with the JSON come back as false with a reason, and the container readers either add an
 * index to that reason or log it and skip the field. Nothing is kept between calls: what a read
 * needs from outside travels in its ReadContext, whose id table must already hold the objects that
 * references name. Write picks the form by the value's runtime type, so a new type usually needs a
 * matching branch on both sides.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Converts field values between their JSON form and the field's type: numbers, strings, bools, enums,
/// vectors, quaternions, colours, rects, bounds, curves, arrays and lists, [Serializable] classes, and
/// references (<c>{"ref": id}</c> inside the template, <c>{"asset": "name"}</c> through the asset resolver).
/// </summary>
internal static class FieldValues
{
    /// <summary>
    /// The field's own value is at depth 0 and each array, list or plain object adds one. The
    /// reader refuses depth 17 and the writer opens no list or plain object at depth 16, so what
    /// the writer nests stays within what the reader takes.
    /// </summary>
    const int MaxDepth = 16;

    /// <summary>
    /// Passed unchanged through the nested reads of one value, so a reference deep inside a list
    /// resolves against the same ids and assets as one at the top.
    /// </summary>
    internal sealed class ReadContext
    {
        /// <summary>
        /// A ref is looked up here at the moment it is read, so its target has to be entered before
        /// the fields that point to it are read; an absent id fails the read.
        /// </summary>
        public required Dictionary<int, EngineObject> Ids;
        /// <summary>
        /// Prefix of the warnings about skipped fields, so the log tells which content they came
        /// from.
        /// </summary>
        public required string Source;
        /// <summary>
        /// Gets the asset name and the wanted field type, and returns null for an asset it cannot
        /// find. When it is not set, an asset reference fails with a reason but id references still
        /// work.
        /// </summary>
        public Func<string, Type, EngineObject?>? AssetResolver;
    }

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>; on failure returns false with the reason.</summary>
    public static bool TryRead(JsonElement json, Type type, ReadContext context, out object? value, out string error) =>
        TryRead(json, type, context, 0, out value, out error);

    /// <summary>
    /// The order of the tests matters: null first, then exact types, then references, then
    /// containers, and plain data last, so a type with its own JSON form never falls through to the
    /// field-by-field reader.
    /// </summary>
    static bool TryRead(JsonElement json, Type type, ReadContext context, int depth, out object? value, out string error)
    {
        // Set before anything else because in the "Floats(...) && Ok(...)" lines below Ok does not
        // run when Floats fails, and the caller then gets this null.
        value = null;
        error = string.Empty;
        // Stops runaway recursion, since ReadArray, ReadList and ReadPlain come back here with
        // depth + 1.
        if (depth > MaxDepth) return Fail("nested too deeply", out error);
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // JSON null suits classes, interfaces and Nullable fields: an int? becomes null, while
            // a plain int fails and, inside a data class, keeps its earlier value.
            if (!type.IsValueType || underlying != null) return true;
            return Fail("null for a " + type.Name, out error);
        }
        // From here a float? is read as a float; reflection accepts the boxed float for the
        // nullable field.
        if (underlying != null) type = underlying;

        float[] f;
        // Conversions below report bad input by throwing; these four exception kinds become an
        // ordinary failure so that one bad value does not end the whole load. Other kinds, such as
        // one thrown by an asset resolver, pass through to the caller.
        try
        {
            if (type == typeof(string))
                return json.ValueKind == JsonValueKind.String ? Ok(json.GetString(), out value) : Fail("expected a string", out error);
            if (type == typeof(bool))
                return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(json.GetBoolean(), out value) : Fail("expected true or false", out error);
            if (type.IsEnum) return ReadEnum(json, type, out value, out error);
            if (type.IsPrimitive || type == typeof(decimal))
            {
                if (json.ValueKind != JsonValueKind.Number) return Fail("expected a number", out error);
                // Integer types go through Int64 and not through double, which keeps
                // 9007199254740993 exact and refuses 2.5. ChangeType then checks the range: 300
                // for a byte throws OverflowException, which the catch turns into a failure. The
                // pattern "is var d" always matches and only names the double.
                return Ok(Convert.ChangeType(json.GetDouble() is var d && IsInteger(type) ? CheckedInteger(json, type) : d, type, CultureInfo.InvariantCulture), out value);
            }
            if (type == typeof(Vector2)) return Floats(json, 2, 2, out f, out error) && Ok(new Vector2(f[0], f[1]), out value);
            // Two numbers are enough, z then being 0: [1, 2] gives (1, 2, 0). The length test is
            // needed because the array form returns just the numbers given.
            if (type == typeof(Vector3)) return Floats(json, 2, 3, out f, out error) && Ok(new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f), out value);
            if (type == typeof(Vector4)) return Floats(json, 2, 4, out f, out error) && Ok(new Vector4(f[0], f[1], At(f, 2), At(f, 3)), out value);
            // The casts drop the fraction toward zero, so [1.9, -1.9] gives (1, -1) and not an
            // error.
            if (type == typeof(Vector2Int)) return Floats(json, 2, 2, out f, out error) && Ok(new Vector2Int((int)f[0], (int)f[1]), out value);
            if (type == typeof(Vector3Int)) return Floats(json, 2, 3, out f, out error) && Ok(new Vector3Int((int)f[0], (int)f[1], (int)At(f, 2)), out value);
            if (type == typeof(Quaternion)) return ReadRotation(json, out value, out error);
            if (type == typeof(Color)) return ReadColor(json, out value, out error);
            if (type == typeof(Color32))
            {
                // Uses the same forms as Color, then converts; the unboxing cast to Color must
                // come first because the value arrives as an object.
                if (!ReadColor(json, out var c, out error)) return false;
                return Ok((Color32)(Color)c!, out value);
            }
            // Has its own member names for the object form, and all four numbers are required in
            // either form.
            if (type == typeof(Rect)) return Floats(json, 4, 4, out f, out error, "x", "y", "width", "height") && Ok(new Rect(f[0], f[1], f[2], f[3]), out value);
            if (type == typeof(RectInt)) return Floats(json, 4, 4, out f, out error, "x", "y", "width", "height") && Ok(new RectInt((int)f[0], (int)f[1], (int)f[2], (int)f[3]), out value);
            if (type == typeof(Bounds)) return ReadBounds(json, out value, out error);
            if (type == typeof(AnimationCurve)) return ReadCurve(json, out value, out error);
            if (type == typeof(LayerMask)) return ReadLayerMask(json, out value, out error);
            // Must stay ahead of the container and plain data tests, so that engine objects are
            // linked and not built inline. An interface field is a reference too, even IList<T>;
            // only arrays and List<T> itself are read as sequences.
            if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return ReadReference(json, type, context, out value, out error);
            if (type.IsArray) return ReadArray(json, type, context, depth, out value, out error);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, context, depth, out value, out error);
            if (SerializedFields.IsPlainData(type))
                return ReadPlain(json, type, context, depth, out value, out error);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or InvalidOperationException)
        {
            return Fail(e.Message, out error);
        }
        // Reached when no branch knows the type; the message names the type so the content author
        // can see which field is unsupported.
        return Fail("fields of type " + type.Name + " cannot be set from templates", out error);
    }

    static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Returns a boxed long, or a ulong for ulong fields. The checked cast makes -1 throw
    /// OverflowException instead of wrapping round to a huge number.
    /// </summary>
    static object CheckedInteger(JsonElement json, Type type)
    {
        if (!json.TryGetInt64(out long l)) throw new FormatException("expected a whole number");
        return checked(type == typeof(ulong) ? (object)(ulong)l : l);
    }

    /// <summary>
    /// Stands in 0 for trailing numbers left out of the array form, such as the tangents of a curve
    /// key.
    /// </summary>
    static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    /// <summary>
    /// Stores the value and returns true, so a reader can finish in a single expression; Fail is
    /// its counterpart for the reason.
    /// </summary>
    static bool Ok(object? v, out object? value)
    {
        value = v;
        return true;
    }

    static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }

    /// <summary>An array of numbers ([1, 2, 3]) or an object with named members ({"x": 1, "y": 2}).</summary>
    static bool Floats(JsonElement json, int min, int max, out float[] values, out string error, params string[] names)
    {
        // Callers with other member names, such as a rect or colour, pass them; the rest share
        // these in order.
        if (names.Length == 0) names = ["x", "y", "z", "w"];
        values = [];
        error = string.Empty;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            // The count is checked before reading, so callers may index up to min - 1 freely, but
            // must test the length for anything beyond it.
            if (n < min || n > max) return Fail("expected " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min + " to " + max) + " numbers", out error);
            values = new float[n];
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return Fail("expected numbers", out error);
                values[i++] = item.GetSingle();
            }
            return true;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            var list = new List<float>();
            // Here the result has max entries whatever was given, since a missing optional member
            // becomes 0: {"x": 1, "y": 2} read as 2 to 3 numbers gives [1, 2, 0], where the array
            // [1, 2] keeps length 2. A caller that must know whether a member was present has to
            // ask the JSON itself, as ReadColor and ReadRotation do.
            for (int i = 0; i < max && i < names.Length; i++)
            {
                if (json.TryGetProperty(names[i], out var v))
                {
                    if (v.ValueKind != JsonValueKind.Number) return Fail("expected a number for " + names[i], out error);
                    list.Add(v.GetSingle());
                }
                else if (i < min) return Fail("missing " + names[i], out error);
                else list.Add(0f);
            }
            values = list.ToArray();
            return true;
        }
        return Fail("expected an array of numbers", out error);
    }

    static bool ReadEnum(JsonElement json, Type type, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind == JsonValueKind.String)
        {
            // Enum.TryParse also takes numbers written as text, so the digit test refuses "3". It
            // runs only after a successful parse, when there is a first character to look at.
            // Comma-separated names parse as combined flags, which is also how Write puts them
            // out.
            if (Enum.TryParse(type, json.GetString(), ignoreCase: true, out var parsed) && !char.IsDigit(json.GetString()![0]))
                return Ok(parsed, out value);
            return Fail("'" + json.GetString() + "' is not a " + type.Name, out error);
        }
        // Enum.ToObject does not check that a member has this value, so an unnamed number is kept
        // as it is.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long n)) return Ok(Enum.ToObject(type, n), out value);
        return Fail("expected the name of a " + type.Name, out error);
    }

    /// <summary>Euler angles in degrees ([x, y, z]) or a quaternion ([x, y, z, w] or {"x", "y", "z", "w"}).</summary>
    static bool ReadRotation(JsonElement json, out object? value, out string error)
    {
        value = null;
        // Has to come before the 3 to 4 number read below: Floats would pad the missing w with 0
        // and return four entries, and the angles would be taken for a quaternion.
        if (json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("w", out _))
        {
            if (!Floats(json, 3, 3, out var e, out error)) return false;
            return Ok(Quaternion.Euler(e[0], e[1], e[2]), out value);
        }
        if (!Floats(json, 3, 4, out var f, out error)) return false;
        // Only an array can have length 3 here, because an object without w has already been
        // handled.
        if (f.Length == 3) return Ok(Quaternion.Euler(f[0], f[1], f[2]), out value);
        // The dot product with itself is the squared length. [0, 0, 0, 2] gives 4, which is 3 away
        // from 1, so it is normalised to (0, 0, 0, 1).
        var q = new Quaternion(f[0], f[1], f[2], f[3]);
        // A unit quaternion is kept bit for bit, so files round-trip exactly.
        return Ok(MathF.Abs(Quaternion.Dot(q, q) - 1f) > 1e-5f ? Quaternion.Normalize(q) : q, out value);
    }

    /// <summary>[r, g, b] or [r, g, b, a] in 0–1, {"r","g","b","a"}, or "#RRGGBB" / "#RRGGBBAA".</summary>
    static bool ReadColor(JsonElement json, out object? value, out string error)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
            {
                // Moves the colour up to make room for an opaque alpha in the low byte: "#FF8000"
                // parses to 0xFF8000, becomes 0xFF8000FF, and splits into 255, 128, 0, 255.
                if (s.Length == 7) rgba = (rgba << 8) | 0xFF;
                error = string.Empty;
                return Ok((Color)new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba), out value);
            }
            return Fail("expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\"", out error);
        }
        if (!Floats(json, 3, 4, out var f, out error, "r", "g", "b", "a")) return false;
        // The length cannot tell for an object, as Floats fills in a missing "a" with 0. Without
        // this test {"r": 1, "g": 0, "b": 0} would come out fully transparent; with it alpha is 1.
        bool alphaGiven = json.ValueKind == JsonValueKind.Array ? f.Length == 4 : json.TryGetProperty("a", out _);
        return Ok(new Color(f[0], f[1], f[2], alphaGiven ? f[3] : 1f), out value);
    }

    static bool ReadBounds(JsonElement json, out object? value, out string error)
    {
        value = null;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("center", out var c) || !json.TryGetProperty("size", out var s))
            return Fail("expected {\"center\": [...], \"size\": [...]}", out error);
        if (!Floats(c, 3, 3, out var center, out error) || !Floats(s, 3, 3, out var size, out error)) return false;
        return Ok(new Bounds(new Vector3(center[0], center[1], center[2]), new Vector3(size[0], size[1], size[2])), out value);
    }

    /// <summary>[[time, value, inTangent, outTangent], …] or {"keys": […], "preWrap": "Loop", "postWrap": "Clamp"}.</summary>
    static bool ReadCurve(JsonElement json, out object? value, out string error)
    {
        value = null;
        var keys = json;
        // For the object form the out argument replaces keys with the "keys" member; for a bare
        // array keys stays the whole value.
        if (json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("keys", out keys)) return Fail("a curve needs \"keys\"", out error);
        if (keys.ValueKind != JsonValueKind.Array) return Fail("curve keys are an array", out error);
        var curve = new AnimationCurve();
        foreach (var k in keys.EnumerateArray())
        {
            // Time and value are required, tangents default to 0, and one bad key fails the whole
            // curve.
            if (!Floats(k, 2, 4, out var f, out error, "time", "value", "inTangent", "outTangent")) return false;
            curve.AddKey(new Keyframe(f[0], f[1], At(f, 2), At(f, 3)));
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            // An unknown mode name is ignored and the curve keeps the mode it was created with. A
            // mode that is a number or an object makes GetString throw, which TryRead reports as a
            // failure of the curve.
            if (json.TryGetProperty("preWrap", out var pre) && Enum.TryParse<WrapMode>(pre.GetString(), true, out var preMode)) curve.PreWrapMode = preMode;
            if (json.TryGetProperty("postWrap", out var post) && Enum.TryParse<WrapMode>(post.GetString(), true, out var postMode)) curve.PostWrapMode = postMode;
        }
        // Needed for an empty key array, where the loop never calls Floats to set it.
        error = string.Empty;
        return Ok(curve, out value);
    }

    /// <summary>A mask number, or an array of layer names.</summary>
    static bool ReadLayerMask(JsonElement json, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int mask)) return Ok(new LayerMask(mask), out value);
        if (json.ValueKind != JsonValueKind.Array) return Fail("expected a mask or an array of layer names", out error);
        int bits = 0;
        foreach (var item in json.EnumerateArray())
        {
            // An item that is not a string gets -1 and so shares the failure path of a name that
            // has no layer.
            int layer = item.ValueKind == JsonValueKind.String ? LayerMask.NameToLayer(item.GetString()!) : -1;
            if (layer < 0) return Fail("unknown layer " + item, out error);
            // Sets one bit per layer: layers 0 and 3 give 1 | 8 = 9. Naming a layer twice changes
            // nothing, and an empty array gives an empty mask.
            bits |= 1 << layer;
        }
        return Ok(new LayerMask(bits), out value);
    }

    static bool ReadReference(JsonElement json, Type type, ReadContext context, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind != JsonValueKind.Object) return Fail("a reference is {\"ref\": id} or {\"asset\": \"name\"}", out error);
        // Tested before "asset", so an object holding both is read as a ref.
        if (json.TryGetProperty("ref", out var r))
        {
            if (r.ValueKind != JsonValueKind.Number || !r.TryGetInt32(out int id)) return Fail("a ref is a whole number", out error);
            if (!context.Ids.TryGetValue(id, out var target)) return Fail("no object or component has id " + id, out error);
            var resolved = Resolve(target, type);
            return resolved != null ? Ok(resolved, out value) : Fail("id " + id + " is not (and has no) " + type.Name, out error);
        }
        if (json.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String)
        {
            if (context.AssetResolver == null) return Fail("no asset resolver is set for asset '" + a.GetString() + "'", out error);
            // The result still goes through Resolve, so a resolver may return a template or scene
            // object for a field that wants one of its components.
            var asset = context.AssetResolver(a.GetString()!, type);
            if (asset == null) return Fail("asset '" + a.GetString() + "' was not found", out error);
            var resolved = Resolve(asset, type);
            return resolved != null ? Ok(resolved, out value) : Fail("asset '" + a.GetString() + "' is not a " + type.Name, out error);
        }
        return Fail("a reference is {\"ref\": id} or {\"asset\": \"name\"}", out error);
    }

    /// <summary>The target itself when it fits, else the matching part of the same object (its transform, its object, one of its components); a template counts as its root.</summary>
    static object? Resolve(EngineObject target, Type type)
    {
        // Comes before the template is swapped for its root, so a field of type Template keeps the
        // template itself.
        if (type.IsInstanceOfType(target)) return target;
        // A template given to a scene object (or component) field stands for its root, to be copied.
        if (target is Template template) target = template.Root;
        SceneObject? owner = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObjectOrNull,
            _ => null,
        };
        // No owner means a component without a scene object, or an object that is neither, such as
        // another kind of asset; there is nothing more to search.
        if (owner == null) return null;
        // Handled apart because the owner is the object itself and not one of the components that
        // GetComponent searches.
        if (type == typeof(SceneObject)) return owner;
        return owner.GetComponent(type);
    }

    static bool ReadArray(JsonElement json, Type type, ReadContext context, int depth, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind != JsonValueKind.Array) return Fail("expected an array", out error);
        var element = type.GetElementType()!;
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(item, element, context, depth + 1, out var v, out error))
            {
                // Each level puts its index in front, so a bad number in nested arrays reads "[2]:
                // [0]: expected a number". Unlike a field of a data class, a bad element fails the
                // whole array, since skipping it would shift or blank an entry.
                error = "[" + i + "]: " + error;
                return false;
            }
            // The index moves on only after a good element, which keeps the one in the error
            // message right.
            array.SetValue(v, i++);
        }
        return Ok(array, out value);
    }

    static bool ReadList(JsonElement json, Type type, ReadContext context, int depth, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind != JsonValueKind.Array) return Fail("expected an array", out error);
        var element = type.GetGenericArguments()[0];
        // The number goes to the List<T>(int capacity) constructor, so the list starts empty and
        // the elements are added, not assigned by index.
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(item, element, context, depth + 1, out var v, out error))
            {
                error = "[" + i + "]: " + error;
                return false;
            }
            list.Add(v);
            i++;
        }
        return Ok(list, out value);
    }

    static bool ReadPlain(JsonElement json, Type type, ReadContext context, int depth, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        if (json.ValueKind != JsonValueKind.Object) return Fail("expected an object", out error);
        // Kept as object so that a struct stays in one box, which SetValue below fills in place; a
        // typed local would be copied on each call and lose the values. The constructor may be
        // non-public, and a class without a parameterless one fails through the catch in TryRead.
        object instance = type.IsValueType
            ? Activator.CreateInstance(type)!
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(null)
              ?? throw new InvalidOperationException(type.Name + " has no parameterless constructor");
        var members = SerializedFields.Of(type);
        // Walks the JSON and not the type's members, so a field the JSON leaves out keeps the
        // value its constructor gave it. If a name appears twice, the later one wins.
        foreach (var p in json.EnumerateObject())
        {
            var member = Array.Find(members, m => string.Equals(m.Name, p.Name, StringComparison.OrdinalIgnoreCase));
            // When no name matches, Array.Find returns the default Member, which is recognised by
            // its null Field.
            if (member.Field == null)
            {
                EngineLog.LogWarning(context.Source + ": " + type.Name + " has no field '" + p.Name + "'; skipped");
                continue;
            }
            // A bad value costs only its own field: the reason is logged and the rest of the
            // object is still read.
            if (!TryRead(p.Value, member.Field.FieldType, context, depth + 1, out var v, out var fieldError))
            {
                EngineLog.LogWarning(context.Source + ": " + type.Name + "." + member.Name + ": " + fieldError + "; skipped");
                continue;
            }
            member.Field.SetValue(instance, v);
        }
        return Ok(instance, out value);
    }

    // ---- Writing -----------------------------------------------------------------------------------

    /// <summary>Writes a value in the form <see cref="TryRead(JsonElement, Type, ReadContext, out object?, out string)"/> reads.</summary>
    public static void Write(Utf8JsonWriter w, object? value, Func<EngineObject, int?> idOf, int depth = 0)
    {
        // Types that the list and plain data tests further down might also accept must be matched
        // here first, engine objects above all, or they would be written out in full instead of as
        // references.
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            // Written as a float to keep it short: widened to double, 0.1f would come out as
            // 0.10000000149011612.
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case Vector2 v: Numbers(w, v.x, v.y); return;
            case Vector3 v: Numbers(w, v.x, v.y, v.z); return;
            case Vector4 v: Numbers(w, v.x, v.y, v.z, v.w); return;
            case Vector2Int v: Numbers(w, v.x, v.y); return;
            case Vector3Int v: Numbers(w, v.x, v.y, v.z); return;
            // Four numbers, because three would be read back as Euler angles.
            case Quaternion q: Numbers(w, q.x, q.y, q.z, q.w); return;
            case Color c: Numbers(w, c.r, c.g, c.b, c.a); return;
            case Color32 c: Write(w, (Color)c, idOf, depth); return;
            case Rect r: Numbers(w, r.X, r.Y, r.Width, r.Height); return;
            case RectInt r: Numbers(w, r.X, r.Y, r.Width, r.Height); return;
            case LayerMask m: w.WriteNumberValue(m.Value); return;
            // Depth is passed on unchanged here, as the two vectors have a fixed shape and cannot
            // nest further.
            case Bounds b:
                w.WriteStartObject();
                w.WritePropertyName("center");
                Write(w, b.Center, idOf, depth);
                w.WritePropertyName("size");
                Write(w, b.Size, idOf, depth);
                w.WriteEndObject();
                return;
            // Uses the object form because the bare array of keys has no place for the wrap modes.
            case AnimationCurve curve:
                w.WriteStartObject();
                w.WriteStartArray("keys");
                for (int k = 0; k < curve.Length; k++) Numbers(w, curve[k].Time, curve[k].Value, curve[k].InTangent, curve[k].OutTangent);
                w.WriteEndArray();
                w.WriteString("preWrap", curve.PreWrapMode.ToString());
                w.WriteString("postWrap", curve.PostWrapMode.ToString());
                w.WriteEndObject();
                return;
            case EngineObject o:
                // A null id means the target is not part of what is being written, so no ref could
                // find it on reading; null is written instead, which a reference field accepts.
                if (idOf(o) is { } id)
                {
                    w.WriteStartObject();
                    w.WriteNumber("ref", id);
                    w.WriteEndObject();
                }
                else
                {
                    EngineLog.LogWarning("Template writer: a reference to '" + o.Name + "' outside the hierarchy was written as null");
                    w.WriteNullValue();
                }
                return;
        }
        // Takes the number types without a case above, such as byte, short and uint, which a
        // double holds exactly.
        if (value.GetType().IsPrimitive)
        {
            w.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
            return;
        }
        // Covers arrays and List<T>, the two sequence types the reader builds. Each item goes one
        // level deeper, as on the reading side.
        if (value is IList list && depth < MaxDepth)
        {
            w.WriteStartArray();
            foreach (var item in list) Write(w, item, idOf, depth + 1);
            w.WriteEndArray();
            return;
        }
        // The depth test also ends data that refers to itself: it is written as 16 nested objects,
        // then null.
        if (SerializedFields.IsPlainData(value.GetType()) && depth < MaxDepth)
        {
            w.WriteStartObject();
            foreach (var member in SerializedFields.Of(value.GetType()))
            {
                w.WritePropertyName(member.Name);
                Write(w, member.Field.GetValue(value), idOf, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        // Something must be written even for an unsupported or too deep value, because the
        // property name before it is already out and JSON needs a value after it.
        w.WriteNullValue();
    }

    /// <summary>
    /// The number of values passed decides what Floats sees on reading, so it has to stay within
    /// the range the type's reader accepts.
    /// </summary>
    static void Numbers(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>True for field types <see cref="Write"/> can write.</summary>
    public static bool IsWritable(Type type) => !typeof(Delegate).IsAssignableFrom(type);
}
