using System.Collections;
using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace MoreGames;

/// <summary>
/// The picture cache of the banner service: the own banner and the own interstitial as files named
/// by their keys with their links in preferences, and each promoted game's picture in a file named
/// after its link's hash. Files are read and decoded off the main thread.
/// </summary>
public static class MoreGameSave
{
    public const string keyBanner = "mg_topBanner";
    public const string keyInterstitial = "mg_interstitial";
    public const string keyMoreGame = "mg_moreGame_";

    /// <summary>A cached picture file larger than this is not read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public static MoreGamesQueue.SaveData MoregameImgQueue => MoreGamesQueue.Queue;

    /// <summary>The loader's query tail: the links it already has, so the service can send something new.</summary>
    public static string SavedUrls =>
        "smallBanner=" + Uri.EscapeDataString(Prefs.GetString(keyBanner)) +
        "&Interstitial=" + Uri.EscapeDataString(Prefs.GetString(keyInterstitial)) +
        "&image=" + Uri.EscapeDataString(MoregameImgQueue.LastUrl.url);

    public static string PathOf(string name) => Path.Combine(DataFolders.DataDir, name);

    public static string MoreGameFile(string url) => keyMoreGame + LinkHash.Of(url).ToString(CultureInfo.InvariantCulture);

    public static void SaveMoreGameImg(byte[] bytes, string nameApp, string url)
    {
        var name = MoreGameFile(url);
        Log.Info("Save img:" + DataFolders.DataDir + "/" + name);
        try { File.WriteAllBytes(PathOf(name), bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Err: not save img " + name + " (" + e.Message + ")");
            return;
        }
        var pushed = MoregameImgQueue.AddNew(nameApp, url);
        if (!pushed.IsEmpty) Delete(MoreGameFile(pushed.url));
    }

    public static void SaveBanner(string key, byte[] bytes, string url)
    {
        try
        {
            File.WriteAllBytes(PathOf(key), bytes);
            Prefs.SetString(key, url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Err: not save banner " + key);
            Prefs.DeleteKey(key);
        }
    }

    public static void Clear(string key)
    {
        Prefs.DeleteKey(key);
        Delete(key);
    }

    public static bool IsExist(string key) => Prefs.HasKey(key) && File.Exists(PathOf(key));

    /// <summary>The cached picture at once (no 8 × 8 test), or none with an empty link.</summary>
    public static PixelImage? GetBanner(string key, out string url)
    {
        url = "";
        if (!File.Exists(PathOf(key))) return null;
        url = Prefs.GetString(key);
        return BannerPicture.Decode(ReadFile(key), key);
    }

    /// <summary>A task that reads and decodes the cached picture off the main thread, then calls back on it.</summary>
    public static IEnumerator GetBannerAsync(string key, Action<PixelImage?, string> callback)
    {
        var url = Prefs.GetString(key);
        var read = Task.Run(() => LoadChecked(key));
        yield return Wait.For(read);
        callback(read.Result, url);
    }

    /// <summary>The pictures of the queued games with links (only the first when asked), in queue order.</summary>
    public static IEnumerator GetMoreBannersAsync(bool firstOnly, Action<PixelImage?[], MoreGamesQueue.SaveData.Data[]> callback)
    {
        var entries = MoregameImgQueue.Apps.Where(a => !a.IsEmpty).Take(firstOnly ? 1 : int.MaxValue).ToArray();
        var read = Task.Run(() => entries.Select(e => LoadChecked(MoreGameFile(e.url))).ToArray());
        yield return Wait.For(read);
        callback(read.Result, entries);
    }

    // A file that does not decode, or decodes to the 8 × 8 stand-in of a failed picture, is no picture.
    private static PixelImage? LoadChecked(string name)
    {
        if (!File.Exists(PathOf(name))) return null;
        var picture = BannerPicture.Decode(ReadFile(name), name);
        return picture is { Width: 8, Height: 8 } ? null : picture;
    }

    private static byte[]? ReadFile(string name) => PictureFile.Read(PathOf(name), MaxFileBytes, "the cached banner picture " + name);

    private static void Delete(string name)
    {
        try
        {
            if (File.Exists(PathOf(name))) File.Delete(PathOf(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("MoreGames: cannot delete " + name + " (" + e.Message + ")");
        }
    }
}
