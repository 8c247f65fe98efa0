using Share;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// Rating the game: a grown-up's step, so a tap places the parental gate first; only a solved sum
/// opens the store page and marks the game as rated.
/// </summary>
public sealed class ClickRate : Component
{
    public Transform? _parentWindow;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnMouseUp);

    public void Setparent(Transform? parent) => _parentWindow = parent;

    public void OnMouseUp()
    {
        GlobalSounds.instance()?.btnClick();
        var gate = calculator.Create(_parentWindow ?? Transform.Root);
        if (gate != null) gate.OnCallback += Calc_OnCallback;
    }

    public void Calc_OnCallback(bool res)
    {
        if (!res) return;
        ShareController.OpenStorePage();
        RateUS.SaveRate();
        myAnalytic.iLikeIt();
    }
}
