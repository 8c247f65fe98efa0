/*
 * Switches one Image between two pictures that Start picks from the style list by the current
 * style. SetStandartView sets a picture directly, while PlayAnimation runs AnimationTrash as a
 * task that alternates them on a timer. The task raises _doAnim, and OnDisable reads it to decide
 * whether there is a blink to cut short.
 */
using System.Collections;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>The trash can's picture: open while a block hangs over it, and a few blinks after it swallowed one.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class trashAnimation : Component
{
    public float speed = 0.5f;
    public int count = 5;
    public List<styleGroup> _style = new();
    public Sprite? sprite1;
    public Sprite? sprite2;
    public Image? thisImage;
    public bool _doAnim;
    public CoTask? _coroutAnim;

    protected override void Awake() => thisImage ??= GetComponent<Image>();

    protected override void Start()
    {
        var group = styleGroup.ForStyle(_style, ApplicationModel.style);
        sprite1 = group?.activeSprite;
        sprite2 = group?.normalSprite;
    }

    public void PlayAnimation() => _coroutAnim = StartTask(AnimationTrash());

    /// <summary>True: the can waits (standard picture); false: it is open (active picture).</summary>
    public void SetStandartView(bool val) => Show(val ? sprite2 : sprite1);

    public IEnumerator AnimationTrash()
    {
        _doAnim = true;
        // Each picture stays for speed seconds, so the defaults give 5 blinks in about 5 seconds,
        // ending on the standard picture.
        for (var i = 0; i < count; i++)
        {
            Show(sprite1);
            yield return Wait.Seconds(speed);
            Show(sprite2);
            yield return Wait.Seconds(speed);
        }
        _doAnim = false;
    }

    protected override void OnDisable()
    {
        if (!_doAnim) return;
        // A blink cut off halfway could leave the can open, so the standard picture is put back.
        Show(sprite2);
        _doAnim = false;
        StopTask(_coroutAnim);
    }

    private void Show(Sprite? sprite)
    {
        // When no style group was found both sprites are null, and the image keeps the picture it
        // has.
        if (thisImage != null && sprite != null) thisImage.Sprite = sprite;
    }
}
