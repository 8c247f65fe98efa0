using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace MoreGames;

/// <summary>
/// The more-games button: it shows the promoted game's picture once the loader has one and opens
/// its link; until then, or when the service sent no link, its own picture and default link (none unless a scene sets one) stay.
/// </summary>
public sealed class MoreGamesButton : Component
{
    public Image? _ico;
    public string defaltAndroid = "";
    public string defaultIOS = "";
    public string _url = "";

    private Sprite? _ownPicture;
    private bool _applied;

    public string DefaultUrl => defaltAndroid;

    protected override void Start()
    {
        _ico ??= GetComponent<Image>();
        _ownPicture = _ico?.Sprite;
        _url = defaltAndroid;
        GetComponent<Button>()?.OnClick.AddListener(onClick);
        TryApply();
    }

    protected override void Update()
    {
        if (!_applied) TryApply();
    }

    private void TryApply()
    {
        if (!MoreGamesController.IsLoaded) return;
        _applied = true;
        Apply(MoreGamesController.Sprite, MoreGamesController.URL);
    }

    public void Apply(Sprite? picture, string link)
    {
        if (_ico != null) _ico.Sprite = picture ?? _ownPicture;
        if (!string.IsNullOrEmpty(link)) _url = link;
    }

    public void onClick()
    {
        if (_url.Length > 0) UrlOpener.OpenWeb(_url);
        else Log.Info("MoreGamesButton: no promoted game, nothing to open");
        global::Analytics.LogEvent.Create("clickMoreGame").Send();
    }
}
