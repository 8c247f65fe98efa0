using System.Collections;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Foundation.Reporting;

/// <summary>Starts the engine's analytics service and runs its consent check once.</summary>
public sealed class IniEngineAnalytics : Component
{
    public const string ObjectName = "analytic";

    /// <summary>Start-up hook, after the first scene.</summary>
    public static void Ini()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<IniEngineAnalytics>();
        DontDestroyOnLoad(go);
    }

    public bool Finished { get; private set; }

    protected override void Start() => StartTask(Run());

    private IEnumerator Run()
    {
        var init = EngineAnalytics.InitializeServices();
        yield return Wait.For(init);
        var check = EngineAnalytics.CheckForRequiredConsents();
        yield return Wait.For(check);
        Finished = true;
        if (check.IsCompletedSuccessfully) yield break;
        var error = check.Exception?.GetBaseException();
        if (error is ConsentCheckException)
        {
            Log.Exception(error, "Consent check");
            yield break;
        }
        // Anything else is not ours to swallow: the frame loop reports it.
        if (error != null) throw error;
    }
}
