using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Construction;

/// <summary>
/// The clear-all button: it calls the excavator, which takes the whole house away. While a
/// disaster or an excavator is out it only answers with the error sound, so a double tap is one run.
/// </summary>
public sealed class ClickDel : Component
{
    /// <summary>Set in the scene: the button then only answers with the error sound.</summary>
    public bool blockClick;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnMouseUp);

    public void OnMouseUp()
    {
        if (ApplicationModel.blockButtons) return;
        var sounds = GlobalSounds.instance();
        // A confirmation window open counts as a disaster on its way: its OK would start a second run.
        if (blockClick || OneDestruction.Running || GameObject.FindObjectOfType<WindowPlayDestroy>() != null)
        {
            sounds?.error();
            return;
        }
        var address = ApplicationModel.addressСonservationСell;
        if (!address.isNull()) Prefs.SetInt(CreateItem.ChangedAndPostPrefix + address, 1);
        sounds?.btnClick();
        var excavatorObject = TemplateStore.Instantiate(ExcavatorMove.TemplatePath);
        var excavator = excavatorObject?.GetComponent<ExcavatorMove>();
        if (excavator == null)
        {
            Log.Warning("ClickDel: no excavator");
            return;
        }
        var shell = GameObject.Find(goToMenu.ObjectName)?.GetComponent<goToMenu>();
        shell?.hideCharacter();
        shell?.SetInvisibleDelButton();
        shell?.ZoomIn();
        shell?.showPhotoBtn(false);
        shell?.ShowNFtBtn(false);
        excavatorObject!.Transform.SetParent(GameObject.Find(CreateItem.GameContentName)?.Transform, worldPositionStays: false);
        excavator.SetCountBlock(GameObject.FindGameObjectsWithTag(CollisionsItems.ItemHouseTag).Count);
        // Back button, resident, dragging, camera and zoom come back as the player had them.
        excavator.AddOnClearAllBlocks(() => OneDestruction.GiveBack(excavator));
        TouchWatch.lockDrag = true;
    }
}
