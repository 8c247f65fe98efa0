using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Reads a picture file only when it is a regular file within a byte bound. A FIFO would block
/// the reader until someone writes; a link to a device (/dev/zero) would feed it without end. Both
/// have no length, and a link is judged by what it finally points at.
/// </summary>
public static class PictureFile
{
    /// <summary>The file's bytes; null (and a log line unless it is simply missing) otherwise.</summary>
    public static byte[]? Read(string path, long maxBytes, string what)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not FileInfo || !target.Exists)
                {
                    Log.Warning("Picture: " + Log.Quote(what, 80) + " is a link to no file; not read");
                    return null;
                }
                info = target;
            }
            if (!info.Exists) return null;
            var length = ((FileInfo)info).Length;
            if (length <= 0 || length > maxBytes)
            {
                Log.Warning("Picture: " + Log.Quote(what, 80) + (length <= 0 ? " is empty or no regular file" : " is " + length + " bytes, more than " + maxBytes) + "; not read");
                return null;
            }
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            // The length was read before opening: what is read now stays within it, whatever the file became.
            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Picture: cannot read " + Log.Quote(what, 80) + ": " + Log.Quote(e.Message));
            return null;
        }
    }
}
