using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>Shows or hides objects by style when the screen starts: visible true shows one only in its style, false hides it only there.</summary>
public sealed class styleEnabledItem : Component
{
    public List<enableItem> enableItems = new();

    [Serializable]
    public sealed class enableItem
    {
        public GameObject? targetObj;
        public bool visible;
        public ApplicationModel.styles style;
    }

    protected override void Start()
    {
        foreach (var item in enableItems)
            if (item.targetObj != null && item.targetObj.IsAlive)
                item.targetObj.SetActive((item.style == ApplicationModel.style) == item.visible);
    }
}
