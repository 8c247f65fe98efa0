namespace Vostrel.ArtBuild;

/// <summary>
/// Turns the SVG sources under art/ into the PNGs, item databases and background list under content/.
/// Modes: no argument builds everything; --check verifies the shipped databases against the pictures;
/// --sheet FILE draws a contact sheet of every item picture; --ui builds only the interface pictures (art/ui.txt);
/// --ui-sheet FILE draws a contact sheet of the interface pictures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var root = FindRepoRoot();
            var manifest = Manifest.Load(Path.Combine(root, "art", "items.txt"));
            var ui = UiManifest.Load(Path.Combine(root, "art", UiManifest.FileName));
            if (args.Length == 0)
            {
                UiBuilder.BuildAll(root, ui);
                var items = Builder.BuildAll(root, manifest);
                return Math.Max(items, UiCheck.Run(root, ui));
            }
            if (args[0] == "--check") return Math.Max(DatabaseCheck.Run(root), UiCheck.Run(root, ui));
            if (args[0] == "--ui")
            {
                UiBuilder.BuildAll(root, ui);
                return UiCheck.Run(root, ui);
            }
            if (args[0] == "--sheet" && args.Length == 2) return ContactSheet.Draw(root, manifest, args[1]);
            if (args[0] == "--ui-sheet" && args.Length == 2) return UiSheet.Draw(root, ui, args[1]);
            Console.Error.WriteLine("usage: ArtBuild [--check | --ui | --sheet FILE.png | --ui-sheet FILE.png]");
            return 2;
        }
        catch (ArtException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    // Works from the repo root, from tools/ArtBuild and from the build output folder alike.
    private static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vostrel.sln")) && Directory.Exists(Path.Combine(dir.FullName, "art")))
                    return dir.FullName;
            }
        }
        throw new ArtException("cannot find the repository root (a folder with Vostrel.sln and art/)");
    }
}
