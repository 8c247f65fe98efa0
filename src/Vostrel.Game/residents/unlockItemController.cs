using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// The game scene's unlock rules: which count of which kind wins which prize item or background,
/// read from the content asset "Data/UnlockItems".
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class unlockItemController : Component
{
    public const string DataPath = "Data/UnlockItems";
    public const string BLOCKS_FOLDER = "elementsHouse";

    /// <summary>One unlock rule; the default value stands for "no rule".</summary>
    [Serializable]
    public struct keyVal
    {
        public string pathToItem;
        public ApplicationModel.styles style;
        public string keyLanguage;
        public counting.nameAchives type;
        public int countNeed;

        public readonly bool IsEmpty => string.IsNullOrEmpty(pathToItem) && string.IsNullOrEmpty(keyLanguage) && countNeed == 0 && type == 0 && style == 0;
    }

    /// <summary>A key picture of a prize that is not an item (a background), by resource path.</summary>
    [Serializable]
    public struct keyImg
    {
        public string key;
        public ApplicationModel.styles style;
        public string sprite;
    }

    public UnlockItemData? _itemData;

    private static unlockItemController? _instance;

    /// <summary>The live controller of the game scene; none elsewhere.</summary>
    public static unlockItemController? instance => EngineObject.Alive(_instance) ? _instance : null;

    // Registered on creation: a block dropped in the scene's first frame already counts against the rules.
    protected override void Awake()
    {
        _itemData ??= UnlockItemData.Load();
        _instance = this;
    }

    protected override void Start()
    {
        _instance = this;
        // Pop-ups that waited while the last game scene ended show now.
        counting.instance.NextMess();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        counting.instance.SceneEnded();
    }

    public keyVal Find(string pathToImage, ApplicationModel.styles style)
    {
        foreach (var rule in Rules)
            if (rule.pathToItem == pathToImage && rule.style == style) return rule;
        return default;
    }

    public keyVal Find(counting.nameAchives nameAchives, ApplicationModel.styles style, int currVal)
    {
        foreach (var rule in Rules)
            if (rule.type == nameAchives && rule.countNeed == currVal && rule.style == style) return rule;
        return default;
    }

    public Sprite? getSpriteByKey(string key, ApplicationModel.styles style)
    {
        if (key.Contains(BLOCKS_FOLDER, StringComparison.Ordinal)) return LoadImageFromAtlas.GetSprite(key, ApplicationModel.style);
        foreach (var picture in _itemData?.keyImgs ?? [])
            if (picture.key == key && picture.style == style) return counting.Picture(picture.sprite);
        return null;
    }

    private keyVal[] Rules => _itemData?.items ?? [];
}
