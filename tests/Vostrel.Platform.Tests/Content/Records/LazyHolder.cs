/*
 * Pairs a custom value whose ReadJson consumes nothing with an ordinary field after it.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public class LazyHolder
{
    public LazyCustom inner = new();
    public int after;
}
