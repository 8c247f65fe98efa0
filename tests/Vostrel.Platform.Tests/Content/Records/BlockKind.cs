/*
 * Enum with a gap between 1 and 5, so a member's value differs from its position.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public enum BlockKind
{
    None = 0,
    Wall = 1,
    Roof = 5,
}
