using Vostrel.Platform.Core;

namespace Vostrel.Game.Nft;

/// <summary>Sits on the host object of NFT requests and aborts those still running when the object goes.</summary>
public sealed class NftRequestOwner : Component
{
    private readonly List<CancellationTokenSource> _running = new();

    public static NftRequestOwner On(Component host) =>
        host.GameObject.GetComponent<NftRequestOwner>() ?? host.GameObject.AddComponent<NftRequestOwner>();

    public void Add(CancellationTokenSource request) => _running.Add(request);

    public void Remove(CancellationTokenSource request) => _running.Remove(request);

    protected override void OnDestroy()
    {
        foreach (var request in _running) request.Cancel();
        _running.Clear();
    }
}
