using System.Collections;
using System.Numerics;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The menu's rocket: it flies across at every earth/moon switch (upside down on the way down),
/// its flame burns while it flies, and when it stood still for <see cref="forHelpSec"/> seconds
/// the flame flickers to show that the switch is there.
/// </summary>
public sealed class rocetController : Component
{
    public const string EndEvent = "endAnim";
    public const string MoveTrigger = "move";
    public const string StopTrigger = "stop";
    public const string HintTrigger = "findRoket";

    public Animator? animator;
    public Animator? _flameAnim;
    public float forHelpSec = 8;
    public bool _changeState;

    protected override void Start()
    {
        var listener = animator?.GameObject.GetComponent<endAnimationListerner>();
        listener?.addEvent(new endAnimationListerner.animationListerner(EndEvent, ChangeFire, endAnimationListerner.eventsType.always));
        StartWaitHelp();
    }

    public void Play(bool startTop)
    {
        Restart();
        Transform.LocalScale = new Vector3(1, startTop ? 1 : -1, 0);
        if (animator != null) animator.Speed = 1;
        _flameAnim?.SetTrigger(MoveTrigger);
        _changeState = true;
    }

    public void setPosition(bool top)
    {
        Restart();
        if (animator != null) animator.Speed = 0;
        Transform.LocalScale = new Vector3(1, top ? 1 : -1, 0);
    }

    public void ChangeFire(GameObject sender) => _flameAnim?.SetTrigger(StopTrigger);

    public void StartWaitHelp() => StartTask(WaitHelp());

    public IEnumerator WaitHelp()
    {
        while (true)
        {
            yield return Wait.RealSeconds(forHelpSec);
            if (_changeState) _changeState = false;
            else _flameAnim?.SetTrigger(HintTrigger);
        }
    }

    private void Restart()
    {
        if (animator == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.Name is { Length: > 0 } name) animator.Play(name, 0, 0);
    }
}
