/*
 * Gathers one field for many supported shapes: numeric widths, enums, vectors, arrays, lists,
 * nested lists, classes, structs and a custom-written value. Reference fields start non-null, and
 * the RecordBase fields come along by inheritance.
 */
using System.Numerics;

namespace Vostrel.Platform.Tests.Content.Records;

public class EveryTypeRecord : RecordBase
{
    public int count;
    public long big;
    public short small;
    public byte tiny;
    public sbyte signedTiny;
    public ushort unsignedSmall;
    public uint unsignedCount;
    public ulong unsignedBig;
    public char letter;
    public bool flag;
    public float ratio;
    public double precise;
    public string title = "";
    public BlockKind kind;
    public SmallKind small2;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rotation;
    public int[] numbers = [];
    public float[] floats = [];
    public List<string> tags = new();
    public List<BlockRecord> blocks = new();
    public BlockRecord[] blockArray = [];
    public List<List<int>> grid = new();
    public BlockRecord owner = new();
    /// <summary>
    /// As a struct it starts zeroed, so its label is null until set.
    /// </summary>
    public RoomStruct room;
    public List<RoomStruct> rooms = new();
    public ColorValue color;
}
