using Claunia.PropertyList;
using Vostrel.Platform.Content;

namespace Vostrel.Game.OnlineGallery;

/// <summary>One contest house as the gallery lists it. The picture stays undecoded text until a card shows it.</summary>
[Serializable]
public class ConstructionData
{
    public int ID;

    /// <summary>The picture as <see cref="ImageClass"/> JSON.</summary>
    public string Image = "";

    public DateTime DateCreate = DateTime.MinValue;
    public string Data = "";
    public string ExtraData = "";
    public int Rate;

    /// <summary>False while this player's like stands: the next press takes it back.</summary>
    public bool CanRate;

    /// <summary>The house is this player's own.</summary>
    public bool Self;

    /// <summary>A record from a server dictionary; a key that is missing or of another type leaves its default.</summary>
    public static ConstructionData Load(NSDictionary dict)
    {
        var data = new ConstructionData();
        if (PropertyListReader.TryGetInt(dict, "ID", out var id)) data.ID = id;
        if (PropertyListReader.TryGetInt(dict, "CanRate", out var canRate)) data.CanRate = canRate > 0;
        if (PropertyListReader.TryGetInt(dict, "HisConst", out var his)) data.Self = his > 0;
        if (PropertyListReader.TryGetInt(dict, "Rate", out var rate)) data.Rate = rate;
        if (PropertyListReader.TryGetString(dict, "Image", out var image)) data.Image = image;
        return data;
    }

    /// <summary>Takes the like state of a fresh read of the same house; another house changes nothing.</summary>
    public ConstructionData RefreshData(ConstructionData newValues)
    {
        if (newValues != null && newValues.ID == ID)
        {
            CanRate = newValues.CanRate;
            Self = newValues.Self;
            Rate = newValues.Rate;
        }
        return this;
    }

    /// <summary>The record of a house just posted by this player.</summary>
    public static ConstructionData CreateAdded(int id, byte[] image) =>
        new() { ID = id, Rate = 0, CanRate = false, Self = true, Image = ImageClass.ToJson(image) };
}
