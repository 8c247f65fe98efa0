using System.Net;
using System.Text;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>What the window tests of the game's own ads share: quick pacing, and links that are written down instead of opened.</summary>
public static class AdsWindowKit
{
    /// <summary>A copy of the shipped content under <paramref name="root"/>, with ads from the start and <paramref name="gapSeconds"/> between interstitials.</summary>
    // Links out of the content folder are refused, so the whole of it is copied.
    public static string QuickAdsContent(string root, int gapSeconds)
    {
        var content = Path.Combine(root, "content");
        var shipped = Path.Combine(RepoFolders.Root, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var ads = File.ReadAllText(Path.Combine(shipped, "Ads.json"))
            .Replace("\"_delayBetweenInterestitial\": 60", "\"_delayBetweenInterestitial\": " + gapSeconds)
            .Replace("\"delayAdsFirst\": 300", "\"delayAdsFirst\": 0")
            .Replace("\"delayOneDay\": 86400", "\"delayOneDay\": 0");
        File.WriteAllText(Path.Combine(content, "Ads.json"), ads);
        return content;
    }

    /// <summary>A folder for the PATH holding a stand-in xdg-open that writes each link into <paramref name="opened"/>; one that <paramref name="givesUp"/> then fails as with no browser.</summary>
    public static string LinkOpener(string root, string opened, bool givesUp = false)
    {
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "xdg-open");
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + opened + "'\n" + (givesUp ? "exit 3\n" : ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    /// <summary>The banner service's answer: single-colour pictures that nothing else on screen has, and their links.</summary>
    public static byte[] BannerAnswer(Color promoted, Color banner, Color interstitial) => Encoding.UTF8.GetBytes(
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict>" +
        "<key>ImageText</key><string>Other game</string>" +
        "<key>image</key><string>" + Png(120, 120, promoted) + "</string>" +
        "<key>actionUrl</key><string>https://store.example/other</string>" +
        "<key>imageSmall</key><string>" + Png(640, 110, banner) + "</string>" +
        "<key>actionUrlSmall</key><string>https://store.example/small</string>" +
        "<key>imageInterstitial</key><string>" + Png(1920, 1080, interstitial) + "</string>" +
        "<key>actionUrlInterstitial</key><string>https://store.example/inter</string>" +
        "</dict></plist>");

    /// <summary>Answers every request on <paramref name="service"/> with <paramref name="answer"/>, each once <paramref name="hold"/> lets it.</summary>
    public static void Serve(HttpListener service, byte[] answer, Action? hold = null) =>
        _ = Task.Run(async () =>
        {
            while (service.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await service.GetContextAsync(); }
                catch (Exception) { return; }
                _ = Task.Run(() =>
                {
                    hold?.Invoke();
                    ctx.Response.ContentType = "text/xml; charset=utf-8";
                    ctx.Response.ContentLength64 = answer.Length;
                    ctx.Response.OutputStream.Write(answer);
                    ctx.Response.Close();
                });
            }
        });

    private static string Png(int w, int h, Color c)
    {
        var image = new PixelImage(w, h);
        image.Fill(c);
        return Convert.ToBase64String(image.EncodePng());
    }
}
