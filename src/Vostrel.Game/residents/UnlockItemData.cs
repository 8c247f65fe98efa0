using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>The unlock rules and key pictures as the content authors them.</summary>
[Serializable]
public sealed class UnlockItemData
{
    public unlockItemController.keyVal[] items = [];
    public unlockItemController.keyImg[] keyImgs = [];

    /// <summary>The shipped rules; none (and one log line) when the asset is missing or unreadable.</summary>
    public static UnlockItemData Load()
    {
        var text = Resources.LoadText(unlockItemController.DataPath);
        if (string.IsNullOrEmpty(text)) return new UnlockItemData();
        var read = JsonRecord.FromJson<UnlockItemData>(text);
        if (read.Ok && read.Value != null) return read.Value;
        Log.Error("UnlockItemData: " + unlockItemController.DataPath + " does not read: " + read.Error);
        return new UnlockItemData();
    }
}
