/*
 * Turns the hooks of a component into readable text such as "r.Awake", so tests can compare call
 * order as a list of strings. Make builds and wires an instance, the hook overrides all go through
 * Note, and Note can also throw on request to simulate a faulty component. Several recorders may
 * share one journal, with the label telling them apart.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

/// <summary>A component that writes every hook it gets into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";
    public string? ThrowIn { get; set; }

    /// <summary>A recorder on a new object (or the one given), wired before its first hook.</summary>
    public static Recorder Make(string label, List<string> journal, GameObject? on = null, string? throwIn = null, Transform? parent = null)
    {
        // Holds hooks back until the scope closes; otherwise Awake would run inside AddComponent
        // and write to the default journal under the label "r". On an active object, Awake and
        // OnEnable have run by the time the caller gets the result.
        using (new BuildScope())
        {
            var go = on ?? new GameObject(label);
            if (parent != null) go.Transform.SetParent(parent);
            var r = go.AddComponent<Recorder>();
            r.Label = label;
            r.Journal = journal;
            r.ThrowIn = throwIn;
            return r;
        }
    }

    private void Note(string hook)
    {
        Journal.Add(Label + "." + hook);
        // Thrown after the entry is added, so the journal shows the failing hook too. The match is
        // on the full text: to fail on pausing, ThrowIn would be "Pause:True".
        if (ThrowIn == hook) throw new InvalidOperationException("boom in " + hook);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
    protected internal override void OnApplicationQuit() => Note("Quit");
}
