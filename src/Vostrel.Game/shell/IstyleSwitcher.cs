using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// A menu part that reads the world style when its screen starts; the menu calls
/// <see cref="Start"/>'s work again through <see cref="ApplyStyle"/> after an earth/moon switch.
/// </summary>
public abstract class IstyleSwitcher : Component
{
    protected override void Start() => ApplyStyle();

    public abstract void ApplyStyle();
}
