using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Foundation.Links;

/// <summary>The content asset "UrlsConf": the link table, the app's name and share text keys and the share picture.</summary>
[Serializable]
public class UrlsAsset
{
    public const string PathResourcesConfigUrls = "UrlsConf";

    [SerializeField] private Urls _urls = new();
    public string nameAppKey = "";
    public string shareText = "";

    /// <summary>Resource path of the share picture; the picture itself is loaded by whoever shows it.</summary>
    [SerializeField] private string _shareImg = "";

    [NonSerialized] private Sprite? _shareSprite;

    public string NameApp
    {
        get => nameAppKey;
        set => nameAppKey = value ?? "";
    }

    public string ShareKey
    {
        get => shareText;
        set => shareText = value ?? "";
    }

    public string ShareImgPath => _shareImg;

    public Sprite? ShareImg
    {
        get => _shareSprite;
        set => _shareSprite = value;
    }

    public Urls Urls => _urls;

    public static UrlsAsset? LoadAsset()
    {
        var text = Resources.LoadText(PathResourcesConfigUrls);
        if (text == null)
        {
            Log.Error("Obj not Found!");
            return null;
        }
        var read = JsonRecord.FromJson<UrlsAsset>(text);
        if (!read.Ok)
        {
            Log.Error("Obj not Found! " + PathResourcesConfigUrls + ": " + read.Error);
            return null;
        }
        return read.Value;
    }
}
