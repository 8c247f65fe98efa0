namespace Vostrel.Platform.Storage;

/// <summary>
/// One running game per data folder. Each game keeps every preference in memory from its start,
/// so a second game on the same folder would write its stale copy of a slot over the first one's
/// house. The lock is an exclusive hold on "vostrel.lock" in the folder, which the system lets go
/// of when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vostrel.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream? file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. False when another running game holds it. A folder where no lock
    /// file can be made (read-only) is taken without one: nothing can be saved there anyway.
    /// </summary>
    public static bool TryAcquire(string dataDir, out DataFolderLock? folderLock)
    {
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive lock the other process sees (flock on Unix).
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                file.Write(pid);
                file.Flush();
            }
            catch (IOException)
            {
                // A full disk still locks: the holding matters, not the number written in it.
            }
            folderLock = new DataFolderLock(file, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                // A read-only folder without a lock file: no lock, and no writes either.
                folderLock = new DataFolderLock(null, path);
                return true;
            }
            try
            {
                // The lock needs no write access: a read-only lock file still holds it.
                folderLock = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path);
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                folderLock = new DataFolderLock(null, path);
                return true;
            }
            catch (IOException)
            {
                folderLock = null;
                return false;
            }
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
