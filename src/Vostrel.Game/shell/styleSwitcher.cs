using Vostrel.Game.Construction.Backgrounds;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>Fills the background tab with the backgrounds of the style the scene opened in.</summary>
public sealed class styleSwitcher : Component
{
    public scriptableStyleSettings? style;
    public BackFill? _backFill;

    protected override void Start()
    {
        if (style == null || _backFill == null) return;
        _backFill.fill(style.getBgs((int)ApplicationModel.style));
    }
}
