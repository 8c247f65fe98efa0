using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>An image that shows an item picture chosen by its path and style (the Russian variant where there is one).</summary>
public sealed class LocalizedImage : Component
{
    public string _nameImage = "";
    public ApplicationModel.styles _style;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = LoadImageFromAtlas.GetSprite(_nameImage, _style);
    }
}
