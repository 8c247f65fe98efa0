using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>A world picture whose sprite follows the style.</summary>
public sealed class StyledSprite : StyleElement
{
    private SpriteRenderer? _sr;

    public override void SetCurrentStyle(Sprite picture)
    {
        _sr ??= GetComponent<SpriteRenderer>();
        if (_sr != null) _sr.Sprite = picture;
    }
}
