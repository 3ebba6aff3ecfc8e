namespace Hillguard.Engine.Storage;

/// <summary>
/// Saves kept where an earlier version put them (<see cref="PlayerFolders.Earlier"/>): moved, folder and all, to the
/// data folder the first time this version starts, so that a change of folder never loses a save.
/// </summary>
public static class EarlierSaves
{
    /// <summary>
    /// The data folder to use: <paramref name="dataFolder"/>, into which the folder <paramref name="earlier"/> was just
    /// moved when it held a store and the data folder did not exist yet. Where both exist and only the earlier holds a
    /// store, or the move fails, the saves stay where they are and <paramref name="earlier"/> is the data folder this
    /// run. <paramref name="note"/> says what happened, for the log (null when nothing did).
    /// </summary>
    public static string Adopt(string dataFolder, string? earlier, out string? note)
    {
        note = null;
        if (earlier is null || !File.Exists(DataFolder.StorePath(earlier)) || File.Exists(DataFolder.StorePath(dataFolder)))
            return dataFolder;
        if (Directory.Exists(dataFolder))
        {
            note = $"The saves are in {earlier}, where an earlier version kept them, and {dataFolder} already exists: they are used where they are";
            return earlier;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(dataFolder)!);
            Directory.Move(earlier, dataFolder);
            note = $"The saves moved from {earlier}, where an earlier version kept them, to {dataFolder}";
            return dataFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"The saves could not be moved from {earlier} to {dataFolder} ({e.Message}): they are used where they are";
            return earlier;
        }
    }
}
