using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Tests.Residents;

/// <summary>
/// The real game scene with its resident. <see cref="Quiet"/> leaves the resident only waiting,
/// so a test can drive its parts one by one; without it the resident lives by its own draws.
/// </summary>
public class ResidentHost : BuildPlaceHost
{
    public const string Wall = "elementsHouse/btn1/wall_red";
    public const string Door = "elementsHouse/btn1/door";

    public float FloorTop => GameSceneBuilder.FloorTop;

    public GameObject Resident => GameObject.Find(GameSceneResident.ObjectName)!;

    public T Part<T>() where T : class => Resident.GetComponent<T>()!;

    public Character Character => Part<Character>();
    public CharacterFloorState Floor => Part<CharacterFloorState>();
    public CharacterMove Move => Part<CharacterMove>();
    public CharacterJump Jump => Part<CharacterJump>();
    public CharacterState State => Part<CharacterState>();
    public CharacterDoorInteract DoorPart => Part<CharacterDoorInteract>();
    public Rigidbody2D Body => Part<Rigidbody2D>();
    public Collider2D BodyCollider => Part<BoxCollider2D>();

    public Vector2 Here => new(Resident.Transform.Position.X, Resident.Transform.Position.Y);

    /// <summary>The bottom of the resident's body.</summary>
    public float Feet => BodyCollider.Bounds.YMin;

    /// <summary>Opens the scene and lets the resident settle on the floor, waiting only.</summary>
    public void Quiet(ApplicationModel.styles style = ApplicationModel.styles.earth)
    {
        Open(style);
        OnlyWait();
        Host.StepSeconds(1);
    }

    public void OnlyWait()
    {
        State._stateChance.Clear();
        State._stateChance.Add(new CharacterState.KeyVal(CharacterState.State.wait, 1));
    }

    /// <summary>A block of the item from the factory, standing with its bottom at <paramref name="bottom"/>.</summary>
    public GameObject Block(string img, element.TypeElement kind, float x, float bottom)
    {
        var e = new element(img, kind, element.Access.free, default);
        var block = CreateItem.Create(e, GameObject.Find(CreateItem.GameContentName), false)!;
        var height = block.GetComponent<Collider2D>()!.Bounds.Height;
        block.Transform.Position = new Vector3(x, bottom + height / 2, -10);
        Host.Step();
        return block;
    }

    public GameObject WallAt(float x, float bottom) => Block(Wall, element.TypeElement.wall, x, bottom);

    public GameObject DoorAt(float x, float bottom) => Block(Door, element.TypeElement.door, x, bottom);

    public void Place(float x, float feet)
    {
        var p = Resident.Transform.Position;
        Resident.Transform.Position = new Vector3(x, feet + GameSceneResident.BodyBottom, p.Z);
        Body.Velocity = Vector2.Zero;
    }

    public bool StandsOn(float top) => Floor.HasGround && MathF.Abs(Feet - top) < 0.06f && MathF.Abs(Body.Velocity.Y) < 0.05f;
}
