using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>
/// The wizard's window picture: the welcome page has its own, roomier picture; every later step
/// shares a quieter one. Each style brings its pair.
/// </summary>
public sealed class AddNftWndBg : Component
{
    public sealed class BgType
    {
        public ApplicationModel.styles style;
        public string firstWindow = "";
        public string otherWindow = "";
    }

    public Image? _bg;
    public List<BgType> _bgType = new();

    private Sprite? _firstWnd;
    private Sprite? _otherWnd;
    private BgType? _loaded;

    public Sprite? FirstWnd => _firstWnd;

    public Sprite? OtherWnd => _otherWnd;

    protected override void Awake()
    {
        if (_firstWnd != null) return;
        Load();
        Show(_firstWnd);
    }

    public void Set(AddNFTWnd.State state)
    {
        if (_firstWnd == null && _otherWnd == null) Load();
        Show(state == AddNFTWnd.State.welcome ? _firstWnd : _otherWnd);
    }

    // The same pictures may belong to another open wizard: only the last one showing them lets them go.
    protected override void OnDestroy()
    {
        if (_loaded == null) return;
        var stillShown = GameObject.FindObjectsOfType<AddNftWndBg>().Where(o => o != this && o._loaded != null)
            .SelectMany(o => new[] { o._loaded!.firstWindow, o._loaded.otherWindow }).ToHashSet(StringComparer.Ordinal);
        foreach (var path in new[] { _loaded.firstWindow, _loaded.otherWindow })
            if (!stillShown.Contains(path)) Sprites.Forget(path);
        _loaded = null;
    }

    private void Load()
    {
        var row = _bgType.FirstOrDefault(r => r.style == ApplicationModel.style);
        if (row == null)
        {
            Log.Warning("AddNftWndBg: no window picture for " + ApplicationModel.style + "; the plain panel stays");
            return;
        }
        _firstWnd = Sprites.Load(row.firstWindow);
        _otherWnd = Sprites.Load(row.otherWindow);
        _loaded = row;
    }

    // A missing picture keeps what the window shows now, so the pages never stand on nothing.
    private void Show(Sprite? sprite)
    {
        if (_bg == null || sprite == null) return;
        _bg.Sprite = sprite;
        _bg.Type = ImageType.Simple;
    }
}
