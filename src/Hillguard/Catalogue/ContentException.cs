namespace Hillguard.Catalogue;

/// <summary>
/// A content file that cannot be used: malformed JSON, a missing field, a wrong type, a value out of
/// range or a broken reference. The message names the file and the JSON path of the bad value, as in
/// <c>level0.json: $.waves[3].packs: a wave needs at least one pack</c>.
/// </summary>
internal sealed class ContentException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/> at <paramref name="jsonPath"/>.</summary>
    public ContentException(string file, string jsonPath, string detail)
        : base($"{file}: {jsonPath}: {detail}")
    {
        File = file;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The file name as the player sees it in the content folder, e.g. "level0.json".</summary>
    public string File { get; }

    /// <summary>The JSON path of the bad value, "$" for the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong with the value, without file and path.</summary>
    public string Detail { get; }
}
