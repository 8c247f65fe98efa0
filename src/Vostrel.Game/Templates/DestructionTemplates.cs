/*
 * Builds the objects of the destruction play from code: the confirmation window, two sizes of
 * explosion, the excavator, the TNT car and its stick. Register ties each builder to a template
 * path and lets two further template classes do the same, so one call covers them all. The world
 * objects get their pictures through WorldPicture and Picture, which read the style in force when
 * the object is built. Their movement comes from small animation clips made here, and driving is
 * left to the components the builders add and set up.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using Vostrel.Game.Look;
using static Vostrel.Game.Look.UiKit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The destruction's templates: the confirmation window, the blast puff, the excavator, the
/// TNT car and its dynamite sticks. Pictures come from Images/disasters of the current style.
/// </summary>
public static class DestructionTemplates
{
    public const string DisasterFolder = "Images/disasters/";
    public const string ExcavatorSoundPath = "Sounds/newSound/excavator_01";
    public const string TntCarSoundPath = "Sounds/newSound/tntCar_01";
    public const string DynamitePath = "prefab/Destroy/dynamite";
    public const string BlastPath = "prefab/Destroy/blast";

    /// <summary>Depth of the house blocks: an effect or a stick at another depth would be farther away for the blast.</summary>
    public const float BlockDepth = -10f;

    /// <summary>How fast the excavator drives, in units per second: the build place in about ten seconds.</summary>
    public const float ExcavatorSpeed = 3f;

    public static readonly Vector2 CardSize = new(480, 360);

    /// <summary>
    /// The builders are only handed over here and not run, so no picture is loaded yet. Both
    /// explosions use one builder: factor 1 for a block's puff and 3 for the dynamite's blast.
    /// </summary>
    public static void Register()
    {
        TemplateStore.Register(WindowPlayDestroy.TemplatePath, BuildWindow);
        TemplateStore.Register(DestroyEffect.TemplatePath, () => BuildEffect(1));
        TemplateStore.Register(BlastPath, () => BuildEffect(3));
        TemplateStore.Register(ExcavatorMove.TemplatePath, BuildExcavator);
        TemplateStore.Register(TNTAnimation.TemplatePath, BuildTntCar);
        TemplateStore.Register(DynamitePath, BuildDynamite);
        ScriptedDisasterTemplates.Register();
        StandaloneDisasterTemplates.Register();
    }

    /// <summary>
    /// Reads the style at the moment of the call; an object built earlier keeps the picture it was
    /// given.
    /// </summary>
    public static Sprite? Picture(string name) => Picture(name, ApplicationModel.style);

    /// <summary>
    /// A style other than moon falls to the earth folder: "wheel" gives Images/disasters/moon/wheel
    /// on the moon and Images/disasters/earth/wheel otherwise. A missing picture is logged as a
    /// warning and returned as null, so callers have to bear a null sprite.
    /// </summary>
    public static Sprite? Picture(string name, ApplicationModel.styles style)
    {
        var path = DisasterFolder + (style == ApplicationModel.styles.moon ? "moon" : "earth") + "/" + name;
        var sprite = MenuPictures.Shipped(path);
        if (sprite == null) Log.Warning("DestructionTemplates: no picture " + path);
        return sprite;
    }

    /// <summary>
    /// The position is local to the parent, or to the world when the parent is null. If the picture
    /// is missing, the object still comes back, with a renderer that has no sprite, so colliders
    /// and scripts added to it later are unaffected.
    /// </summary>
    internal static GameObject WorldPicture(string name, string picture, Transform? parent, Vector3 local, int order)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture(picture);
        renderer.SortingOrder = order;
        return go;
    }

    private static GameObject BuildWindow()
    {
        var root = WindowFrame("WindowPlayDestroy");
        var panel = PanelBox(root.Transform, new Vector2(760, 760));
        var card = Box(panel, "Card", new Vector2(0, 90), CardSize);
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.PreserveAspect = true;
        cardImage.RaycastTarget = false;
        var window = root.AddComponent<WindowPlayDestroy>();
        // The card's image is left without a sprite and the buttons without handlers; the
        // controller gets all three and has to supply the rest.
        window._card = cardImage;
        window._buttonOk = Button(panel, "OkBtn", new Vector2(-170, -265), new Vector2(300, 140), Palette.Current.Confirm, "okBtn", out _);
        window._buttonCancel = Button(panel, "CancelBtn", new Vector2(170, -265), new Vector2(300, 140), Palette.Current.Cancel, "noBtn", out _);
        return root;
    }

    /// <summary>
    /// A star-shaped puff that swells and fades in half a second; its animator's state length is
    /// its life. A block's puff is about a block wide, a dynamite blast <paramref name="size"/> times that.
    /// </summary>
    private static GameObject BuildEffect(float size)
    {
        // Order 6 draws the puff above the excavator's parts (3 to 5), the car (4) and the stick
        // (3).
        var go = WorldPicture("explosion", "explosion", null, new Vector3(0, 0, BlockDepth - 1), 6);
        var clip = new AnimationClip("explosion");
        // With size 3 the scale goes from 0.9 to 3.6 at 0.2 seconds and on to 4.5 at 0.5; the fast
        // swell comes first. The colour track ends at the same 0.5, and since the clip's length is
        // the puff's life, both tracks should be changed together.
        clip.AddTrack("", AnimatedProperty.Scale).Add(0f, 0.3f * size, 0.3f * size, 1).Add(0.2f, 1.2f * size, 1.2f * size, 1).Add(0.5f, 1.5f * size, 1.5f * size, 1);
        clip.AddTrack("", AnimatedProperty.Color).Add(0f, Color.White).Add(0.25f, Color.White).Add(0.5f, Color.White.WithAlpha(0));
        var controller = new AnimatorController();
        controller.AddState("explosion", clip);
        controller.DefaultState = "explosion";
        go.AddComponent<Animator>().Controller = controller;
        return go;
    }

    private static GameObject BuildExcavator()
    {
        var root = new GameObject("Excavator") { Tag = ExcavatorMove.Tag_ };
        root.Transform.LocalPosition = new Vector3(0, 0, BlockDepth);
        var body = root.AddComponent<Rigidbody2D>();
        // A kinematic body is moved by code and isn't pushed about by gravity or by the blocks it
        // meets.
        body.BodyType = RigidbodyType2D.Kinematic;
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = new Vector2(2.7f, 1.7f);
        hull.Offset = new Vector2(0, -0.1f);
        root.AddComponent<SpriteRenderer>().Sprite = Picture("excavator_body");
        root.GetComponent<SpriteRenderer>()!.SortingOrder = 4;

        var wheels = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The name is also the track's path in the drive clip below, which is how the animator
            // finds the wheel; that is why the names are collected. The four wheels stand at x
            // -0.9, -0.3, 0.3 and 0.9.
            var name = "wheel" + i;
            WorldPicture(name, "wheel", root.Transform, new Vector3(-0.9f + i * 0.6f, -0.65f, 0), 5);
            wheels.Add(name);
        }
        var arm = WorldPicture("arm", "excavator_arm", root.Transform, new Vector3(2.1f, 0.1f, 0), 3);
        // Carries the same tag as the root, so a check by tag treats bucket and body alike.
        // Through the arm it stands at 2.1 + 0.7 = 2.8 from the root, and its area reaches from
        // 2.35 to 3.25, well ahead of the hull's front edge at 1.35.
        var bucket = new GameObject("bucket") { Tag = ExcavatorMove.Tag_ };
        bucket.Transform.SetParent(arm.Transform, worldPositionStays: false);
        bucket.Transform.LocalPosition = new Vector3(0.7f, -0.1f, 0);
        var scoop = bucket.AddComponent<BoxCollider2D>();
        scoop.Size = new Vector2(0.9f, 1.2f);
        // A trigger reports what it overlaps without pushing it.
        scoop.IsTrigger = true;
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root.Transform, worldPositionStays: false);
        ground.Transform.LocalPosition = new Vector3(0, -1f, 0);

        // Driving: the wheels turn. The arm holds still: the bucket's area moves with the body only.
        var clip = new AnimationClip("drive") { Loop = true };
        // One full turn a second. The track ends at the angle it began with, so the loop shows no
        // jump.
        foreach (var w in wheels) clip.AddTrack(w, AnimatedProperty.Rotation).Add(0f, 0).Add(1f, -360);
        var controller = new AnimatorController();
        controller.AddState("drive", clip);
        controller.DefaultState = "drive";
        root.AddComponent<Animator>().Controller = controller;

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = AudioClip.Load(ExcavatorSoundPath);
        engine.Loop = true;

        // Added before the bucket's CollisionExcavator, which needs this component as its
        // reference.
        var move = root.AddComponent<ExcavatorMove>();
        move.Ground = ground.Transform;
        move.speed = ExcavatorSpeed;
        bucket.AddComponent<CollisionExcavator>()._excavator = move;
        return root;
    }

    private static GameObject BuildTntCar()
    {
        var root = WorldPicture("TNT", "tnt_car", null, new Vector3(0, 0, BlockDepth), 4);
        // The same constant names the clip, the state and the default state, so that TNTAnimation
        // can refer to the state by it. Loop isn't set here, unlike in the excavator's drive clip,
        // because the hop belongs to a single drop.
        var clip = new AnimationClip(TNTAnimation.CarBodyState);
        // A hop when a stick is dropped; the car starts past the clip's end, standing still.
        clip.AddTrack("", AnimatedProperty.Scale).Add(0f, 1, 1, 1).Add(0.15f, 1.04f, 0.92f, 1).Add(0.35f, 1, 1, 1);
        var controller = new AnimatorController();
        controller.AddState(TNTAnimation.CarBodyState, clip);
        controller.DefaultState = TNTAnimation.CarBodyState;
        root.AddComponent<Animator>().Controller = controller;
        var engine = root.AddComponent<AudioSource>();
        engine.Clip = AudioClip.Load(TntCarSoundPath);
        engine.Loop = true;
        var car = root.AddComponent<TNTAnimation>();
        car.speed = 6;
        car.explosionTemplate = BlastPath;
        car.dynamiteTemplates.Add(new objType(ApplicationModel.styles.earth, DynamitePath));
        return root;
    }

    /// <summary>
    /// Stands at the blocks' own depth, and order 3 draws it behind the car, which has 4.
    /// </summary>
    private static GameObject BuildDynamite() => WorldPicture("dynamite", "dynamite", null, new Vector3(0, 0, BlockDepth), 3);
}
