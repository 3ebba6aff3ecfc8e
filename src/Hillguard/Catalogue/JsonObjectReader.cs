using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>
/// Reads the fields of one JSON object into record values, keeping the JSON path of every value so that
/// the first bad one becomes a <see cref="ContentException"/> naming the file and the path.
/// Every field is required unless read with an Optional method; a field nobody read is reported by
/// <see cref="Done"/>, so a misspelt name never passes silently. A field that names something the game
/// must know (a model, a projectile, a picture) is read with <see cref="Name"/> against the known names, so
/// a typo is refused with the names it could have been.
/// </summary>
internal sealed class JsonObjectReader
{
    // A value quoted in a message is cut here: the message stays one readable line whatever the file holds.
    private const int QuoteLength = 80;

    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly List<string> _readInOrder = new();

    private JsonObjectReader(JsonElement element, string file, string path)
    {
        // The fields are set before the loop because PathOf, used for the duplicate error, reads
        // Path.
        _element = element;
        File = file;
        Path = path;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // JsonElement accepts repeated names and a lookup would return the last one, so without
        // this check an earlier value would be dropped silently.
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw new ContentException(file, PathOf(property.Name), "the field appears twice");
        }
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>The reader of a whole file whose root must be an object.</summary>
    public static JsonObjectReader Root(JsonElement root, string file) => ForObject(root, file, "$");

    public string PathOf(string name) => $"{Path}.{name}";

    public ContentException Error(string message) => new(File, Path, message);

    public ContentException Error(string name, string message) => new(File, PathOf(name), message);

    /// <summary>
    /// Does not mark the field as read: code that only tests a name here and never reads it will
    /// still get "unknown field" from Done. An explicit null counts as not present.
    /// </summary>
    public bool Has(string name) =>
        _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Both bounds are inclusive, here and in the other ranged reads.
    /// </summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) =>
        ReadInt(Required(name), PathOf(name), min, max);

    /// <summary>
    /// The fallback is returned as given and is not tested against min and max; only a value
    /// present in the file is.
    /// </summary>
    public int OptionalInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        TryOptional(name, out var value) ? ReadInt(value, PathOf(name), min, max) : fallback;

    public float Float(string name, float min = float.MinValue, float max = float.MaxValue) =>
        ReadFloat(Required(name), PathOf(name), min, max);

    public float OptionalFloat(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        TryOptional(name, out var value) ? ReadFloat(value, PathOf(name), min, max) : fallback;

    public bool Bool(string name) => ReadBool(Required(name), PathOf(name));

    public bool OptionalBool(string name, bool fallback) =>
        TryOptional(name, out var value) ? ReadBool(value, PathOf(name)) : fallback;

    /// <summary>A non-empty string.</summary>
    public string String(string name) => ReadString(Required(name), PathOf(name));

    public string? OptionalString(string name) =>
        TryOptional(name, out var value) ? ReadString(value, PathOf(name)) : null;

    /// <summary>A string that may be empty; absent reads as <paramref name="fallback"/>.</summary>
    public string OptionalText(string name, string fallback)
    {
        // Unlike OptionalString, this skips ReadString, because that helper rejects "" while here
        // an empty string is a valid value distinct from an absent one.
        if (!TryOptional(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.String)
            throw Error(name, $"expected a string, found {Describe(value)}");
        return value.GetString()!;
    }

    /// <summary>A name out of <paramref name="names"/>, returned as the value it maps to.</summary>
    public int Enum(string name, IReadOnlyDictionary<string, int> names)
    {
        var text = String(name);
        if (names.TryGetValue(text, out var code)) return code;
        throw Error(name, NotOneOf(text, names.Keys));
    }

    /// <summary>One of the <paramref name="known"/> names (of models, projectiles, pictures, ...).</summary>
    public string Name(string name, IReadOnlyCollection<string> known) => Known(String(name), name, known);

    /// <summary>One of the <paramref name="known"/> names; absent reads as <paramref name="fallback"/>.</summary>
    public string OptionalName(string name, IReadOnlyCollection<string> known, string fallback) =>
        OptionalString(name) is { } text ? Known(text, name, known) : fallback;

    /// <summary>The message refusing <paramref name="value"/>, which is none of the <paramref name="known"/> names.</summary>
    public static string NotOneOf(string value, IEnumerable<string> known) => $"{Quote(value)} is not one of {string.Join(", ", known)}";

    public Vector2 Vector2(string name)
    {
        var v = ReadNumbers(Required(name), PathOf(name), 2);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>A pair of numbers [x, y] (screen units), without marking the field read when absent.</summary>
    public Vector2? OptionalPoint(string name)
    {
        if (!TryOptional(name, out var value)) return null;
        // The explicit shape replaces the default "[x, z]" that ReadNumbers would print for two
        // numbers.
        var v = ReadNumbers(value, PathOf(name), 2, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>True when the field holds a string (a name where a number or a list may also stand).</summary>
    public bool IsString(string name) =>
        _element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String;

    /// <summary>True when the field holds an object.</summary>
    public bool IsObject(string name) =>
        _element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Object;

    /// <summary>The names of the object's fields in file order (for objects that map names to entries).</summary>
    public IReadOnlyList<string> FieldNames()
    {
        // Listing the names does not mark them as read; each entry still has to be read by name
        // before Done is called.
        var names = new List<string>();
        foreach (var property in _element.EnumerateObject()) names.Add(property.Name);
        return names;
    }

    /// <summary>A list of non-empty strings with from <paramref name="minCount"/> to <paramref name="maxCount"/> entries.</summary>
    public IReadOnlyList<string> StringList(string name, int minCount = 0, int maxCount = int.MaxValue)
    {
        var array = RequiredArray(name, minCount, null, maxCount);
        var result = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            result[i] = ReadString(item, $"{PathOf(name)}[{i}]");
            i++;
        }
        return result;
    }

    public Vector3 Vector3(string name) => ReadVector3(Required(name), PathOf(name));

    public Color Color(string name) => ReadColor(Required(name), PathOf(name));

    /// <summary>
    /// The nested reader is returned unfinished: Done on this reader checks only this object's own
    /// names, so the caller must also call Done on the nested one.
    /// </summary>
    public JsonObjectReader Object(string name) => ForObject(Required(name), File, PathOf(name));

    public JsonObjectReader? OptionalObject(string name) =>
        TryOptional(name, out var value) ? ForObject(value, File, PathOf(name)) : null;

    /// <summary>A list of objects, each read by <paramref name="read"/> with its own reader; the count is checked before any is read.</summary>
    public IReadOnlyList<T> List<T>(string name, Func<JsonObjectReader, T> read, int minCount = 0, string? tooFew = null, int maxCount = int.MaxValue)
    {
        var array = RequiredArray(name, minCount, tooFew, maxCount);
        var result = new T[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var reader = ForObject(item, File, $"{PathOf(name)}[{i}]");
            result[i++] = read(reader);
            reader.Done();
        }
        return result;
    }

    /// <summary>An optional list of objects; absent reads as empty.</summary>
    public IReadOnlyList<T> OptionalList<T>(string name, Func<JsonObjectReader, T> read, int maxCount = int.MaxValue) =>
        Has(name) ? List(name, read, maxCount: maxCount) : MarkRead(name, Array.Empty<T>());

    public IReadOnlyList<Vector3> Vector3List(string name, int minCount = 0, int maxCount = int.MaxValue)
    {
        var array = RequiredArray(name, minCount, null, maxCount);
        var result = new Vector3[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            result[i] = ReadVector3(item, $"{PathOf(name)}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>An optional list of non-empty strings, at most <paramref name="maxCount"/>; absent reads as empty.</summary>
    public IReadOnlyList<string> OptionalStringList(string name, int maxCount = int.MaxValue) =>
        Has(name) ? StringList(name, maxCount: maxCount) : MarkRead(name, Array.Empty<string>());

    /// <summary>Reports the first field that no read asked for (a typo or a field of another kind), with the fields that were.</summary>
    public void Done()
    {
        foreach (var property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
                throw new ContentException(File, PathOf(property.Name), $"unknown field; the fields here are {string.Join(", ", _readInOrder)}");
        }
    }

    private T MarkRead<T>(string name, T value)
    {
        Asked(name);
        return value;
    }

    private void Asked(string name)
    {
        if (_read.Add(name)) _readInOrder.Add(name);
    }

    private string Known(string text, string name, IReadOnlyCollection<string> known)
    {
        foreach (var candidate in known)
            if (candidate == text) return candidate;
        throw Error(name, NotOneOf(text, known));
    }

    /// <summary>
    /// The kind must be checked first, since enumerating the properties of a non-object throws
    /// InvalidOperationException, which carries neither file nor path.
    /// </summary>
    private static JsonObjectReader ForObject(JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, $"expected an object, found {Describe(element)}");
        return new JsonObjectReader(element, file, path);
    }

    private JsonElement Required(string name)
    {
        Asked(name);
        if (!_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Error(name, "missing field");
        return value;
    }

    private bool TryOptional(string name, out JsonElement value)
    {
        Asked(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private JsonElement RequiredArray(string name, int minCount, string? tooFew, int maxCount)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(name, $"expected a list, found {Describe(value)}");
        var count = value.GetArrayLength();
        if (count < minCount)
            throw Error(name, tooFew ?? $"needs at least {minCount} entries, found {count}");
        if (count > maxCount) throw Error(name, $"holds {count} entries, at most {maxCount} allowed");
        return value;
    }

    // Numbers in messages are quoted as written in the file: a float would round 2147484000 to 2147483904.
    private int ReadInt(JsonElement value, string path, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new ContentException(File, path, $"expected a whole number, found {Describe(value)}");
        if (!value.TryGetInt32(out var result))
        {
            // A whole number past the 32-bit range is out of range; anything else (1.5) is not a whole number.
            if (value.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d && (d < int.MinValue || d > int.MaxValue))
                throw new ContentException(File, path, $"{Cut(value.GetRawText())} is out of range: {IntRangeText(min, max)}");
            throw new ContentException(File, path, $"expected a whole number, found {Cut(value.GetRawText())}");
        }
        if (result < min || result > max)
            throw new ContentException(File, path, $"{Cut(value.GetRawText())} is out of range: {IntRangeText(min, max)}");
        return result;
    }

    private float ReadFloat(JsonElement value, string path, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new ContentException(File, path, $"expected a number, found {Describe(value)}");
        var result = value.GetSingle();
        if (!float.IsFinite(result))
            throw new ContentException(File, path, $"the number {Cut(value.GetRawText())} is too large");
        if (result < min || result > max)
            throw new ContentException(File, path, $"{Cut(value.GetRawText())} is out of range: {RangeText(min, max)}");
        return result;
    }

    private bool ReadBool(JsonElement value, string path) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException(File, path, $"expected true or false, found {Describe(value)}"),
    };

    private string ReadString(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw new ContentException(File, path, $"expected a string, found {Describe(value)}");
        var text = value.GetString()!;
        if (text.Length == 0) throw new ContentException(File, path, "must not be empty");
        return text;
    }

    private Vector3 ReadVector3(JsonElement value, string path)
    {
        var v = ReadNumbers(value, path, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Color ReadColor(JsonElement value, string path)
    {
        var text = ReadString(value, path);
        if (!Engine.Core.Color.TryFromHex(text, out var color))
            throw new ContentException(File, path, $"{Quote(text)} is not a colour of the form #RRGGBB or #RRGGBBAA");
        return color;
    }

    /// <summary>
    /// The length must match exactly, and each number is checked with its own index in the path.
    /// The default shapes cover only counts of 2 and 3, so another count needs its own shape text.
    /// </summary>
    private float[] ReadNumbers(JsonElement value, string path, int count, string? shape = null)
    {
        var what = shape ?? (count == 2 ? "[x, z]" : "[x, y, z]");
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new ContentException(File, path, $"expected a list of {count} numbers {what}, found {Describe(value)}");
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = ReadFloat(item, $"{path}[{i}]", float.MinValue, float.MaxValue);
            i++;
        }
        return result;
    }

    private static string RangeText(float min, float max)
    {
        // A bound left at its default is omitted from the message: min 0 with an open max gives
        // "must be 0 or more". Both bounds open cannot arise from ReadFloat, since every finite
        // float then passes.
        if (max >= float.MaxValue) return $"must be {Number(min)} or more";
        if (min <= float.MinValue) return $"must be {Number(max)} or less";
        return min == max ? $"must be {Number(min)}" : $"must be from {Number(min)} to {Number(max)}";
    }

    private static string IntRangeText(int min, int max)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        // Must come first: ReadInt can get here with both bounds open when a number exceeds 32
        // bits. For 3000000000 the next test alone would answer "must be -2147483648 or more",
        // which that number already satisfies.
        if (min == int.MinValue && max == int.MaxValue) return $"must be from {N(min)} to {N(max)}";
        if (max == int.MaxValue) return $"must be {N(min)} or more";
        if (min == int.MinValue) return $"must be {N(max)} or less";
        return min == max ? $"must be {N(min)}" : $"must be from {N(min)} to {N(max)}";
    }

    private static string Quote(string text) => $"'{Cut(text)}'";

    private static string Cut(string text) => text.Length <= QuoteLength ? text : string.Concat(text.AsSpan(0, QuoteLength), "…");

    /// <summary>
    /// Rounds to at most three decimals, for the message only: a bound of 0.12345 is shown as 0.123
    /// but compared in full. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{Cut(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Cut(value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };
}
