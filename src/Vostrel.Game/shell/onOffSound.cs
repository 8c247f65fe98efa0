using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// A sound button: the music one (<see cref="_bsSound"/> true) or the effects one. Its icon shows the
/// style's active picture while its switch is on and the normal one while it is off; a click flips it.
/// </summary>
public sealed class onOffSound : Component
{
    public bool _bsSound = true;
    public List<styleGroup> _styleGroup = new();
    public Image? _ico;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    protected override void Start() => Show(IsOn);

    private bool IsOn => _bsSound ? ApplicationModel.soundsOn : ApplicationModel.oneShortSoundOn;

    public void Click()
    {
        var wasOn = IsOn;
        Show(!wasOn);
        Log.Info("onOffSound: " + (_bsSound ? "music" : "effects") + (wasOn ? " off" : " on"));
        var sounds = GlobalSounds.instance();
        if (_bsSound)
        {
            if (sounds != null) sounds.MuteBg(wasOn);
            else ApplicationModel.soundsOn = !wasOn;
        }
        else if (sounds != null) sounds.MuteSound(wasOn);
        else ApplicationModel.oneShortSoundOn = !wasOn;
    }

    // Without a picture pair for the current style the icon stays as it is.
    private void Show(bool on)
    {
        if (_ico == null) return;
        foreach (var group in _styleGroup)
        {
            if (group.style != ApplicationModel.style) continue;
            _ico.Sprite = on ? group.activeSprite : group.normalSprite;
            return;
        }
    }
}
