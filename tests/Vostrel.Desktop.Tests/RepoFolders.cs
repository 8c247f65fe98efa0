namespace Vostrel.Desktop.Tests;

/// <summary>Folders of the checkout the desktop tests write into, so a person can look at the results.</summary>
public static class RepoFolders
{
    /// <summary>The folder holding Vostrel.sln, found by walking up from the test assembly.</summary>
    public static string Root
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Vostrel.sln"))) return folder.FullName;
            throw new InvalidOperationException("Vostrel.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Screenshots
    {
        get
        {
            var dir = Path.Combine(Root, "test-output", "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
