/*
 * Holds one public float and one public double field, with no behaviour of its own.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public class FloatRecord
{
    public float f;
    public double d;
}
