using System.Globalization;

namespace Vostrel.Platform.Storage;

/// <summary>
/// One typed preference value. A value knows its kind, so reading an int key that holds a
/// string gives the caller's default instead of a guess.
/// </summary>
public readonly record struct PrefValue
{
    private PrefValue(PrefType type, int intValue, float floatValue, string? stringValue)
    {
        Type = type;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PrefType Type { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="PrefType.Int"/>, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="PrefType.Float"/>, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="PrefType.String"/>, else null.</summary>
    public string? StringValue { get; }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, 0f, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, 0, value, null);

    /// <summary>Null is kept as the empty string, as the phone engine did.</summary>
    public static PrefValue FromString(string? value) => new(PrefType.String, 0, 0f, value ?? string.Empty);

    public override string ToString() => Type switch
    {
        PrefType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue ?? string.Empty,
    };
}
