namespace Vostrel.Platform.Core;

/// <summary>
/// Destruction waits for the end of the frame, or for a delay in game time, so that objects
/// stay readable for the rest of the frame that destroyed them.
/// </summary>
internal sealed class DestructionQueue
{
    private readonly List<EngineObject> _now = new();
    private readonly List<(EngineObject Target, double At)> _delayed = new();

    public void Schedule(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0 && float.IsFinite(delaySeconds))
        {
            _delayed.Add((obj, Time.GameTime + delaySeconds));
            return;
        }
        if (!Engine.InFrame)
        {
            obj.DestroyNow();
            return;
        }
        obj.IsDestroyPending = true;
        _now.Add(obj);
    }

    /// <summary>End of frame: destroys what was asked for, including what those hooks destroy.</summary>
    public void Flush()
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].At > Time.GameTime) continue;
            var target = _delayed[i].Target;
            _delayed.RemoveAt(i);
            if (!target.IsDestroyed && !target.IsDestroyPending)
            {
                target.IsDestroyPending = true;
                _now.Add(target);
            }
        }
        for (var i = 0; i < _now.Count; i++)
        {
            var obj = _now[i];
            if (obj.IsDestroyed) continue;
            try { obj.DestroyNow(); }
            catch (Exception e) { Log.Exception(e, "Destroying " + obj.Name); }
        }
        _now.Clear();
    }

    /// <summary>Delayed destructions of objects that died with their scene are dropped.</summary>
    public void ForgetScene(Scene scene) => _delayed.RemoveAll(d => d.Target.IsDestroyed);

    public void Clear()
    {
        _now.Clear();
        _delayed.Clear();
    }
}
