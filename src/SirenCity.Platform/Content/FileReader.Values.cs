/*
 * Turns the JSON value of a field into a ValueNode, checked against the field's type and its
 * declared range. ReadValue picks a reader by type; lists and records come back to it for their
 * elements and fields, so nesting goes as deep as the JSON does. TryQuick is a shortcut those two
 * try first, and it leaves every refusal to ReadValue, which builds the message. References to
 * objects of the same file are only noted in _refs here, and ResolveReferences fills in their
 * targets once the whole file is read.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

/// <summary>Field values: the field's type decides how the JSON value is read.</summary>
internal sealed partial class FileReader
{
    /// <summary>
    /// The first case that fits wins, and IsRecord comes last because it goes by general traits and
    /// not by a list of types. The range is handed on for numbers, Vector2, Vector3 and list
    /// elements, while enums, rotations, colours, curves, references and records are read without
    /// it.
    /// </summary>
    private ValueNode ReadValue(JsonElement v, Type type, ObjectNode node, string field, IValueRange? range = null)
    {
        // An int? takes null as its value; anything else is read as a plain int would be, with the
        // same range.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return v.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : ReadValue(v, inner, node, field, range);
        // Null is taken for classes, arrays, lists and interfaces. For a plain value type it goes
        // on to that type's reader, so null for an int ends in ReadInt's message.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return new ConstantValue(null);

        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(v.GetBoolean()) : throw Expected("true or false");
        // The range holds for a mask built from layer names too, since it is checked on whatever
        // int ReadInt returns.
        if (type == typeof(int)) return new ConstantValue(InRange(ReadInt(v, node, field), range, node, field));
        if (type == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? new ConstantValue(InRange(l, range, node, field)) : throw Expected("a whole number");
        if (type == typeof(float)) return new ConstantValue(ReadFloat(v, range, node, field));
        if (type == typeof(double)) return new ConstantValue(ReadDouble(v, range, node, field));
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new ConstantValue(v.GetString()) : throw Expected("a string");
        if (type.IsEnum) return new ConstantValue(ReadEnum(v, type, node, field));
        if (type == typeof(Vector2))
        {
            Span<float> a = stackalloc float[2];
            ReadFloats(v, 2, 2, "[x, y]", node, field, a, range);
            return new ConstantValue(new Vector2(a[0], a[1]));
        }
        if (type == typeof(Vector3)) return new ConstantValue(ReadVector3(v, node, field, range));
        // The file gives Euler angles as two or three numbers, and the result is a Quaternion. The
        // field's range is not passed, so it puts no bound on the angles.
        if (type == typeof(Quaternion)) return new ConstantValue(Mathf.Euler(ReadVector3(v, node, field)));
        if (type == typeof(Color)) return new ConstantValue(ReadColor(v, node, field));
        if (type == typeof(Curve)) return ReadCurve(v, node, field);
        // Every interface type is read as a reference, so a field declared as IList<T> never
        // reaches the list cases below, which take only one-dimensional arrays and List<T> itself.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return ReadReference(v, type, node, field);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(v, type, type.GetElementType()!, node, field, range);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, type, type.GetGenericArguments()[0], node, field, range);
        if (IsRecord(type)) return ReadRecord(v, type, node, field);
        throw Fail(node, field, $"fields of type {type.Name} cannot be set from a file");

        ContentException Expected(string what) => Fail(node, field, $"expected {what}, got {Describe(v)}");
    }

    /// <summary>
    /// The range is checked on the double, and only then is the value narrowed. 1e39 is a finite
    /// double but turns into infinity as a float, so it passes ReadDouble and is refused here.
    /// </summary>
    private float ReadFloat(JsonElement e, IValueRange? range, ObjectNode node, string field)
    {
        double d = ReadDouble(e, range, node, field);
        float f = (float)d;
        return float.IsFinite(f) ? f : throw Fail(node, field, $"{e.GetRawText()} is too large for this field");
    }

    /// <summary>A finite number inside the field's declared range.</summary>
    private double ReadDouble(JsonElement e, IValueRange? range, ObjectNode node, string field)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(node, field, $"expected a number, got {Describe(e)}");
        // A number too big for a double, such as 1e400, is refused here whether the parse fails or
        // gives infinity.
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(node, field, $"{e.GetRawText()} is not a finite number");
        return InRange(d, range, node, field);
    }

    /// <summary>
    /// Check gets the value as a double and answers null when it fits, or else the text of the
    /// problem. The value returned is the one passed in, so a long beyond 2^53 may be rounded for
    /// the check but not in the result.
    /// </summary>
    private T InRange<T>(T value, IValueRange? range, ObjectNode node, string field) where T : IConvertible
    {
        if (range?.Check(value.ToDouble(System.Globalization.CultureInfo.InvariantCulture)) is { } problem)
            throw Fail(node, field, $"{problem}, got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>A number, or for layer masks a list of layer names.</summary>
    private int ReadInt(JsonElement v, ObjectNode node, string field)
    {
        if (v.ValueKind == JsonValueKind.Number)
            return v.TryGetInt32(out int i) ? i : throw Fail(node, field, $"expected a whole number, got {Describe(v)}");
        if (v.ValueKind == JsonValueKind.Array)
        {
            // Each name sets the bit of its layer: layers 0 and 3 give 1 | 8 = 9. An empty list
            // gives 0, and naming a layer twice changes nothing.
            int mask = 0;
            foreach (var e in v.EnumerateArray())
            {
                // An element that is not a string gets -1, so the one test below refuses it
                // together with unknown names.
                int layer = e.ValueKind == JsonValueKind.String ? _lib.Runtime.Physics.NameToLayer(e.GetString()!) : -1;
                if (layer < 0) throw Fail(node, field, $"{Describe(e)} is not a layer name (a layer mask is a number or a list of layer names)");
                mask |= 1 << layer;
            }
            return mask;
        }
        throw Fail(node, field, $"expected a whole number or a list of layer names, got {Describe(v)}");
    }

    private object ReadEnum(JsonElement v, Type type, ObjectNode node, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            // The exact, case-sensitive name is looked up first because Enum.Parse alone would
            // also take text such as "3" or "A, B".
            if (Enum.GetNames(type).Contains(s)) return Enum.Parse(type, s);
            throw Fail(node, field, $"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n))
        {
            object value = Enum.ToObject(type, n);
            // A flags enum takes any number, since a combination such as 1 | 4 = 5 need not have a
            // name of its own. Other enums take only their declared values.
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute))) return value;
            throw Fail(node, field, $"{n} is not a value of {type.Name}");
        }
        throw Fail(node, field, $"expected a {type.Name} name or number, got {Describe(v)}");
    }

    /// <summary>
    /// Two numbers are enough: [4, 5] gives (4, 5, 0). Positions, rotations and scales of objects
    /// come through here as well, without a range.
    /// </summary>
    private Vector3 ReadVector3(JsonElement v, ObjectNode node, string field, IValueRange? range = null)
    {
        Span<float> a = stackalloc float[3];
        int n = ReadFloats(v, 2, 3, "[x, y, z]", node, field, a, range);
        return new Vector3(a[0], a[1], n > 2 ? a[2] : 0f);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers into <paramref name="into"/>; how many.</summary>
    private int ReadFloats(JsonElement v, int min, int max, string shape, ObjectNode node, string field, Span<float> into, IValueRange? range = null)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. A wrong
        // length or an element that is not a number is reported against the whole list, so the
        // loop only has to deal with numbers that are too large or out of range. The span must
        // have room for max numbers.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is int len && len >= min && len <= max && AllNumbers(v))
        {
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // QuickFloat handles the usual case without building the element's name. When it
                // refuses, ReadFloat meets the same problem and throws with a name such as
                // size[1].
                into[i] = QuickFloat(e, range, out float f) ? f : ReadFloat(e, range, node, $"{field}[{i}]");
                i++;
            }
            return len;
        }
        throw Fail(node, field, $"expected {shape}, got {Describe(v)}");
    }

    private static bool AllNumbers(JsonElement list)
    {
        foreach (var e in list.EnumerateArray())
            if (e.ValueKind != JsonValueKind.Number) return false;
        return true;
    }

    /// <summary>A number that <see cref="ReadFloat"/> would take as it is; false sends it there for the message.</summary>
    private static bool QuickFloat(JsonElement e, IValueRange? range, out float f)
    {
        // These are the tests of ReadDouble and ReadFloat in the same order. A rule changed there
        // must change here too, or a number would pass one way and fail the other.
        f = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || range?.Check(d) is not null) return false;
        f = (float)d;
        return float.IsFinite(f);
    }

    /// <summary>A value of a plain type read without naming its field, for the thousands a level sets (its batches'
    /// boxes): false whenever anything about it is off, and <see cref="ReadValue"/> then reads it again and names
    /// the field in its message. What it takes, it takes exactly as <see cref="ReadValue"/> would.</summary>
    private static bool TryQuick(JsonElement v, Type type, IValueRange? range, out object? value)
    {
        // Types without a case below, among them long, double, enums, Quaternion and nullable
        // types, reach the final false and are left to ReadValue. So is an int written as a list
        // of layer names.
        value = null;
        if (type == typeof(float))
        {
            if (!QuickFloat(v, range, out float f)) return false;
            value = f;
            return true;
        }
        // The hex form has to come before the list form below, which refuses anything but an
        // array.
        if (type == typeof(Color) && v.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(v.GetString()!, out var c)) return false;
            value = c;
            return true;
        }
        if (type == typeof(Vector3) || type == typeof(Vector2) || type == typeof(Color))
        {
            (int min, int max) = type == typeof(Vector3) ? (2, 3) : type == typeof(Vector2) ? (2, 2) : (3, 4);
            if (type == typeof(Color)) range = null; // a colour's channels take no field range
            if (v.ValueKind != JsonValueKind.Array) return false;
            int len = v.GetArrayLength();
            // With the length checked first, i cannot run past the four slots of the span in the
            // loop.
            if (len < min || len > max) return false;
            Span<float> a = stackalloc float[4];
            int i = 0;
            foreach (var e in v.EnumerateArray())
                if (!QuickFloat(e, range, out a[i++])) return false;
            value = type == typeof(Vector3) ? new Vector3(a[0], a[1], len > 2 ? a[2] : 0f)
                : type == typeof(Vector2) ? new Vector2(a[0], a[1])
                : new Color(a[0], a[1], a[2], len > 3 ? a[3] : 1f);
            return true;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = v.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || range?.Check(n) is not null) return false;
            value = n;
            return true;
        }
        if (type == typeof(string))
        {
            // Null is refused here too; ReadValue then takes it as a null constant.
            if (v.ValueKind != JsonValueKind.String) return false;
            value = v.GetString();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Text that TryParseHex refuses falls to the last throw. Anything but text must be a list of
    /// three or four numbers, and [1, 0, 0] gets 1 as its fourth channel.
    /// </summary>
    private Color ReadColor(JsonElement v, ObjectNode node, string field)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        if (v.ValueKind != JsonValueKind.String)
        {
            Span<float> a = stackalloc float[4];
            int n = ReadFloats(v, 3, 4, "[r, g, b, a] or \"#RRGGBBAA\"", node, field, a);
            return new Color(a[0], a[1], a[2], n > 3 ? a[3] : 1f);
        }
        throw Fail(node, field, $"expected [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\", got {Describe(v)}");
    }

    /// <summary>
    /// Keys stay in the order of the file, as nothing here sorts them, and an empty list gives a
    /// curve without keys.
    /// </summary>
    private CurveValue ReadCurve(JsonElement v, ObjectNode node, string field)
    {
        const string shape = "{ \"keys\": [[time, value], ...] }";
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            throw Fail(node, field, $"expected {shape}, got {Describe(v)}");
        foreach (var p in v.EnumerateObject())
            if (p.Name != "keys") throw Fail(node, $"{field}.{p.Name}", $"unknown key; a curve is {shape}");
        var list = new List<CurveKey>();
        int i = 0;
        // Allocated once, outside the loop, because stack memory is released only when the method
        // returns and a long curve would otherwise use more with each key.
        Span<float> a = stackalloc float[2];
        foreach (var k in keys.EnumerateArray())
        {
            ReadFloats(k, 2, 2, "[time, value]", node, $"{field}.keys[{i++}]", a);
            list.Add(new CurveKey(a[0], a[1]));
        }
        return new CurveValue(list.ToArray());
    }

    /// <summary>
    /// A "ref" may name an object that has not been read yet, so it becomes a RefValue without a
    /// target and waits in _refs. A "template" is loaded at once, and the prototype itself, its
    /// transform or its matching component becomes the constant.
    /// </summary>
    private ValueNode ReadReference(JsonElement v, Type type, ObjectNode node, string field)
    {
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r))
        {
            string? component = null;
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "ref") continue;
                if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String) { component = p.Value.GetString(); continue; }
                throw Fail(node, field, $"a reference is {{ \"ref\": \"path\" }} with an optional \"component\": \"Type\"; '{p.Name}' is not allowed");
            }
            if (r.ValueKind != JsonValueKind.String || r.GetString()!.Length == 0)
                throw Fail(node, field, $"\"ref\" needs a path of object names, got {Describe(r)}");
            var value = new RefValue(type, r.GetString()!, component, field);
            // The owner is kept beside the value so that a path that leads nowhere can be reported
            // against the object holding the field.
            _refs.Add((value, node));
            return value;
        }
        // The template must be the only key; with a "component" beside it the value falls to the
        // last throw.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var t) && v.EnumerateObject().Count() == 1)
        {
            if (t.ValueKind != JsonValueKind.String) throw Fail(node, field, $"\"template\" needs a resource path, got {Describe(t)}");
            GameObject prototype = _lib.LoadPrototype(t.GetString()!, (_file, node.Path, field));
            if (type == typeof(GameObject)) return new ConstantValue(prototype);
            if (type == typeof(Transform)) return new ConstantValue(prototype.transform);
            return new ConstantValue(prototype.GetComponent(type)
                ?? throw Fail(node, field, $"template '{t.GetString()}' has no {type.Name} on its root object"));
        }
        throw Fail(node, field, $"expected {{ \"ref\": \"path\" }}, {{ \"template\": \"templates/Name\" }} or null for a {type.Name}, got {Describe(v)}");
    }

    /// <summary>
    /// A range on a list field holds for each element, not for the number of them.
    /// </summary>
    private ListValue ReadList(JsonElement v, Type listType, Type elementType, ObjectNode node, string field, IValueRange? range)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(node, field, $"expected a list [ ... ], got {Describe(v)}");
        var items = new List<ValueNode>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The record case asks for a JSON object, so a null element goes on to ReadValue,
            // which accepts it for a class and refuses it for a struct. Only that last case builds
            // the element's name; ReadRecord gets the index instead.
            items.Add(TryQuick(e, elementType, range, out object? quick) ? new ConstantValue(quick)
                : e.ValueKind == JsonValueKind.Object && ReadsAsRecord(elementType) ? ReadRecord(e, elementType, node, field, i)
                : ReadValue(e, elementType, node, $"{field}[{i}]", range));
            i++;
        }
        return new ListValue(listType, elementType, items);
    }

    /// <summary>A record; <paramref name="index"/> is its place in the list <paramref name="field"/> (or -1), the
    /// field's name only spelt out when something is wrong with it.</summary>
    private RecordValue ReadRecord(JsonElement v, Type type, ObjectNode node, string field, int index = -1)
    {
        // With field boxes and index 3 this gives boxes[3]. It is a function so that the text is
        // built only for a message or for a value TryQuick turned down.
        string Where() => index < 0 ? field : $"{field}[{index}]";
        if (v.ValueKind != JsonValueKind.Object) throw Fail(node, Where(), $"expected an object {{ ... }} for a {type.Name}, got {Describe(v)}");
        var fields = new List<(FieldInfo, ValueNode)>();
        foreach (var p in v.EnumerateObject())
        {
            // FieldTable leaves out readonly fields, [NonSerialized] fields and private ones
            // without [SerializeField], so a key naming one of those ends in this message too.
            var fi = FieldTable.Find(type, p.Name) ?? throw Fail(node, $"{Where()}.{p.Name}", $"{type.Name} has no field '{p.Name}'");
            var range = RangeOf(fi);
            // Each field is read with its own range, not with one from the list or field that
            // holds the record. Fields the JSON does not name get no entry.
            fields.Add((fi, TryQuick(p.Value, fi.FieldType, range, out object? quick) ? new ConstantValue(quick)
                : ReadValue(p.Value, fi.FieldType, node, $"{Where()}.{p.Name}", range)));
        }
        return new RecordValue(type, fields);
    }

    /// <summary>
    /// Keeps the answers of ReadsAsRecord, which repeats as exclusions the cases ReadValue tries
    /// before IsRecord. A type given a case of its own in ReadValue needs an exclusion there as
    /// well, or ReadList could send its JSON objects to ReadRecord.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> RecordTypes = new();

    /// <summary>Whether <see cref="ReadValue"/> reads an object of this type as a record (every earlier case passes it by).</summary>
    private static bool ReadsAsRecord(Type type) => RecordTypes.GetOrAdd(type, static t =>
        Nullable.GetUnderlyingType(t) is null && !t.IsEnum && !t.IsArray && !t.IsInterface
        && t != typeof(bool) && t != typeof(int) && t != typeof(long) && t != typeof(float) && t != typeof(double) && t != typeof(string)
        && t != typeof(Vector2) && t != typeof(Vector3) && t != typeof(Quaternion) && t != typeof(Color) && t != typeof(Curve)
        && t != typeof(GameObject) && t != typeof(Transform) && !typeof(Component).IsAssignableFrom(t)
        && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) && IsRecord(t));

    /// <summary>
    /// A field without a range is stored with null, so later reads do not search its attributes
    /// again.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, IValueRange?> Ranges = new();

    /// <summary>The range a field declares (cached: a level sets the same fields thousands of times).</summary>
    internal static IValueRange? RangeOf(FieldInfo fi) =>
        Ranges.GetOrAdd(fi, static f => f.GetCustomAttributes(inherit: true).OfType<IValueRange>().FirstOrDefault());

    /// <summary>A plain record or struct of the game or the engine: built from its public fields.</summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters) return false;
        // Library types are refused by assembly or namespace. DateTime, for one, is a struct and
        // would otherwise pass the last test.
        if (type == typeof(GameObject) || type.Assembly == typeof(object).Assembly || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)) return false;
        // A struct needs no declared constructor; a class needs one without parameters, which may
        // be private.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
