using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The content asset "GalleryConfig": the gallery server's path templates. The base address is
/// not shipped here but comes from the setting (see <see cref="Gallery.Domen"/>), so a build never
/// talks to a fixed host; <see cref="domen"/> stays in the record for the asset's own layout.
/// </summary>
[Serializable]
public class GalleryConfig
{
    public const string ResourcePath = "GalleryConfig";

    public string domen = "";
    public string setRate = "add_rate.php?userID={0}&constrID={1}";
    public string addConstruction = "add_new_construction.php/userID={0}&data={1}&image={2}&extraData={3}";
    public string refreshConstruction = "refresh_construction.php?userID={0}&constrID={1}";
    public string getConstrRate = "get_gallery.php?userID={0}&prewConstr={1}&startDate={2}&endDate={3}&extraData={4}";
    public string getConstrCount = "get_gallery_count.php?prewConstr={0}&startDate={1}&endDate={2}&extraData={3}";
    public string getConstructionData = "get_constr_data.php?constrID={0}";
    public string getWinners = "get_winers.php?userID={0}&startDate={1}&endDate={2}&extraData={3}";
    public string getPriceConfirm = "received_price.php?userID={0}&winID={1}";
    public string getCurrentTime = "get_current_time.php";
    public string deleteConstruction = "delete_construction.php?constrID={0}";
    public string getUserActive = "get_user_active.php?userID={0}&startDate={1}&endDate={2}&extraData={3}";

    /// <summary>The shipped asset; null, with a log line, when it is missing or unreadable.</summary>
    public static GalleryConfig? Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null) return null;
        var read = JsonRecord.FromJson<GalleryConfig>(text);
        if (read.Ok) return read.Value;
        Log.Error("GalleryConfig: " + read.Error);
        return null;
    }
}
