using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Share;

/// <summary>
/// Sharing on the desktop, where there is no share sheet: the picture is saved as "Image.png" in
/// the game's pictures folder and the text with its link goes to the clipboard, and a toast says
/// where both are.
/// </summary>
public static class ShareController
{
    public const string ImageName = "Image.png";
    public const string CopiedTerm = "shareCopied";
    public const string TextOnlyTerm = "shareTextOnly";

    public static ConfigShare? config;

    /// <summary>Start-up hook: the share settings, read once before the first scene.</summary>
    public static void Init() => config = ConfigShare.Load();

    public static bool Share(string shareText, string imagePath, string url) =>
        Share(shareText, PixelImage.Decode(Resources.LoadBytes(imagePath, ".png")), url);

    /// <summary>True when the picture was saved; the text is copied either way.</summary>
    public static bool Share(string shareText, PixelImage? image, string url)
    {
        Clipboard.Current.SetText(shareText + "\n" + url);
        var saved = image != null ? SaveImage(image) : null;
        if (saved == null)
        {
            Toast.Show(TextOnlyTerm.Localize(), longDuration: true);
            return false;
        }
        // The note names the picture inside the pictures folder; the rest of the path tells a child nothing.
        var shown = Path.Combine(Path.GetFileName(Path.GetDirectoryName(saved)) ?? "", Path.GetFileName(saved));
        Toast.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, CopiedTerm.Localize(), shown), longDuration: true);
        return true;
    }

    private static string? SaveImage(PixelImage image)
    {
        try
        {
            var folder = Path.Combine(DataFolders.PicturesDir, DataFolders.AppFolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, ImageName);
            File.WriteAllBytes(path, image.EncodePng());
            Log.Info("Share: picture saved to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Share: cannot save the share picture (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Opens the store page of the game (the rating's end).</summary>
    public static void OpenStorePage()
    {
        var settings = config ?? ConfigShare.Load();
        if (settings == null || !UrlOpener.OpenWeb(settings.Url)) Log.Warning("Share: no store page to open");
    }
}
