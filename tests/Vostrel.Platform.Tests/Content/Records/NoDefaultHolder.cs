/*
 * Refers to NoDefaultConstructor directly and as a list element, creating no instance itself.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public class NoDefaultHolder
{
    public NoDefaultConstructor? inner;
    public List<NoDefaultConstructor> items = new();
}
