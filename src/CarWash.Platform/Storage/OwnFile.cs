namespace CarWash.Platform.Storage;

/// <summary>
/// A file of the data folder that something other than the game's own writer writes (the runtime's start-up method
/// list): before it is handed over, nothing may stand at its path that would make that writer block or write outside
/// the folder.
/// </summary>
public static class OwnFile
{
    /// <summary>
    /// True when <paramref name="path"/> holds a regular file or nothing, once a symbolic link there (only the link,
    /// never what it points to) is removed; false for a folder, a FIFO, a device or a socket, which are left alone,
    /// and when the path cannot be looked at.
    /// </summary>
    public static bool MakeSafe(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info.Delete();
            }

            return BoundedFile.KindAt(path) is EntryKind.Missing or EntryKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
