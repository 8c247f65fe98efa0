using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell.Windows.ReplaceWnd;

/// <summary>Opens the replace window: from the back button (replace, leave without saving, stay) or for the gallery (clear a slot).</summary>
public sealed class ReplaceSlotController
{
    public const string PATH_TO_PREF = "prefab/window/RemoveSlotWnd";

    /// <summary>The back button's use: the chosen slot gives way to the house, or the player leaves without saving, or stays.</summary>
    public static ReplaceSlotWnd? ShowReplaceWnd()
    {
        var window = Create();
        if (window == null) return null;
        window.Ini(true);
        window.OnSelected += OnReplaceSelected;
        return window;
    }

    /// <summary>
    /// The gallery's use: the player picks the slot to give up. Nothing is cleared here: the caller
    /// writes over the slot once the new house has arrived, so a failed download loses nothing.
    /// </summary>
    public static ReplaceSlotWnd? ShowClearSlot()
    {
        var window = Create();
        window?.Ini(false);
        return window;
    }

    private static ReplaceSlotWnd? Create()
    {
        var window = TemplateStore.Instantiate<ReplaceSlotWnd>(PATH_TO_PREF, WindowsManager.Instate?._parent);
        if (window == null) Log.Error("ReplaceSlotController: no window template " + PATH_TO_PREF);
        return window;
    }

    private static void OnReplaceSelected(ReplaceSlotWnd.CloseState state, int index)
    {
        switch (state)
        {
            case ReplaceSlotWnd.CloseState.notSave:
                SceneManager.LoadSceneAsync(goToMenu.MenuSceneIndex);
                break;
            case ReplaceSlotWnd.CloseState.replace when index >= 0:
                // The current slot is still null, so the free-cell search finds the cleared cell.
                saveSlots.ClearSlot((int)ApplicationModel.style, index);
                goToMenu.SaveOrTell(true, saveSlots.address.Null(), goToMenu.LoadMenuScene);
                break;
            case ReplaceSlotWnd.CloseState.replace:
                // No slot was picked: nothing is replaced, and the player stays with the house.
                Log.Warning("ReplaceSlotController: replace without a chosen slot; the house stays in the scene");
                break;
        }
    }
}
