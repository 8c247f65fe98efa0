using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Quenby.OrderAction;

/// <summary>
/// Runs the services' start-up steps strictly one after another, in the configured order. A step
/// ends when its service calls <see cref="FinishStep"/> from any thread; the next step always
/// starts on the main thread. Every move is written into the crash key "Orders".
/// </summary>
public sealed class OrderActionController : Component
{
    public const string CrashKey = "Orders";

    private static readonly object Gate = new();
    private static readonly Queue<(NameOrder Name, Action Action)> _orders = new();
    private static readonly Dictionary<NameOrder, Action> _orderOnIni = new();
    private static NameOrder _curState = NameOrder.empty;

    public List<NameOrder> _order =
    [
        NameOrder.IniFirebase, NameOrder.IniUSC, NameOrder.IniPurchase, NameOrder.IniAdmob, NameOrder.reqAdmobBan,
        NameOrder.reqAdmobInt, NameOrder.reqAdmobReward, NameOrder.IniAppod, NameOrder.reqAppodInt, NameOrder.reqAppodReward,
    ];

    public enum NameOrder
    {
        empty = 0,
        IniFirebase = 1,
        IniAdmob = 2,
        IniAppod = 3,
        IniPurchase = 4,
        reqAdmobInt = 5,
        reqAppodInt = 6,
        reqAdmobBan = 7,
        reqAdmobReward = 8,
        reqAppodBan = 9,
        reqAppodReward = 10,
        IniUSC = 11,
    }

    public static NameOrder CurrentStep
    {
        get { lock (Gate) return _curState; }
    }

    public static int QueuedSteps
    {
        get { lock (Gate) return _orders.Count; }
    }

    /// <summary>Any thread; a later action of the same name replaces the earlier one.</summary>
    public static void AddToOrderOnIni(NameOrder key, Action orderAction)
    {
        ArgumentNullException.ThrowIfNull(orderAction);
        lock (Gate) _orderOnIni[key] = orderAction;
    }

    /// <summary>Any thread. Only a finish of the running step moves the sequence on.</summary>
    public static void FinishStep(NameOrder nameOrder)
    {
        bool next;
        lock (Gate)
        {
            CrashReportKeys.SetCustomKey(CrashKey, "finish " + nameOrder + " curr " + _curState);
            // "empty" is the idle marker, not a step: finishing it must not start a second step
            // beside the one already on its way to the main thread.
            next = nameOrder != NameOrder.empty && nameOrder == _curState;
            if (next) _curState = NameOrder.empty;
        }
        if (next) NextStep();
    }

    public static void NextStep()
    {
        lock (Gate)
        {
            if (_orders.Count == 0) return;
        }
        Vostrel.Platform.Core.MainThread.Post(RunNext);
    }

    protected override void Start()
    {
        CrashReportKeys.SetCustomKey(CrashKey, "Start");
        lock (Gate)
        {
            foreach (var name in _order)
                if (_orderOnIni.TryGetValue(name, out var action)) _orders.Enqueue((name, action));
        }
        NextStep();
    }

    private static void RunNext()
    {
        Action action;
        lock (Gate)
        {
            if (!_orders.TryDequeue(out var pair)) return;
            CrashReportKeys.SetCustomKey(CrashKey, "nextStep " + pair.Name + " curr " + _curState);
            _curState = pair.Name;
            action = pair.Action;
        }
        action();
    }
}
