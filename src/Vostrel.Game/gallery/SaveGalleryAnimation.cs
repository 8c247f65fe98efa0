using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The menu's hint to post a house, switched on and off through the bus.</summary>
public sealed class SaveGalleryAnimation : Component
{
    public static Events.TypeEvent AnimationOn => field ??= new(); // made on first use, so a reset starts it with no handlers
    public static Events.TypeEvent AnimationOff => field ??= new(); // made on first use, so a reset starts it with no handlers

    public Animator? _anim;

    public Animator? Anim => _anim ??= GetComponent<Animator>();

    protected override void Awake()
    {
        AnimationOn.Subscribe(On);
        AnimationOff.Subscribe(Off);
    }

    protected override void OnDestroy()
    {
        AnimationOn.Unsubscribe(On);
        AnimationOff.Unsubscribe(Off);
    }

    private void On() => Anim?.SetBool("Animation", true);

    private void Off() => Anim?.SetBool("Animation", false);
}
