using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// "Knock the house down with this?": the disaster's card with OK and Cancel. Blocks stay still
/// while it is open; OK starts the disaster under "Map".
/// </summary>
public sealed class WindowPlayDestroy : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/messageWindows/WindowPlayDestroy";
    public const string MapName = "Map";

    public Action? onClose;
    public Action? onPlay;

    /// <summary>The disaster template that OK starts.</summary>
    public string? PrefabAnimation;

    /// <summary>Told the answer: true after OK, false after Cancel.</summary>
    public Action<bool> OnClose = _ => { };

    public Button? _buttonOk;
    public Button? _buttonCancel;
    public Image? _card;

    /// <summary>The back key is Cancel: no disaster, the scene stays.</summary>
    public Button? BackKeyButton => _buttonCancel;

    public Sprite? Card
    {
        set
        {
            if (_card != null) _card.Sprite = value;
        }
    }

    protected override void Awake()
    {
        _buttonOk?.OnClick.AddListener(OnClickOk);
        _buttonCancel?.OnClick.AddListener(OnClickCancel);
        OnClose = _ => { };
        GlobalSounds.instance()?.openLvl();
        TouchWatch.lockDrag = true;
    }

    public void OnClickOk()
    {
        TouchWatch.lockDrag = false;
        GlobalSounds.instance()?.btnClick();
        var map = GameObject.Find(MapName);
        if (OneDestruction.Running)
        {
            // Something else began while the window was open: one run at a time.
            GlobalSounds.instance()?.error();
        }
        else if (string.IsNullOrEmpty(PrefabAnimation) || !TemplateStore.Exists(PrefabAnimation))
            Log.Warning("WindowPlayDestroy: the disaster " + (PrefabAnimation ?? "(none)") + " is not built yet");
        else if (map == null)
            Log.Warning("WindowPlayDestroy: no " + MapName + " to start " + PrefabAnimation + " under");
        else
            TemplateStore.Instantiate(PrefabAnimation, map.Transform);
        Destroy(GameObject);
        onPlay?.Invoke();
        OnClose(true);
    }

    public void OnClickCancel()
    {
        TouchWatch.lockDrag = false;
        GlobalSounds.instance()?.btnClick();
        Destroy(GameObject);
        onClose?.Invoke();
        OnClose(false);
    }
}
