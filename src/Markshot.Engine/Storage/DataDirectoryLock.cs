namespace Markshot.Engine;

/// <summary>
/// One running game per data directory: an exclusive lock on a file in it, held for the run. The
/// operating system lets go of it when the process ends, however it ends, so a kill leaves nothing to clean.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "markshot.lock";

    private readonly FileStream? _file;

    private DataDirectoryLock(FileStream? file) => _file = file;

    /// <summary>False where no lock file could be made (a read-only place): the run goes on without one.</summary>
    public bool Held => _file is not null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>. Null (with <paramref name="inUse"/> saying so)
    /// when another process holds it. Where no lock file can be made at all (a read-only place without
    /// one), nothing can be saved there either, so the game runs without the lock.
    /// </summary>
    public static DataDirectoryLock? Take(string dataDirectory, out string? inUse)
    {
        inUse = null;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(null);
        }
        // FileShare.None is an exclusive lock: flock on Unix, a sharing lock on Windows.
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (!IsSharingViolation(e))
        {
            // A read-only place: an existing lock file still locks when opened for reading.
        }
        catch (UnauthorizedAccessException)
        {
        }
        catch (IOException)
        {
            inUse = InUse(dataDirectory, path);
            return null;
        }
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            inUse = InUse(dataDirectory, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock file can be made here; nothing can be saved here either.
            return new DataDirectoryLock(null);
        }
    }

    private static string InUse(string dataDirectory, string path) =>
        $"the save in '{dataDirectory}' is in use by another running copy of the game (it holds '{path}'); close that one first, or pass another --data-dir.";

    // EWOULDBLOCK from flock (Linux 11, macOS 35), ERROR_SHARING_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file?.Dispose();
}
