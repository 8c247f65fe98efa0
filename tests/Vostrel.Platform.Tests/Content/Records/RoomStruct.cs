/*
 * Value-type record whose label is null in a default instance.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public struct RoomStruct
{
    public int width;
    public float height;
    public string label;
}
