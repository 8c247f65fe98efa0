using Vostrel.Game.Foundation.Links;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Nft;

/// <summary>
/// What the two scene listeners of NFT links share: a developer's way to send a link as if it had
/// arrived. <see cref="forTest"/> is filled only under the developer option, so a player's game
/// never sends one.
/// </summary>
public abstract class NftLinkListener : Component
{
    public string forTest = "";
    public bool _request;

    /// <summary>The developer console's button: asks this scene's listener to send its link.</summary>
    public static void RequestInScene()
    {
        var listener = GameObject.FindObjectOfType<NftLinkListener>();
        if (listener == null)
        {
            Log.Warning("NftLinkListener: no link listener in this scene");
            return;
        }
        listener._request = true;
    }

    protected override void Update()
    {
        if (!_request) return;
        _request = false;
        if (forTest.Length == 0) return;
        Log.Info("NftLinkListener: developer link " + forTest);
        DynamicLinkFireBase.OnDynamicLink(this, new AppLinkEventArgs(forTest));
    }
}
