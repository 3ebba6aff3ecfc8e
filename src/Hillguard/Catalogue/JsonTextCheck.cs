using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hillguard.Catalogue;

/// <summary>
/// Finds the first string or field name of a parsed document that is not text: an escape such as "\ud800"
/// parses as JSON but holds half of a UTF-16 surrogate pair, and the JSON reader throws on it only when the
/// string is read. Checked once after parsing, so every later read of the document gets text.
/// </summary>
internal static class JsonTextCheck
{
    private const string Unpaired = "holds an unpaired UTF-16 surrogate escape (\\ud800 to \\udfff without its other half)";

    /// <summary>Throws <see cref="ContentException"/> naming <paramref name="file"/> and the path of the first value that is not text.</summary>
    public static void Check(JsonElement root, string file) => Walk(root, file, new List<(string? Field, int Index)>());

    // The path is kept as a list of steps and written out only for the error: most documents have none.
    private static void Walk(JsonElement element, string file, List<(string? Field, int Index)> at)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(file, PathOf(at), "a field name " + Unpaired);
                    }
                    at.Add((name, 0));
                    Walk(property.Value, file, at);
                    at.RemoveAt(at.Count - 1);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    at.Add((null, i++));
                    Walk(item, file, at);
                    at.RemoveAt(at.Count - 1);
                }
                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentException(file, PathOf(at), "the string " + Unpaired);
                }
                break;
        }
    }

    private static string PathOf(List<(string? Field, int Index)> at)
    {
        var path = new StringBuilder("$");
        foreach (var (field, index) in at)
        {
            if (field is not null) path.Append('.').Append(field);
            else path.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return path.ToString();
    }
}
