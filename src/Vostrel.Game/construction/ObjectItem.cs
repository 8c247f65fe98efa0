using System.Numerics;

namespace Vostrel.Game.Construction;

/// <summary>
/// One placed block of a house record. <c>pos</c> x and y are hundredths of a world unit, z is in
/// units; <c>ang</c> is the z angle in hundredths of a degree; bit 0 of <c>flags</c> marks a frozen
/// block. Field order is the stored order.
/// </summary>
[Serializable]
public class ObjectItem
{
    /// <summary>Below this squared length a stored scale counts as absent.</summary>
    public const float ZeroScaleSquared = 1e-10f;

    private const int FreezedFlag = 1;
    private const int FullTurn = 36000;

    // In hundredths of a degree: well above what float rounding leaves behind, far below a real hundredth.
    private const double AngleNoise = 0.01;

    public Vector3 pos;
    public Quaternion rotation;
    public element element = new();
    public Vector2 scl;
    public int ang;
    public int ord;
    public int flags;

    /// <summary>For the reader; every field keeps its default until the text sets it.</summary>
    public ObjectItem()
    {
    }

    /// <param name="pos">Already in the stored units (x and y times 100).</param>
    /// <param name="element">Held by reference until the record is written.</param>
    public ObjectItem(Vector3 pos, Quaternion rotation, element element, Vector2 scale, int order, bool freezed)
    {
        this.pos = pos;
        this.rotation = rotation;
        this.element = element;
        scl = scale;
        ang = AngleOf(rotation);
        ord = order;
        flags = freezed ? FreezedFlag : 0;
    }

    public int Order => ord;

    public Vector2 Scale => scl.LengthSquared() < ZeroScaleSquared ? Vector2.One : scl;

    /// <summary>
    /// The rotation to rebuild with: an unturned block stays as stored, any other becomes a pure turn
    /// about z by <c>ang</c>, so stray x and y components of an old record cannot tip a block over.
    /// </summary>
    public Quaternion Rotate =>
        Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f
            ? rotation
            : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ang / 100f * (MathF.PI / 180f));

    public bool IsFreezed => (flags & FreezedFlag) != 0;

    // The reader's hooks: nothing to prepare either way, the fields are the whole record.
    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
    }

    /// <summary>
    /// The Euler z angle of a rotation (z, then x, then y, as the rotation is composed), in [0, 360)
    /// degrees, times 100 and truncated toward zero: a turn by -90 degrees gives 27000. A value a
    /// float's noise below a whole hundredth counts as that hundredth, or a block turned by 90 would
    /// store 8999 and lose another hundredth of a degree at every save.
    /// </summary>
    public static int AngleOf(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var degrees = Math.Atan2(2 * (w * z + x * y), 1 - 2 * (x * x + z * z)) * (180 / Math.PI);
        if (!double.IsFinite(degrees)) return 0;
        if (degrees < 0) degrees += 360;
        var hundredths = degrees * 100;
        var nearest = Math.Round(hundredths);
        var value = Math.Abs(hundredths - nearest) < AngleNoise ? (int)nearest : (int)hundredths;
        return value >= FullTurn ? value - FullTurn : value;
    }
}
