using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction.Backgrounds;

/// <summary>The pictures of one style; the first is the style's default background.</summary>
[Serializable]
public sealed class SpritesStyle
{
    public List<Sprite> sprites = new();
    public ApplicationModel.styles style;
}
