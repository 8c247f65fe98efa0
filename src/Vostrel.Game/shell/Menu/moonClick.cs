using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>A picture that answers taps only on what it shows: its see-through pixels let taps pass.</summary>
public sealed class moonClick : Component, IPointerClickHandler
{
    public const float AlphaThreshold = 0.1f;

    public Action? _action;

    protected override void Awake()
    {
        var image = GetComponentInChildren<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = AlphaThreshold;
    }

    public void OnPointerClick(PointerEventData eventData) => _action?.Invoke();
}
