using Vostrel.Game.Shell;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>
/// How the volcano, the TNT car and the tank take the scene over and give it back. They lock more
/// than the scripted frame: the back button is off and the blocks stay put while they run.
/// </summary>
public static class StandaloneDisaster
{
    public static goToMenu? FindShell() => GameObject.Find(goToMenu.ObjectName)?.GetComponent<goToMenu>();

    /// <summary>Camera out, back button off, dragging locked, resident away, destruction on, photo and NFT buttons hidden.</summary>
    public static void Enter(Component run, goToMenu? shell)
    {
        OneDestruction.Take(run);
        shell?.ZoomOut();
        shell?.SetInvisibleDelButton();
        goToMenu.LockItemsHouse(true);
        shell?.hideCharacter();
        goToMenu.setDestructionNow(true);
        shell?.showPhotoBtn(false);
        shell?.ShowNFtBtn(false);
    }

    /// <summary>A sticker hider that has hidden the stickers.</summary>
    public static hideStickers HideStickers()
    {
        var hider = new hideStickers();
        hider.hidestickers(true);
        return hider;
    }

    /// <summary>
    /// Everything back but the photo and NFT buttons (back button, dragging, camera and zoom as the
    /// player had them), the music from its start, the knocking sounds on, the stickers shown; the
    /// caller counts and removes itself.
    /// </summary>
    public static void Exit(Component run, hideStickers? stickers)
    {
        OneDestruction.GiveBack(run);
        GameObject.Find(WindowPlayDestroy.MapName)?.GetComponent<AudioSource>()?.Stop();
        var sounds = GlobalSounds.instance();
        sounds?.playBgSound();
        sounds?.enableSoundBlockCollision();
        stickers?.hidestickers(false);
    }
}
