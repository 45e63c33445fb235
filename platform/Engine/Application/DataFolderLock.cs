namespace Engine;

/// <summary>
/// Keeps a data folder to one running copy of the game: two copies on one preference file would
/// each write their own idea of the progress over the other's. The lock is a file in the folder
/// opened for this process alone (flock on Unix, a sharing lock on Windows), which the operating
/// system lets go when the process ends in any way, so a killed game leaves nothing stale behind.
/// Take it before anything opens the folder's files; dispose it after the last write.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private FileStream? _file;

    private DataFolderLock(string folder, FileStream? file, bool heldElsewhere)
    {
        Folder = folder;
        _file = file;
        HeldElsewhere = heldElsewhere;
    }

    public string Folder { get; }

    /// <summary>Another process holds the folder; this copy must not use it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Locks <paramref name="folder"/> (creating it if need be) for this process. When the lock
    /// cannot be made for another reason than a second copy (a folder that cannot be written, say)
    /// that is logged and the run goes on without it: the preference store has its own answer to
    /// a folder it cannot use.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, file, heldElsewhere: false);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new DataFolderLock(folder, null, heldElsewhere: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The data folder {folder} could not be locked ({e.Message}); running without the lock", "Application");
            return new DataFolderLock(folder, null, heldElsewhere: false);
        }
    }

    // flock's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs) or Windows'
    // sharing and lock violations (0x80070020, 0x80070021).
    private static bool IsHeldByAnother(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException
        && (OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
