namespace Vostrel.Game.Nft;

/// <summary>The wizard steps one window has reported already.</summary>
public sealed class NFTWndAnalytic
{
    private readonly List<string> _states = new();

    public void AddState(string state) => _states.Add(state);

    public bool IsExist(string state) => _states.Contains(state);
}
