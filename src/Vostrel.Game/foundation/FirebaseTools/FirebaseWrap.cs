using Quenby.OrderAction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace FirebaseTools;

/// <summary>
/// The second analytics service: its start-up step, and one event with typed parameters
/// (doubles, texts and 64-bit integers) in the order added.
/// </summary>
public sealed class FirebaseWrap
{
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(50);

    private static volatile bool _ini;

    private readonly List<AnalyticsParameter> _params = new();
    private readonly string _name;

    private FirebaseWrap(string name) => _name = name ?? "";

    public static bool IsConfigured => _ini;

    public IReadOnlyList<AnalyticsParameter> Params => _params;

    public string Name => _name;

    /// <summary>Start-up hook, after the first scene and before any first frame.</summary>
    public static void Ini() => OrderActionController.AddToOrderOnIni(OrderActionController.NameOrder.IniFirebase, InvokeIni);

    public static void InvokeIni()
    {
        SecondAnalyticsService.CheckAndFixDependenciesAsync().ContinueWith(static task =>
        {
            try
            {
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status == DependencyStatus.Available)
                {
                    SecondAnalyticsService.CreateDefaultApp();
                    InitializeFirebase();
                    FirebaseIni.WasIni();
                }
                else
                {
                    Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "IniFirebase");
            }
            finally
            {
                // On success and on failure: a step that never finishes would hold back every later one.
                OrderActionController.FinishStep(OrderActionController.NameOrder.IniFirebase);
            }
        }, TaskScheduler.Default);
    }

    public static void InitializeFirebase()
    {
        SecondAnalyticsService.SetAnalyticsCollectionEnabled(true);
        SecondAnalyticsService.SetSessionTimeoutDuration(SessionTimeout);
        _ini = true;
    }

    public static FirebaseWrap Create(string name) => new(name);

    public FirebaseWrap Param(AnalyticsParameter parameter)
    {
        _params.Add(parameter);
        return this;
    }

    public void Send()
    {
        if (!_ini)
        {
            Log.Error("Firebase not ini: LogNmae" + _name);
            return;
        }
        SecondAnalyticsService.LogEvent(_name, _params.Count == 0 ? null : _params);
    }
}
