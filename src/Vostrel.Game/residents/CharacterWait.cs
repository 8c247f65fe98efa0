using System.Collections;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>The resident's timer: one wait at a time, in game seconds.</summary>
public sealed class CharacterWait : Component
{
    /// <summary>The object the timer runs on; this one when unset.</summary>
    public Component? _host;

    public CoTask? _corout;

    public event Action? OnWaitOver;

    public bool IsWaiting => _corout != null;

    public void StartWait(float sec)
    {
        BreakWait();
        _corout = (_host ?? this).StartTask(Waiting(sec));
    }

    public void BreakWait()
    {
        if (_corout == null) return;
        (_host ?? this).StopTask(_corout);
        _corout = null;
    }

    private IEnumerator Waiting(float sec)
    {
        yield return Wait.Seconds(sec);
        _corout = null;
        OnWaitOver?.Invoke();
    }
}
