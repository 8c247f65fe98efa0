using Claunia.PropertyList;
using Vostrel.Platform.Content;

namespace Vostrel.Game.OnlineGallery;

/// <summary>One win of last week's contest, its picture decoded from the reply.</summary>
public class WinnerData
{
    public int id;
    public int constructionID;
    public bool received;
    public int rateCount;
    public ImageClass image;
    public string style = "";

    /// <summary>A win from a server dictionary; null when any of its six keys is missing or of another type.</summary>
    public static WinnerData? From(NSDictionary dict)
    {
        if (!PropertyListReader.TryGetInt(dict, "ID", out var id)
            || !PropertyListReader.TryGetInt(dict, "Constr", out var constr)
            || !PropertyListReader.TryGetInt(dict, "Received", out var received)
            || !PropertyListReader.TryGetInt(dict, "Rate", out var rate)
            || !PropertyListReader.TryGetString(dict, "Image", out var imageJson)
            || !PropertyListReader.TryGetString(dict, "Style", out var style)
            || !ImageClass.TryParse(imageJson, out var image))
            return null;
        return new WinnerData { id = id, constructionID = constr, received = received == 1, rateCount = rate, image = image, style = style };
    }
}
