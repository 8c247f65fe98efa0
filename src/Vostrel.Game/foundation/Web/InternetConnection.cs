using Vostrel.Platform.Services;

namespace Vostrel.Game.Foundation.Web;

/// <summary>
/// Whether the device reports any network. Every positive answer also tells the subscribers that
/// the internet is there, which is how the gallery learns that it has come back.
/// </summary>
public static class InternetConnection
{
    private static readonly List<Action> _internetExistEvent = new();

    public static bool IsExist
    {
        get
        {
            if (Reachability.Current == NetworkReachability.NotReachable) return false;
            foreach (var subscriber in _internetExistEvent.ToArray()) subscriber();
            return true;
        }
    }

    public static void AddOnInternetExist(Action callback) => _internetExistEvent.Add(callback);

    public static void RemoveOnInternetExist(Action callback)
    {
        var i = _internetExistEvent.LastIndexOf(callback);
        if (i >= 0) _internetExistEvent.RemoveAt(i);
    }
}
