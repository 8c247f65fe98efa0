using System.Collections;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>
/// The frame of a scripted disaster: on its first frame the scene goes into destruction mode
/// (camera out, resident and stickers away, zoom, photo and NFT buttons hidden, no knocking
/// sounds), then the disaster's own <see cref="Work"/> runs, and afterwards everything but the
/// photo and NFT buttons comes back and the disaster removes itself. Dragging stays free: the
/// confirmation window has let go of the lock already. The scene goes back to how the player had
/// it (camera place and size included) through <see cref="OneDestruction"/>, also when the
/// disaster is taken away early.
/// </summary>
public abstract class DestroyAnimation : Component
{
    public hideStickers? _hideStickers;
    public goToMenu? _goToMenu;

    protected override void Awake() => OneDestruction.Take(this);

    protected override void Start() => BeginFrame();

    /// <summary>The frame's start; a disaster that does more on its first frame calls it itself.</summary>
    protected void BeginFrame()
    {
        _goToMenu = GameObject.Find(goToMenu.ObjectName)?.GetComponent<goToMenu>();
        if (_goToMenu == null) Log.Warning("DestroyAnimation: no " + goToMenu.ObjectName + "; the scene stays as it is");
        _goToMenu?.ZoomOut();
        goToMenu.setDestructionNow(true);
        _goToMenu?.hideCharacter();
        _goToMenu?.SetInvisibleZoomButton();
        _goToMenu?.zoomButton?.SetActive(false);
        _goToMenu?.showPhotoBtn(false);
        _goToMenu?.ShowNFtBtn(false);
        _hideStickers = new hideStickers();
        _hideStickers.hidestickers(true);
        StartTask(Run());
    }

    /// <summary>The disaster itself; the frame restores the scene when it ends.</summary>
    public abstract IEnumerator Work();

    public IEnumerator Run()
    {
        yield return StartTask(Work());
        _hideStickers?.hidestickers(false);
        OneDestruction.GiveBack(this);
        Destroy(GameObject);
    }

    protected override void OnDestroy() => OneDestruction.GiveBack(this);
}
