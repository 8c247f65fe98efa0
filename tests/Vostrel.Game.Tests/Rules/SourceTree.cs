namespace Vostrel.Game.Tests.Rules;

/// <summary>The checkout's source files, for the tests that hold the house rules.</summary>
public static class SourceTree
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

    /// <summary>Every C# file under the given folders of the checkout, build output left out.</summary>
    public static IEnumerable<string> CSharpFiles(params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(Root, f), "*.cs", SearchOption.AllDirectories))
               .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                           && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar));

    public static string Relative(string path) => Path.GetRelativePath(Root, path);
}
