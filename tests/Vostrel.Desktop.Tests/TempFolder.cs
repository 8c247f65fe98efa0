namespace Vostrel.Desktop.Tests;

/// <summary>Folders of a test's own under the system's temporary folder (data folders, copied content), gone when the test is.</summary>
public static class TempFolder
{
    /// <summary>A path no other test uses, named for what it holds; not yet created.</summary>
    public static string NewPath(string what) => Path.Combine(Path.GetTempPath(), "vostrel-" + what + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>Deletes the folder and all in it; a folder already gone or still held open is left to the system.</summary>
    public static void Delete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
