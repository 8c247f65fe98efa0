/*
 * Byte-backed enum without a member for zero, its default value.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public enum SmallKind : byte
{
    A = 1,
}
