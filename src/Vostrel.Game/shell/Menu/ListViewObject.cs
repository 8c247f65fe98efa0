using System.Collections;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// A carousel: one of its targets shows at a time, each for its factor of <see cref="cicleTime"/>
/// seconds, in turn. Skipped targets stay hidden; with every target skipped the cycle stops until
/// a mark is cleared again.
/// </summary>
public sealed class ListViewObject : Component
{
    public List<GameObject> _targets = new();
    public List<float> timers = new();
    public float cicleTime = 4;
    public List<bool> _skip = new();
    public int _currIndex;
    public bool _coroutPlay;

    protected override void Awake()
    {
        while (_skip.Count < _targets.Count) _skip.Add(false);
    }

    protected override void Start()
    {
        if (timers.Count < _targets.Count)
        {
            // A missing factor would stop the carousel at that target for good; the list is fixed in the scene.
            Log.Error("ListViewObject: " + timers.Count + " timers for " + _targets.Count + " targets; the carousel stays still");
            return;
        }
        Play();
    }

    public void StopViewObj(GameObject obj, bool val)
    {
        var index = _targets.IndexOf(obj);
        if (index < 0) return;
        while (_skip.Count < _targets.Count) _skip.Add(false);
        _skip[index] = val;
        Play();
    }

    private void Play()
    {
        if (_coroutPlay || timers.Count < _targets.Count || !IsActiveAndEnabled) return;
        StartTask(Cycle());
    }

    private IEnumerator Cycle()
    {
        _coroutPlay = true;
        while (_targets.Count > 0)
        {
            if (_skip[_currIndex])
            {
                var found = -1;
                for (var k = 0; k < _targets.Count; k++)
                {
                    var i = (_currIndex + k) % _targets.Count;
                    if (!_skip[i])
                    {
                        found = i;
                        break;
                    }
                    Show(i, false);
                }
                if (found < 0) break;
                _currIndex = found;
            }
            Show(_currIndex, true);
            // A zero wait still gives the frame back, so a carousel of instant targets cannot hang the game.
            var seconds = timers[_currIndex] * cicleTime;
            if (seconds > 0) yield return Wait.Seconds(seconds);
            else yield return null;
            Show(_currIndex, false);
            _currIndex = (_currIndex + 1) % _targets.Count;
        }
        _coroutPlay = false;
    }

    protected override void OnDisable() => _coroutPlay = false;

    private void Show(int index, bool shown)
    {
        if (EngineObject.Alive(_targets[index])) _targets[index].SetActive(shown);
    }
}
