namespace Fieldstrip.Engine;

/// <summary>
/// The device's share sheet and picture gallery. The desktop has neither: what is shared or saved goes
/// into the pictures folder (<see cref="AppFolders.Pictures"/>: Pictures/Fieldstrip), where the user
/// finds it, and the log says where. No other program is started.
/// </summary>
public static class ShareSheet
{
    public const string SharedLead = "Shared: ";
    public const string SavedLead = "Saved to the pictures folder: ";

    /// <summary>The file last shared or saved (its place in the pictures folder), null before the first.</summary>
    public static string? LastWritten { get; private set; }

    /// <summary>
    /// Shares a file with a subject and a text: the file is copied into the pictures folder under its own
    /// name (a file already there is replaced). Returns where it went, or null (and a logged error) when
    /// the file is missing or cannot be copied.
    /// </summary>
    public static string? Share(string path, string? subject = null, string? text = null)
    {
        string full;
        try { full = Path.GetFullPath(path ?? ""); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Nothing to share: '{path}' is no file path ({ex.Message}).");
            return null;
        }
        if (!File.Exists(full))
        {
            Log.Error($"Nothing to share: there is no file '{full}'.");
            return null;
        }
        var dest = Path.Combine(AppFolders.Pictures, Path.GetFileName(full));
        try
        {
            if (!string.Equals(Path.GetFullPath(dest), full, StringComparison.Ordinal)) File.Copy(full, dest, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{full}' could not be shared: {ex.Message}");
            return null;
        }
        var about = string.IsNullOrEmpty(subject) ? "" : " (" + subject + (string.IsNullOrEmpty(text) ? "" : ": " + text) + ")";
        Log.Info(SharedLead + dest + about);
        LastWritten = dest;
        return dest;
    }

    /// <summary>
    /// Puts a picture's file bytes into the gallery (the pictures folder) under a plain file name. Returns
    /// where it went, or null (and a logged error) for a name with a folder in it, ".." or nothing, or when
    /// it cannot be written.
    /// </summary>
    public static string? SaveToGallery(ReadOnlySpan<byte> encoded, string fileName)
    {
        if (!AppFolders.IsPlainFileName(fileName))
        {
            Log.Error($"A picture is not saved under '{fileName}': a file name takes no folder, '..' or control characters.");
            return null;
        }
        var dest = Path.Combine(AppFolders.Pictures, fileName);
        try { ImageFiles.WriteWhole(dest, encoded); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture '{fileName}' could not be saved: {ex.Message}");
            return null;
        }
        Log.Info(SavedLead + dest);
        LastWritten = dest;
        return dest;
    }

    public static void ResetForTests() => LastWritten = null;
}
