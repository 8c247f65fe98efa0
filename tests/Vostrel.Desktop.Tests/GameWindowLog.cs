using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>What a game under test wrote to its log file so far, and how far two screen pictures differ.</summary>
internal static class GameWindowLog
{
    /// <summary>The log of the game using <paramref name="dataDir"/>, read while the game still writes it.</summary>
    public static string Read(string dataDir)
    {
        var file = Path.Combine(dataDir, "vostrel.log");
        if (!File.Exists(file)) return "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>The share of sampled pixels in the box that differ clearly between the pictures.</summary>
    public static double Difference(PixelImage a, PixelImage b, int left, int top, int right, int bottom, int step = 2)
    {
        int differ = 0, all = 0;
        for (var y = top; y < bottom; y += step)
        {
            for (var px = left; px < right; px += step)
            {
                all++;
                var pa = a.GetPixel(px, y);
                var pb = b.GetPixel(px, y);
                if (Math.Abs(pa.R8 - pb.R8) + Math.Abs(pa.G8 - pb.G8) + Math.Abs(pa.B8 - pb.B8) > 40) differ++;
            }
        }
        return differ / (double)all;
    }

    public static PixelImage Save(PixelImage shot, string name)
    {
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name + ".png"), shot.EncodePng());
        return shot;
    }
}
