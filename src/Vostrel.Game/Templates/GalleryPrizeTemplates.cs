/*
 * Builds the contest prize window, the two prize blocks it can show and the animator that opens
 * the gift. BuildWindow lays out the parts and passes them to a GalleryPriceWindow, including the
 * paths under which Register puts the prize blocks. The gift's clips find its children by the
 * names "Lid" and "Box", so the layout in BuildWindow and the tracks in GiftController must change
 * together. Clearing the "Show" parameter starts the opening, and an event in that clip reports
 * when the prize may appear.
 */
using System.Numerics;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The contest prize window: the winning house and its likes on the left, a wobbling gift on the
/// right that opens when tapped, its lid flying off, to show the prize block of the win's style.
/// </summary>
public static class GalleryPrizeTemplates
{
    public const string WindowPath = "prefab/windows/" + GalleryPriceWindow.WindowName;
    public const string EarthPrizePath = "prefab/Gallery/PrizeEarth";
    public const string MoonPrizePath = "prefab/Gallery/PrizeMoon";
    public static readonly Vector2 WindowSize = new(1300, 860);
    /// <summary>
    /// The shared centre of both style panels, the burst, the prize's parent and the gift, so the
    /// prize comes up just where the gift stood.
    /// </summary>
    public static readonly Vector2 GiftAt = new(300, -10);

    /// <summary>When the opening gift tells that the prize may appear.</summary>
    public const float RevealSeconds = 0.5f;

    public static void Register()
    {
        TemplateStore.Register(WindowPath, BuildWindow);
        TemplateStore.Register(EarthPrizePath, () => BuildPrize(GalleryIntegrator.EarthPrize));
        TemplateStore.Register(MoonPrizePath, () => BuildPrize(GalleryIntegrator.MoonPrize));
    }

    private static GameObject BuildWindow()
    {
        var style = ApplicationModel.style;
        var root = WindowFrame(GalleryPriceWindow.WindowName);
        var panel = PanelBox(root.Transform, WindowSize);
        var window = root.AddComponent<GalleryPriceWindow>();
        // Earth first, then moon, the same order as buttonsPanelStyles below; keep the two arrays
        // in step.
        window.prizePrefabs = [EarthPrizePath, MoonPrizePath];

        window.prizeTitle = Label(Box(panel, "Title", new Vector2(0, 340), new Vector2(1100, 120)), null, TitleSize, bold: true);

        var house = Box(panel, "House", new Vector2(-320, 30), new Vector2(520, 440));
        Rounded(house, GalleryPictures.EarthCard, 28, 5);
        window.constructionImage = GalleryPictures.Picture(Box(house, "Picture", Vector2.Zero, new Vector2(470, 390)), null);
        GalleryPictures.Picture(Box(panel, "Heart", new Vector2(-400, -270), new Vector2(80, 80)), MenuPictures.Icon("like", style));
        window.rateCount = Label(Box(panel, "Rate", new Vector2(-270, -270), new Vector2(200, 90)), null, 60, bold: true);
        window.rateCount.Alignment = TextAnchor.MiddleLeft;

        var earthPanel = Box(panel, "EarthPanel", GiftAt, new Vector2(520, 560));
        Rounded(earthPanel, GalleryPictures.EarthGlow, 40, 5);
        var moonPanel = Box(panel, "MoonPanel", GiftAt, new Vector2(520, 560));
        Rounded(moonPanel, GalleryPictures.MoonCard, 40, 5);
        window.buttonsPanelStyles = [earthPanel.GameObject, moonPanel.GameObject];
        // Both panels start hidden because they overlap exactly; only the one that fits the win
        // should be switched on.
        earthPanel.GameObject.SetActive(false);
        moonPanel.GameObject.SetActive(false);

        var burst = Box(panel, "Burst", GiftAt, new Vector2(460, 460));
        GalleryPictures.Picture(burst, GalleryPictures.Gift("burst", style));
        burst.GameObject.SetActive(false);
        window.prizeView = burst.GameObject;
        window.prizeObjectParent = Box(panel, "Prize", GiftAt, new Vector2(10, 10));

        // The gift is added after the burst and the prize's parent, so it covers them until it
        // opens.
        var gift = Box(panel, "Gift", GiftAt, new Vector2(360, 380));
        // The box and lid pictures ignore taps, so this clear image over the whole gift is what
        // the button is hit through.
        var hit = gift.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        window.getPrize = gift.GameObject.AddComponent<Button>();
        window.getPrize.TargetGraphic = hit;
        GalleryPictures.Picture(Box(gift, "Box", new Vector2(0, -60), new Vector2(256, 200)), GalleryPictures.Gift("gift_box", style));
        GalleryPictures.Picture(Box(gift, "Lid", new Vector2(0, 90), new Vector2(256, 140)), GalleryPictures.Gift("gift_lid", style));
        gift.GameObject.AddComponent<Events.AnimatorEvent>().nameKey = GalleryPriceWindow.GiftAnimatorKey;
        var animator = gift.GameObject.AddComponent<Animator>();
        animator.Controller = GiftController();
        window.prizeAnimator = animator;

        // With a 1300 by 860 window this comes to (540, -320), which leaves 45 units between the
        // button and the panel's edges.
        window.share = GalleryTemplates.IconButton(panel, "Share", new Vector2(WindowSize.X / 2 - 110, -WindowSize.Y / 2 + 110), new Vector2(130, 130), Palette.Earth.Button, MenuPictures.Icon("share", style));
        return root;
    }

    /// <summary>Wobbles while "Show" holds; once it is cleared the lid flies off, the box sinks away, and halfway the prize is called for.</summary>
    public static AnimatorController GiftController()
    {
        var idle = new AnimationClip("Idle") { Loop = true };
        // The turn runs 0, 5, -5, 0 degrees and ends where it began, so the loop has no jump.
        idle.AddTrack("", AnimatedProperty.Rotation).Add(0f, 0f).Add(0.3f, 5f).Add(0.9f, -5f).Add(1.2f, 0f);
        var open = new AnimationClip("Open");
        // A single key at zero sets the gift upright, whatever angle the wobble had reached when
        // the opening began.
        open.AddTrack("", AnimatedProperty.Rotation).Add(0f, 0f);
        // The first key repeats the lid's place in BuildWindow, (0, 90); if they differ, the lid
        // jumps as the clip starts.
        open.AddTrack("Lid", AnimatedProperty.Position).Add(0f, 0f, 90f).Add(0.45f, 60f, 330f);
        open.AddTrack("Lid", AnimatedProperty.Rotation).Add(0f, 0f).Add(0.45f, -35f);
        open.AddTrack("Lid", AnimatedProperty.Color).Add(0.25f, Color.White).Add(0.6f, Color.White.WithAlpha(0));
        open.AddTrack("Box", AnimatedProperty.Scale).Add(0.2f, 1f, 1f, 1f).Add(0.7f, 0f, 0f, 1f);
        // The event falls at 0.5 s, while the box is still shrinking (0.2 to 0.7 s) and the lid
        // still fading (0.25 to 0.6 s), so the prize comes up behind their last traces.
        open.AddEvent(new AnimationEvent(RevealSeconds, nameof(Events.AnimatorEvent.OnEventAnimation), IntParameter: 1));
        var controller = new AnimatorController();
        // "Show" starts at 1, that is true; starting false would meet the IfNot condition below
        // and open the gift at once. There is no transition back, so an opened gift stays open.
        controller.AddParameter("Show", AnimatorParameterType.Bool, 1);
        controller.AddState("Idle", idle);
        controller.AddState("Open", open);
        controller.AddTransition("Idle", "Open").When("Show", AnimatorConditionMode.IfNot);
        return controller;
    }

    private static GameObject BuildPrize(string itemPath)
    {
        var go = new GameObject("PrizeBlock", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = new Vector2(260, 260);
        // A picture that does not exist leaves the image without a sprite, but the block is still
        // returned.
        GalleryPictures.Picture((RectTransform)go.Transform, Sprites.Exists(itemPath) ? Sprites.Load(itemPath) : null);
        return go;
    }
}
