using System.Collections;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The sky object with the two planets, half a sky apart: on earth the moon hangs in the sky, on
/// the moon the earth. A switch slides the sky by half its parent's height, the leaving planet out
/// and the other one in.
/// </summary>
public sealed class planetController : Component
{
    public GameObject? moon;
    public GameObject? earth;
    public float speed = 600;
    public int direction = 1;
    public Rect parentRect;
    public CoTask? corout;

    protected override void Start() => TakeParentRect();

    // The menu may place the planet before this object's first frame, when the sky's size is known already.
    private void TakeParentRect()
    {
        if (parentRect.Height <= 0 && Transform.Parent is RectTransform parent) parentRect = parent.Rect;
    }

    private static int DirectionFor(ApplicationModel.styles style) => style == ApplicationModel.styles.moon ? 1 : -1;

    public void setPlanet()
    {
        TakeParentRect();
        direction = DirectionFor(ApplicationModel.style);
        moon?.SetActive(direction < 0);
        earth?.SetActive(direction > 0);
        Transform.LocalPosition = new Vector3(0, parentRect.Height * 0.5f * direction, 0);
    }

    public void changePlanet()
    {
        TakeParentRect();
        direction = DirectionFor(ApplicationModel.style);
        moon?.SetActive(true);
        earth?.SetActive(true);
        corout?.Stop();
        corout = StartTask(move());
    }

    public IEnumerator move()
    {
        while (true)
        {
            var end = new Vector2(0, parentRect.Height * 0.5f * direction);
            var at = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            if (Vector2.Distance(at, end) <= speed * Time.DeltaTime)
            {
                Transform.LocalPosition = new Vector3(end, 0);
                if (direction < 0) earth?.SetActive(false);
                else moon?.SetActive(false);
                yield break;
            }
            Transform.LocalPosition = new Vector3(0, at.Y + Time.DeltaTime * speed * direction, 0);
            yield return null;
        }
    }
}
