namespace Vostrel.Platform.Core;

/// <summary>
/// A scene load in progress. It finishes at the end of a later frame; while
/// <see cref="AllowSceneActivation"/> is false it holds at 0.9 progress, as loading screens expect.
/// Yield it from a task to wait for it.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(SceneRegistration target, long requestFrame)
    {
        Target = target;
        RequestFrame = requestFrame;
    }

    internal SceneRegistration Target { get; }

    internal long RequestFrame { get; }

    /// <summary>A plain load: it happens at the end of the frame that asked for it.</summary>
    internal bool ImmediateAtFrameEnd { get; set; }

    public string SceneName => Target.Name;

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    /// <summary>Raised once, right after the new scene is built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IWaitCondition.IsReady => IsDone;

    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        var handler = Completed;
        Completed = null;
        try { handler?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "Scene load completion"); }
    }
}
