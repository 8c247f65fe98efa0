using Vostrel.Platform.Core;

namespace Vostrel.Game.Nft;

/// <summary>
/// Sits on the host object of NFT requests and aborts those still running when the object goes.
/// A request whose waiter must hear that it was abandoned (a flag, an overlay, a pending link)
/// ends as cancelled through the action given for it; the request's own callback never runs then.
/// </summary>
public sealed class NftRequestOwner : Component
{
    private readonly List<CancellationTokenSource> _running = new();
    private readonly Dictionary<CancellationTokenSource, Action> _onAbandoned = new();

    public static NftRequestOwner On(Component host) =>
        host.GameObject.GetComponent<NftRequestOwner>() ?? host.GameObject.AddComponent<NftRequestOwner>();

    public void Add(CancellationTokenSource request) => _running.Add(request);

    public void Remove(CancellationTokenSource request)
    {
        _running.Remove(request);
        _onAbandoned.Remove(request);
    }

    /// <summary>Runs <paramref name="cancelled"/> when this object goes while the request still runs.</summary>
    public void WhenAbandoned(CancellationTokenSource request, Action cancelled)
    {
        if (_running.Contains(request)) _onAbandoned[request] = cancelled;
    }

    protected override void OnDestroy()
    {
        var running = _running.ToArray();
        _running.Clear();
        foreach (var request in running)
        {
            request.Cancel();
            if (!_onAbandoned.Remove(request, out var cancelled)) continue;
            try
            {
                cancelled();
            }
            catch (Exception e)
            {
                Log.Exception(e, "NFT request cancelled");
            }
        }
        _onAbandoned.Clear();
    }
}
