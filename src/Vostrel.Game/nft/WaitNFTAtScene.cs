using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Nft;

/// <summary>In the start scene and the menu: a linked house opens the game scene, to be saved into a new slot.</summary>
public sealed class WaitNFTAtScene : NftLinkListener
{
    protected override void Awake() => LoadNFT.OnNeedLoadNFT += OnNeedLoad;

    protected override void Start()
    {
        // A link that came before this scene was up, once the start road has moved on.
        if (LoadNFT.IsNeedLoad && !LoadNFT.IswaitLoad && SceneManager.ActiveSceneName != "start") OnNeedLoad(0, LoadNFT.IndexNFT);
    }

    protected override void OnDestroy() => LoadNFT.OnNeedLoadNFT -= OnNeedLoad;

    private void OnNeedLoad(int type, int index)
    {
        ApplicationModel.addressСonservationСell = saveSlots.address.Null();
        SceneManager.LoadSceneAsync("gameScene");
    }
}
