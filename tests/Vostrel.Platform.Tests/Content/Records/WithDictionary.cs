/*
 * Puts dictionary, date and object fields between two plain integers.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public class WithDictionary
{
    public int a = 1;
    public Dictionary<string, int> lookup = new() { ["x"] = 1 };
    public DateTime when;
    public object? anything;
    public int b = 2;
}
