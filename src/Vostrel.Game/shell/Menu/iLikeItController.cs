using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The like button: it asks for a rating through the same gated road as the settings' rate button.</summary>
public sealed class iLikeItController : Component
{
    public const string Term = "ILileIt";

    public Text? _text;
    public ClickRate? _rate;

    protected override void Awake()
    {
        _rate ??= GetComponent<ClickRate>();
        if (_rate == null) GetComponent<Button>()?.OnClick.AddListener(clickILickeIt);
    }

    protected override void Start()
    {
        if (_text != null) _text.Content = Term.Localize();
    }

    public void clickILickeIt() => _rate?.OnMouseUp();
}
