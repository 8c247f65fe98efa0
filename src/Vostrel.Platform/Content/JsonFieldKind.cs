namespace Vostrel.Platform.Content;

/// <summary>How <see cref="JsonRecord"/> writes and reads one field type.</summary>
internal enum JsonFieldKind
{
    Unsupported,
    Integer,
    Boolean,
    Single,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Array,
    List,
    Record,
    Custom,
}
