using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>A button that frees the game's buttons and removes its object (the gate's close button).</summary>
public sealed class CloseBtn : Component
{
    public Button? _closeBtn;
    public GameObject? _removeObj;

    protected override void Awake()
    {
        _closeBtn ??= GetComponent<Button>();
        _closeBtn?.OnClick.AddListener(Close);
    }

    public void Close()
    {
        ApplicationModel.blockButtons = false;
        if (_removeObj != null) Destroy(_removeObj);
    }
}
