using System.Numerics;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using static Vostrel.Game.Templates.DisasterParts;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The six scripted disasters and what they throw: meteor rain, storm, saucer, dragon, dinosaur
/// and bison herd. Projectiles fly at the depth of the house, so their blasts reach it in full.
/// Blasts are tuned to knock a house about where they land; the rain of them brings it down.
/// </summary>
public static class ScriptedDisasterTemplates
{
    public const string MeteorPath = "prefab/Destroy/Meteor";
    /// <summary>
    /// A prefix rather than a full path: Register and BuildStorm append "1" or "2" to it, and both
    /// must use the same endings.
    /// </summary>
    public const string LightningPaths = "prefab/Destroy/Lightning";
    public const string LaserPath = "prefab/Destroy/Laser";
    public const string FireballPath = "prefab/Destroy/Fireball";
    public const string FireballMoonPath = "prefab/Destroy/FireballMoon";
    public const string DragonViewPath = "prefab/Destroy/DragonView";
    public const string DragonViewMoonPath = "prefab/Destroy/DragonViewMoon";
    public const string BisonPath = "prefab/Destroy/Bison";

    private const float Depth = DestructionTemplates.BlockDepth;
    /// <summary>
    /// The saucer and the dragon use Order + 1, so they are drawn over their own lasers and
    /// fireballs.
    /// </summary>
    private const int Order = 6;

    /// <summary>
    /// Templates registered once per style have that style fixed by their lambda. The dinosaur and
    /// bison builders read ApplicationModel.style when they run instead, so their frames follow the
    /// style in force at that moment.
    /// </summary>
    public static void Register()
    {
        TemplateStore.Register(MeteorRainAnimation.TemplatePath, BuildMeteorRain);
        TemplateStore.Register(MeteorPath, BuildMeteor);
        TemplateStore.Register(StormAnimation.TemplatePath, BuildStorm);
        TemplateStore.Register(LightningPaths + "1", () => BuildBolt(0.4f, mirror: false));
        TemplateStore.Register(LightningPaths + "2", () => BuildBolt(0.5f, mirror: true));
        TemplateStore.Register(UFOAnimation.TemplatePath, BuildUfo);
        TemplateStore.Register(LaserPath, BuildLaser);
        TemplateStore.Register(DragonAnimation.TemplatePath, BuildDragon);
        TemplateStore.Register(DragonViewPath, () => BuildDragonView(ApplicationModel.styles.earth));
        TemplateStore.Register(DragonViewMoonPath, () => BuildDragonView(ApplicationModel.styles.moon));
        TemplateStore.Register(FireballPath, () => BuildFireball(ApplicationModel.styles.earth));
        TemplateStore.Register(FireballMoonPath, () => BuildFireball(ApplicationModel.styles.moon));
        TemplateStore.Register(DinosaurAnimation.TemplatePath, BuildDinosaur);
        TemplateStore.Register(HerdAnimation.TemplatePath, BuildHerd);
        TemplateStore.Register(BisonPath, BuildBison);
    }

    private static GameObject BuildMeteorRain()
    {
        var root = new GameObject("MeteorRain");
        var rain = root.AddComponent<MeteorRainAnimation>();
        rain.meteorTemplate = MeteorPath;
        rain._countMeteors = 15;
        rain._intervalMeteorMin = 0.3f;
        rain._intervalMeteorMax = 0.8f;
        return root;
    }

    private static GameObject BuildMeteor()
    {
        // The object is the rock; the tail trails up and to the right of it.
        var root = new GameObject("Meteor");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        // The picture is shifted up and to the right so that its rock, not its middle, lies on the
        // root, where the sensor is centred. A new meteor picture needs this offset matched again.
        DestructionTemplates.WorldPicture("look", "meteor_1", root.Transform, new Vector3(0.28f, 0.36f, 0), Order);
        Sensor(root, 0.4f);
        var meteor = root.AddComponent<Meteor>();
        // Three left for every nine down, which agrees with a tail that trails up and to the
        // right.
        meteor._velocity = new Vector3(-3, -9, 0);
        meteor._powerExplosion = 1500;
        meteor._radiusExplosion = 3.5f;
        // Holds two frames for each entry of Styles, so the meteor can change its look by style
        // although its template is registered only once.
        meteor._spriteStyle = Styles.Select(s => new SpritesStyle(Frames("meteor", 2, s), s)).ToList();
        return root;
    }

    private static GameObject BuildStorm()
    {
        var root = new GameObject("Storm");
        var storm = root.AddComponent<StormAnimation>();
        storm._countLightning = 8;
        storm._intervalLightning = 0.9f;
        storm.boltTemplates.AddRange([LightningPaths + "1", LightningPaths + "2"]);
        return root;
    }

    /// <summary>A bolt hangs from its object (at mid height) down to the ground, where it strikes.</summary>
    private static GameObject BuildBolt(float duration, bool mirror)
    {
        var root = new GameObject("Lightning");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        // The picture's centre hangs 3.2 below the object and the strike point 6.1 below it, near
        // the lower end of the bolt. Change the picture's height and both offsets need to follow.
        var look = DestructionTemplates.WorldPicture("look", "bolt_1", root.Transform, new Vector3(0, -3.2f, 0), Order);
        // Only the picture is flipped. The strike point is a child of the root, so both bolts
        // strike at the same place below their object.
        if (mirror) look.Transform.LocalScale = new Vector3(-1, 1, 1);
        var bolt = root.AddComponent<LightningAnimation>();
        bolt._duration = duration;
        // Bolts fall anywhere across the view, which is six times as wide as a small house: a reach
        // of five units lets about half of them shake it, so a storm almost never passes it by.
        bolt._powerExplosion = 1800;
        bolt._radiusExplosion = 5;
        bolt._positionExplosion = Point("strike", root.Transform, new Vector3(0, -6.1f, 0));
        bolt._spriteStyle = FramesOfStyles("bolt", 4);
        return root;
    }

    private static GameObject BuildUfo()
    {
        var root = new GameObject("UFO");
        var ship = DestructionTemplates.WorldPicture("ship", "ufo", root.Transform, new Vector3(-12, 2, Depth), Order + 1);
        var ufo = root.AddComponent<UFOAnimation>();
        ufo._intervalLaser = 0.25f;
        ufo._delayAfterLast = 1;
        ufo.laserTemplate = LaserPath;
        ufo._body = Point("beam", ship.Transform, new Vector3(0, -1.1f, 0));
        Play(root, Flight("ufoFlight", "ship", 8,
            // The saucer starts a quarter of the view left of its centre, and the zoomed-out view is
            // the whole build place (30 units): in, one slow sweep from end to end of the place (a
            // laser every unit or so, wherever the house stands), and away.
            (0, new(-12, 2)), (1.5f, new(-5.5f, 1)), (3.5f, new(4.5f, 0.5f)), (5.5f, new(14.5f, 1)), (7, new(20.5f, 1)), (8, new(34, 4))));
        return root;
    }

    /// <summary>A flight of a child along points (time, local x and y), wobbling, that calls OnFinishAnimation as it ends.</summary>
    private static AnimationClip Flight(string name, string target, float length, params (float T, Vector2 P)[] points)
    {
        // Both tracks drive the child named by target, and the last point's time should equal
        // length, as it does in both flights here (8). Depth is written into each position key,
        // since a position track sets z as well.
        var clip = new AnimationClip(name);
        var path = clip.AddTrack(target, AnimatedProperty.Position);
        foreach (var (t, p) in points) path.Add(t, p.X, p.Y, Depth);
        var wobble = clip.AddTrack(target, AnimatedProperty.Rotation);
        // Keys come every half second and alternate by the parity of t * 2: 0 gives -4, 0.5 gives
        // 4, 1 gives -4. Half steps are exact in floating point, so the last key falls precisely
        // on a length of 8.
        for (var t = 0f; t <= length; t += 0.5f) wobble.Add(t, (int)(t * 2) % 2 == 0 ? -4 : 4);
        // The event fires just before the end, at 7.95 for a length of 8. It goes by method name,
        // and the dragon plays a flight too, so DragonAnimation has to answer to the same name as
        // UFOAnimation.
        clip.AddEvent(new AnimationEvent(length - 0.05f, nameof(UFOAnimation.OnFinishAnimation)));
        return clip;
    }

    private static GameObject BuildLaser()
    {
        var root = DestructionTemplates.WorldPicture("Laser", "laser", null, new Vector3(0, 0, Depth), Order);
        // The sensor sits half a unit below the centre, towards the leading end of a beam that
        // flies straight down.
        Sensor(root, 0.2f, new Vector2(0, -0.5f));
        var laser = root.AddComponent<Laser>();
        laser._velocity = new Vector3(0, -12, 0);
        laser._powerExplosion = 1200;
        laser._radiusExplosion = 3.5f;
        return root;
    }

    private static GameObject BuildDragon()
    {
        var root = new GameObject("Dragon");
        // An empty carrier that the flight moves. The body's holder and the mouth are its
        // children, so both travel with it whichever look is shown.
        var fly = Point("fly", root.Transform, new Vector3(-12, 3, Depth));
        var dragon = root.AddComponent<DragonAnimation>();
        dragon.DragonContent = Point("DragonContent", fly, Vector3.Zero);
        dragon._body = Point("mouth", fly, new Vector3(1.9f, 0.1f, 0));
        dragon._intervalFireball = 0.45f;
        dragon._delayAfterLast = 1;
        // The looks and the fireballs are listed per style as paths, and the two lists should
        // cover the same styles. DragonContent is left empty by this builder.
        dragon._dragonView.AddRange([new objType(ApplicationModel.styles.earth, DragonViewPath), new objType(ApplicationModel.styles.moon, DragonViewMoonPath)]);
        dragon.fireballTemplates.AddRange([new objType(ApplicationModel.styles.earth, FireballPath), new objType(ApplicationModel.styles.moon, FireballMoonPath)]);
        Play(root, Flight("dragonFlight", "fly", 8,
            (0, new(-12, 3)), (2, new(0, 2)), (4, new(10, 3)), (6, new(18, 2.5f)), (8, new(30, 4.5f))));
        return root;
    }

    private static GameObject BuildDragonView(ApplicationModel.styles style)
    {
        var frames = Frames("dragon", 2, style);
        var view = new GameObject("dragon");
        var renderer = view.AddComponent<SpriteRenderer>();
        // With no frames for the style the sprite is simply null, where First would throw.
        renderer.Sprite = frames.FirstOrDefault();
        renderer.SortingOrder = Order + 1;
        // The empty target means the object that plays the clip. Two frames of 0.25 seconds make a
        // wing beat of half a second.
        Play(view, Strip("flap", "", frames, 0.25f));
        return view;
    }

    private static GameObject BuildFireball(ApplicationModel.styles style)
    {
        var root = new GameObject("Fireball");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = DestructionTemplates.Picture("fireball", style);
        renderer.SortingOrder = Order;
        Sensor(root, 0.3f, new Vector2(0.24f, 0));
        var fireball = root.AddComponent<Fireball>();
        // A bare speed without a direction, unlike the velocity vectors of the meteor and the
        // laser; the aim has to come from whoever launches it.
        fireball._speed = 9;
        fireball._powerExplosion = 1500;
        fireball._radiusExplosion = 3.5f;
        return root;
    }

    private static GameObject BuildDinosaur()
    {
        var root = new GameObject("Dinosaur");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        // Numbering starts at 0, so the first frame is the dino_0 that the body shows before the
        // clip takes over.
        var frames = Frames("dino", 4, ApplicationModel.style, first: 0);
        DestructionTemplates.WorldPicture("body", "dino_0", root.Transform, Vector3.Zero, Order);
        var dino = root.AddComponent<DinosaurAnimation>();
        dino._velosity = new Vector3(3, 0, 0);
        // Placed on the root because that is the object playing the walk clip, whose events call
        // OnAnimationEnd.
        var stomp = root.AddComponent<DinoExplotion>();
        stomp._powerExplosion = 1500;
        stomp._radiusExplosion = 4;
        stomp._placeExplosion = Point("foot", root.Transform, new Vector3(0.6f, -1.6f, 0));
        // A step every two frames: the feet come down on frames 0 and 2.
        var walk = Strip("walk", "body", frames, 0.18f);
        walk.AddEvent(new AnimationEvent(0.02f, nameof(DinoExplotion.OnAnimationEnd)));
        // Frame 2 begins at 2 × 0.18 = 0.36 seconds, so this fires 0.02 after it, just as the
        // first event follows frame 0. If the frame time changes, this number must be worked out
        // again; the whole walk lasts 0.72.
        walk.AddEvent(new AnimationEvent(0.38f, nameof(DinoExplotion.OnAnimationEnd)));
        Play(root, walk);
        return root;
    }

    private static GameObject BuildHerd()
    {
        var root = new GameObject("Herd");
        var herd = root.AddComponent<HerdAnimation>();
        herd._countBisons = 8;
        herd._intervalRun = 0.6f;
        herd._delayAfterLast = 4;
        herd.bisonTemplate = BisonPath;
        // Where the bisons leave: a sensor the herd puts past the view's right edge.
        var exit = new GameObject(Bison.ExitTag) { Tag = Bison.ExitTag };
        exit.Transform.SetParent(root.Transform, worldPositionStays: false);
        Frozen(exit);
        var box = exit.AddComponent<Vostrel.Platform.Physics.BoxCollider2D>();
        // Narrow but 60 high, so a bison is caught at whatever height it runs. As a trigger it
        // notices them without blocking their way.
        box.Size = new Vector2(1, 60);
        box.IsTrigger = true;
        return root;
    }

    private static GameObject BuildBison()
    {
        var root = new GameObject("Bison");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        DestructionTemplates.WorldPicture("body", "bison_0", root.Transform, Vector3.Zero, Order);
        // The body is a Pusher of 2.2 by 1.2 instead of the small Sensor given to the projectiles,
        // and no blast is set up for the bison here.
        Pusher(root, new Vector2(2.2f, 1.2f), new Vector2(0, -0.1f));
        root.AddComponent<Bison>()._velocity = new Vector3(6, 0, 0);
        Play(root, Strip("run", "body", Frames("bison", 4, ApplicationModel.style, first: 0), 0.1f));
        return root;
    }
}
