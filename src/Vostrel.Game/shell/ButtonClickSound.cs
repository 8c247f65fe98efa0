/*
 * Hooks the neighbouring button once, on creation; the sound object is looked up at each click, so
 * a click without one is silent.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>Gives the button next to it the click sound.</summary>
public sealed class ButtonClickSound : Component
{
    private Button? _btn;

    protected override void Awake()
    {
        // A button already assigned is kept; only an empty field is filled from this object.
        _btn ??= GetComponent<Button>();
        if (_btn == null)
        {
            Log.Warning("ButtonClickSound: no button on " + GameObject.Name);
            return;
        }
        _btn.OnClick.AddListener(() => GlobalSounds.instance()?.btnClick());
    }
}
