/*
 * Mixes instance fields holding recognisable values or null with a constant, a static, a
 * [NonSerialized] field, a readonly field and a property, on top of the fields inherited from
 * RecordBase.
 */
using System.Numerics;

namespace Vostrel.Platform.Tests.Content.Records;

public class OrderRecord : RecordBase
{
    public const int Constant = 3;
    public static int Shared = 4;

    public string name = "Дом";
    public BlockKind kind = BlockKind.Roof;
    public Vector3 position = new(1, 2.5f, -3);
    public float f = 0.1f;
    public List<BlockRecord> blocks = [new BlockRecord { name = "a", id = 1 }];
    public string? empty;
    public int[]? none;
    public BlockRecord? missing;
    [NonSerialized] public int skipped = 9;
    public readonly int fixedValue = 5;

    public int Property { get; set; } = 3;
}
