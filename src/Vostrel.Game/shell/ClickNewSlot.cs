using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>The menu's new-house button: a house without a slot, saved into the first free cell on the way back.</summary>
public sealed class ClickNewSlot : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OpenBuyAlert);

    public void OpenBuyAlert()
    {
        if (ApplicationModel.blockButtons) return;
        ApplicationModel.addressСonservationСell = saveSlots.address.Null();
        ApplicationModel.blockButtons = true;
        SceneManager.LoadSceneAsync(2);
        if (ApplicationModel.oneShortSoundOn) GlobalSounds.instance()?.openLvl();
    }
}
