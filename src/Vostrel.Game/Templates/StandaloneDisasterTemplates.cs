/*
 * Registers builders for the volcano and the tank and for the stones, trails, shells and smoke
 * that go with them. Each of the two roots carries its animation component, which receives
 * template paths and spawns by them, so those paths must be registered before it plays. The
 * volcano's parts and the tank's muzzles are named by constants of their components and must keep
 * those names to be found. Depth and sorting order together decide what covers what: the volcano
 * lies behind the house, the projectiles level with it, the muzzle smoke in front.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using static Vostrel.Game.Templates.DisasterParts;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Templates;

/// <summary>
/// The volcano and the tank with what they throw: stones with glowing trails, shells, muzzle
/// smoke. The volcano stands behind the house (lower sorting orders than the blocks).
/// </summary>
public static class StandaloneDisasterTemplates
{
    /// <summary>
    /// A prefix: the registrations and the volcano's stone list both append "1" or "2".
    /// </summary>
    public const string StonePaths = "prefab/Destroy/Stone";
    public const string StoneTrailPath = "prefab/Destroy/StoneTrail";
    public const string StoneTrailMoonPath = "prefab/Destroy/StoneTrailMoon";
    public const string ShellPath = "prefab/Destroy/Shell";
    public const string SmokePath = "prefab/Destroy/smoke";

    private const float Depth = DestructionTemplates.BlockDepth;

    public static void Register()
    {
        TemplateStore.Register(VolcanoAnimation.TemplatePath, BuildVolcano);
        TemplateStore.Register(StonePaths + "1", () => BuildStone("stone_1"));
        TemplateStore.Register(StonePaths + "2", () => BuildStone("stone_2"));
        TemplateStore.Register(StoneTrailPath, () => BuildTrail(ApplicationModel.styles.earth));
        TemplateStore.Register(StoneTrailMoonPath, () => BuildTrail(ApplicationModel.styles.moon));
        TemplateStore.Register(tankAnimation.TemplatePath, BuildTank);
        TemplateStore.Register(ShellPath, BuildShell);
        TemplateStore.Register(SmokePath, BuildSmoke);
    }

    private static GameObject BuildVolcano()
    {
        var root = new GameObject("Volcano");
        // Depth and sorting order run the same way: ground at +1 with order 0, cone at +2 with -2,
        // lava at +3 with -3. The lava thus stays hidden behind the cone until it rises above it,
        // and the ground covers the foot of both.
        var cone = Point(VolcanoAnimation.ConeName, root.Transform, new Vector3(0, 0, Depth + 2));
        var coneLook = DestructionTemplates.WorldPicture("look", "volcano_cone", cone, Vector3.Zero, -2);
        var ground = Point(VolcanoAnimation.GroundName, root.Transform, new Vector3(0, 0, Depth + 1));
        DestructionTemplates.WorldPicture("look", "volcano_ground", ground, Vector3.Zero, 0);
        foreach (var (name, x) in new[] { (VolcanoAnimation.Lava1Name, -0.5f), (VolcanoAnimation.Lava2Name, 0.6f) })
        {
            var lava = Point(name, root.Transform, new Vector3(x, 0, Depth + 3));
            DestructionTemplates.WorldPicture("look", "lava", lava, Vector3.Zero, -3);
        }
        // Ash out of the crater while the stones fly.
        var particle = Point(VolcanoAnimation.ParticleName, coneLook.Transform, new Vector3(0, 2.4f, 0)).GameObject;
        // The emitter hangs from the cone's picture, so it stays at the crater when the cone
        // moves. Its order of -1 draws the ash over the cone and under the ground.
        var ash = particle.AddComponent<ParticleEmitter>();
        ash.Sprite = DestructionTemplates.Picture("smoke");
        ash.SortingOrder = -1;
        // Twelve puffs a second, each living 1.5 to 2.5 seconds, keep roughly 18 to 30 in the air
        // at once.
        ash.EmissionRate = 12;
        ash.LifetimeMin = 1.5f;
        ash.LifetimeMax = 2.5f;
        ash.SpeedMin = 1.5f;
        ash.SpeedMax = 3;
        ash.Direction = 90;
        ash.Spread = 35;
        ash.StartSize = 0.8f;
        ash.EndSize = 2.2f;
        ash.EndColor = Color.White.WithAlpha(0);

        var volcano = root.AddComponent<VolcanoAnimation>();
        volcano.stoneTemplates.AddRange([StonePaths + "1", StonePaths + "2"]);
        volcano._particle.AddRange([
            new VolcanoAnimation.particlesStyle(ApplicationModel.styles.earth, StoneTrailPath),
            new VolcanoAnimation.particlesStyle(ApplicationModel.styles.moon, StoneTrailMoonPath)]);
        return root;
    }

    private static GameObject BuildStone(string picture)
    {
        var root = DestructionTemplates.WorldPicture("Stone", picture, null, new Vector3(0, 0, Depth), 6);
        // Gravity keeps its default here, so a thrown stone falls back in an arc; the shell turns
        // it off.
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<CircleCollider2D>().Radius = 0.4f;
        var stone = root.AddComponent<triggerStone>();
        stone.power = 400;
        // Next to the shell's 2500 and 5, a stone has little power and a very wide radius.
        stone.radius = 40;
        return root;
    }

    private static GameObject BuildTrail(ApplicationModel.styles style)
    {
        var go = new GameObject("StoneTrail");
        go.Transform.LocalPosition = new Vector3(0, 0, Depth);
        var trail = go.AddComponent<TrailRenderer>();
        var glow = style == ApplicationModel.styles.moon ? Palette.Glow : Palette.Sun;
        trail.StartColor = glow;
        // Fades to the same colour at zero alpha, so the tail thins out without changing hue.
        trail.EndColor = glow.WithAlpha(0);
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0.05f;
        trail.Duration = 0.6f;
        // One below the stone's order of 6, so the stone covers the head of its trail.
        trail.SortingOrder = 5;
        return go;
    }

    private static GameObject BuildTank()
    {
        var root = DestructionTemplates.WorldPicture("Tank", "tank", null, new Vector3(0, 0, Depth), 6);
        root.Tag = tankAnimation.Tag_;
        Pusher(root, new Vector2(3.9f, 1.7f), new Vector2(-0.2f, -0.1f));
        Point(tankAnimation.MuzzleName, root.Transform, new Vector3(2.06f, 0.56f, 0));
        // Both muzzles have the same name, so a lookup that stops at the first match finds only
        // one; code that needs both must go through the children.
        Point(tankAnimation.MuzzleName, root.Transform, new Vector3(1.9f, 0.25f, 0));
        var tank = root.AddComponent<tankAnimation>();
        tank.shellTemplate = ShellPath;
        tank.explosionTemplate = DestructionTemplates.BlastPath;
        tank.smokeTemplate = SmokePath;
        tank.offsetBulletX = 2.4f;
        tank._tankWidthHaf = 2.1f;
        tank._groundOffset = 1.0f;
        // Has to follow the Pusher call, which gives the tank the collider fetched here.
        tank._tank = root.GetComponent<Collider2D>();
        return root;
    }

    private static GameObject BuildShell()
    {
        var root = DestructionTemplates.WorldPicture("Shell", "shell", null, new Vector3(0, 0, Depth), 6);
        var body = root.AddComponent<Rigidbody2D>();
        // With no gravity and its rotation frozen, the shell flies level and keeps its nose
        // forward. It gets no velocity here, so whoever fires it must set one.
        body.GravityScale = 0;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.22f);
        var shot = root.AddComponent<triggerShot>();
        shot.power = 2500;
        shot.radius = 5;
        return root;
    }

    /// <summary>A puff at the muzzle that swells and fades.</summary>
    private static GameObject BuildSmoke()
    {
        var go = DestructionTemplates.WorldPicture("smoke", "smoke", null, new Vector3(0, 0, Depth - 1), 7);
        var clip = new AnimationClip("smoke");
        // Both tracks target the object itself and end at 1.2 seconds, so the puff turns fully
        // transparent just as it reaches its largest size. The clip only hides it and does not
        // remove the object.
        clip.AddTrack("", AnimatedProperty.Scale).Add(0, 0.5f, 0.5f, 1).Add(1.2f, 1.8f, 1.8f, 1);
        clip.AddTrack("", AnimatedProperty.Color).Add(0, Color.White).Add(1.2f, Color.White.WithAlpha(0));
        Play(go, clip);
        return go;
    }
}
