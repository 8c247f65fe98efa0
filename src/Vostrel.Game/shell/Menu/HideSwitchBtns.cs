using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>Takes the like button out of the carousel once the game was rated, now or later.</summary>
public sealed class HideSwitchBtns : Component
{
    public GameObject? _likeIt;
    public ListViewObject? _listView;
    public LoadMenu? _loadMenu;

    protected override void OnEnable()
    {
        RateUS.OnRate += Check;
        Check();
    }

    protected override void OnDisable() => RateUS.OnRate -= Check;

    private void Check()
    {
        if (_likeIt != null) _listView?.StopViewObj(_likeIt, RateUS.IsRated);
    }
}
