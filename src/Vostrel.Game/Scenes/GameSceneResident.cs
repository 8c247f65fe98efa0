/*
 * Assembles the resident in code: one game object carries the body, the animator and the behaviour
 * parts, and child objects carry the helmet, the door picture, the tap zone and three block
 * sensors. Build first creates the objects, then adds the behaviour parts in a fixed order, and
 * only then fills in their references to one another. For each animal it also prepares a still
 * picture, a door picture and an animator controller, which are stored on the Character. The parts
 * share one body collider, one floor state and one physics material, so a change to any of these
 * reaches several behaviours.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The game scene's resident: the animal's body with its three sensors and tap zone, every part
/// of its behaviour wired to the others, and for each animal the frames its animator plays.
/// </summary>
public static class GameSceneResident
{
    public const string ObjectName = "Character";
    /// <summary>
    /// Pictures are found by path: this folder, the animal's name, a slash and the pose, for
    /// example "Images/residents/fox/walk1". Renaming an animal or a pose means renaming its
    /// pictures too.
    /// </summary>
    public const string PictureFolder = "Images/residents/";
    public const string HelmetPicture = PictureFolder + "helmet";

    /// <summary>Where the resident first stands: on the floor, right of the item menu in the first view.</summary>
    public static readonly Vector2 StartPosition = new(2f, GameSceneBuilder.FloorTop + BodyBottom + 0.02f);

    public static readonly Vector2 BodySize = new(0.5f, 0.9f);
    public static readonly Vector2 BodyOffset = new(0, -0.1f);
    /// <summary>
    /// Distance from the object's origin down to the collider's lower edge, worked out by hand from
    /// the two values above: 0.1 of offset plus half of 0.9 gives 0.55. Change it together with
    /// them, or StartPosition puts the resident into the floor or too high above it.
    /// </summary>
    public const float BodyBottom = 0.55f;
    public const float Mass = 1f;

    /// <summary>Light enough that a jump capped at the walking speed limit still clears a block.</summary>
    public const float GravityScale = 0.35f;

    /// <summary>Behind the blocks (placed ones draw at 1): the resident is inside its house when it walks through a wall.</summary>
    public const int SortingOrder = -1;

    /// <summary>What the resident does next and how often (shares of 1).</summary>
    public static readonly (CharacterState.State State, float Percent)[] Chances =
    [
        (CharacterState.State.wait, 0.2f),
        (CharacterState.State.moveRand, 0.3f),
        (CharacterState.State.moveToBlock, 0.25f),
        (CharacterState.State.findDoor, 0.1f),
        (CharacterState.State.jumpDown, 0.1f),
        (CharacterState.State.moveToStart, 0.05f),
    ];

    /// <summary>
    /// The order matters: Build casts each index to Character.Type, so a name must stand at the
    /// position of its enum value.
    /// </summary>
    public static readonly string[] Animals = ["bear", "cat", "dog", "fox", "rabbit"];

    public static Character Build(MoveCamera? mover)
    {
        var go = new GameObject(ObjectName);
        go.Transform.LocalPosition = new Vector3(StartPosition, 0);
        var body = go.AddComponent<SpriteRenderer>();
        body.SortingOrder = SortingOrder;
        var animator = go.AddComponent<Animator>();
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = Mass;
        rb.GravityScale = GravityScale;
        // Without this a knock could tip the body over, and the child sensors, which sit at fixed
        // offsets below it, would turn with it.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        // It lives on the blocks without shoving them, so the house it leans on can sleep.
        rb.PushesOthers = false;
        // The one instance goes both to the rigid body and, further down, to CharacterMove, so
        // both work with the same material object.
        var material = new PhysicsMaterial2D("character", 1f, 0f);
        rb.SharedMaterial = material;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = BodySize;
        collider.Offset = BodyOffset;

        // The helmet draws one step above the body, at 0, which is still behind placed blocks at
        // 1.
        var suit = Child(go, "suit", Vector2.Zero).AddComponent<SpriteRenderer>();
        suit.SortingOrder = SortingOrder + 1;
        suit.Sprite = Load(HelmetPicture);
        var inDoor = Child(go, "inDoor", Vector2.Zero).AddComponent<SpriteRenderer>();
        // Over the door it stands in, as stickers are over the blocks.
        inDoor.SortingOrder = 2;
        inDoor.Enabled = false;
        // Larger than the 0.5 by 0.9 body, so a tap slightly beside the animal still lands in the
        // zone. It is made before the sensors because each of them is given it.
        var clickZone = Trigger(Child(go, "clickZone", Vector2.Zero), new Vector2(0.8f, 1.1f));
        // Spans -0.75 to -0.45 in height, so it reaches 0.2 below the body's bottom at -0.55 and
        // overlaps the body by 0.1. At 0.4 wide it stays inside the body's 0.5, clear of blocks
        // that only touch the sides.
        var feet = Sensor(go, "groundSensor", new Vector2(0, -0.6f), new Vector2(0.4f, 0.3f), collider, clickZone);
        // Covers 0.3 to 0.5 sideways, starting 0.05 beyond the body's edge at 0.25, at the same
        // height as the feet sensor. The left one mirrors it.
        var right = Sensor(go, "rightSensor", new Vector2(0.4f, -0.6f), new Vector2(0.2f, 0.3f), collider, clickZone);
        var left = Sensor(go, "leftSensor", new Vector2(-0.4f, -0.6f), new Vector2(0.2f, 0.3f), collider, clickZone);

        // The parts wake in this order, and so subscribe in it: the block and door parts hear of a
        // move's end before the state does, so a walk that ends and draws a block visit is not
        // taken for the end of that visit.
        var character = go.AddComponent<Character>();
        var floor = go.AddComponent<CharacterFloorState>();
        var move = go.AddComponent<CharacterMove>();
        var jump = go.AddComponent<CharacterJump>();
        var wait = go.AddComponent<CharacterWait>();
        var watchdog = go.AddComponent<CharacterCheckProblemMove>();
        var atBlocks = go.AddComponent<CharacterMoveAtBlock>();
        var door = go.AddComponent<CharacterDoorInteract>();
        var state = go.AddComponent<CharacterState>();
        var take = go.AddComponent<CharacterTakeBlock>();
        var pose = go.AddComponent<CharacterAirPose>();

        // References are set only after every part has been added, because they point both ways:
        // the move part, for one, needs the jump part and the watchdog, which are added after it.
        character._sprite = body;
        character.suit = suit;
        character._rigidBody = rb;
        character._clickZone = clickZone;
        character._inDoor = inDoor;
        // All animals are loaded up front, and the list is filled in index order so that it can be
        // indexed by Character.Type.
        foreach (var (name, i) in Animals.Select((n, i) => (n, i)))
        {
            var frames = Frames(name);
            character._sprites.Add(new Character.CharacterInfo
            {
                Type = (Character.Type)i,
                Sprite = frames.Stand,
                Controller = frames.Controller,
                InDoor = Load(PictureFolder + name + "/door"),
            });
        }
        body.Sprite = character._sprites[(int)Character.Type.Cat].Sprite;

        floor._characterCollider = collider;
        floor._findNearBlock = feet;
        floor._findRight = right;
        floor._findLeft = left;

        move._rigidBody = rb;
        move._characterCollider = collider;
        move._charFloorState = floor;
        move._jump = jump;
        move._checkProblemMove = watchdog;
        // Despite its name this field takes the physics material, while the watchdog's field of
        // the same name takes the collider and the state's takes the Character.
        move._character = material;

        jump._characterCollider = collider;
        jump._floorState = floor;
        wait._host = wait;

        watchdog._character = collider;
        watchdog._floorState = floor;
        watchdog._state = state;
        watchdog._jump = jump;

        atBlocks._characterCollider = collider;
        atBlocks._charMove = move;
        atBlocks._charFloorState = floor;
        atBlocks._jump = jump;

        door._characterCollider = collider;
        door._move = move;
        door._jump = jump;
        door._char = character;
        door._floorState = floor;

        state._charMove = move;
        state._moveAtBlocks = atBlocks;
        state._floorState = floor;
        state._jump = jump;
        state._wait = wait;
        state._character = character;
        state._doorInteract = door;
        state._moveCamera = mover;
        foreach (var (s, p) in Chances) state._stateChance.Add(new CharacterState.KeyVal(s, p));

        take._char = character;
        // The same feet sensor that the floor state reads, not a second one.
        take._findBlock = feet;
        take._move = move;

        pose._animator = animator;
        pose._move = move;
        pose._rigidBody = rb;
        return character;
    }

    /// <summary>
    /// The position is relative to the parent, so the child moves with the resident.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    private static BoxCollider2D Trigger(GameObject go, Vector2 size)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The tap zone overlaps all three sensor boxes and the body overlaps the feet box, and each
    /// sensor is handed both colliders.
    /// </summary>
    private static FindNearBlocks Sensor(GameObject parent, string name, Vector2 at, Vector2 size, Collider2D body, Collider2D clickZone)
    {
        var go = Child(parent, name, at);
        var zone = go.AddComponent<FindNearBlocks>();
        zone._findBlockZone = Trigger(go, size);
        zone._character = body;
        zone._charClickZone = clickZone;
        return zone;
    }

    /// <summary>
    /// A missing picture gives null and a warning instead of stopping the build. Each call warns
    /// anew, so a pose used in two keys of a clip is reported twice.
    /// </summary>
    private static Sprite? Load(string path)
    {
        var sprite = Sprites.Exists(path) ? Sprites.Load(path) : null;
        if (sprite == null) Log.Warning("GameSceneResident: no picture " + path);
        return sprite;
    }

    private sealed record AnimalFrames(Sprite? Stand, AnimatorController Controller);

    // One animator per animal: the behaviour picks the clip through "State", the body's flight
    // through "Air" and "Rise"; "speed" slows everything down on the moon.
    private static AnimalFrames Frames(string animal)
    {
        Sprite? F(string pose) => Load(PictureFolder + animal + "/" + pose);
        var stand = F("stand");
        var controller = new AnimatorController { DefaultState = nameof(Character.State.Wait) };
        controller.AddParameter(Character.StateParameter, AnimatorParameterType.Int);
        controller.AddParameter(Character.SpeedParameter, AnimatorParameterType.Float, 1);
        controller.AddParameter(CharacterAirPose.AirParameter, AnimatorParameterType.Bool);
        controller.AddParameter(CharacterAirPose.RiseParameter, AnimatorParameterType.Bool);

        // Stands for 2.4 seconds, blinks for 0.2, then stands until 3.2, where the loop starts
        // again. The last key repeats the picture only to hold that final stretch.
        controller.AddState(nameof(Character.State.Wait), Clip("wait", true, (0, stand), (2.4f, F("blink")), (2.6f, stand), (3.2f, stand)));
        // Looks round twice and does not loop, so its event at 1.8 seconds comes once per play and
        // tells the Character by method name that the flip is over.
        controller.AddState(nameof(Character.State.Flip), Clip("flip", false, (0, F("look")), (0.8f, stand), (1.2f, F("look")), (1.8f, stand))
            .AddEvent(new AnimationEvent(1.8f, nameof(Character.OnAnimationEnd))));
        // Four steps of 0.12 seconds; the closing walk1 key gives the fourth step its full time
        // before the loop restarts.
        controller.AddState(nameof(Character.State.Move), Clip("move", true, (0, F("walk1")), (0.12f, F("walk2")), (0.24f, F("walk3")), (0.36f, F("walk4")), (0.48f, F("walk1"))));
        controller.AddState(nameof(Character.State.Jump), Clip("jump", true, (0, F("jump")), (0.2f, F("jump"))));
        controller.AddState(nameof(Character.State.Drop), Clip("drop", true, (0, F("fall")), (0.2f, F("fall"))));
        controller.AddState(nameof(Character.State.Freez), Clip("freez", true, (0, stand), (0.2f, stand)));

        // In the air the body's flight decides and "State" is ignored: rising shows Jump,
        // otherwise Drop. With State at Move, a fall shows Drop, and Move returns once Air is
        // false.
        controller.AddTransition(null, nameof(Character.State.Jump))
            .When(CharacterAirPose.AirParameter, AnimatorConditionMode.If).When(CharacterAirPose.RiseParameter, AnimatorConditionMode.If);
        controller.AddTransition(null, nameof(Character.State.Drop))
            .When(CharacterAirPose.AirParameter, AnimatorConditionMode.If).When(CharacterAirPose.RiseParameter, AnimatorConditionMode.IfNot);
        // On the ground the clip follows "State" alone. Requiring Air to be false keeps these
        // transitions from competing with the two above. A new state needs an entry here as well
        // as its AddState, under the same name, or it is never entered by number.
        foreach (var s in new[] { Character.State.Wait, Character.State.Jump, Character.State.Flip, Character.State.Move, Character.State.Drop, Character.State.Freez })
        {
            controller.AddTransition(null, s.ToString())
                .When(CharacterAirPose.AirParameter, AnimatorConditionMode.IfNot)
                .When(Character.StateParameter, AnimatorConditionMode.Equals, (int)s);
        }
        return new AnimalFrames(stand, controller);
    }

    /// <summary>
    /// Keys are added as given, so callers list them in rising time; a null picture is passed on as
    /// a key too.
    /// </summary>
    private static AnimationClip Clip(string name, bool loop, params (float Time, Sprite? Picture)[] keys)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        var track = clip.AddTrack("", AnimatedProperty.Sprite);
        foreach (var (t, p) in keys) track.Add(t, p);
        return clip;
    }
}
