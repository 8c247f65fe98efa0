namespace Vostrel.Platform.Tests.Content.Records;

/// <summary>
/// Declaring this constructor removes the implicit parameterless one, so creating an instance
/// requires a value.
/// </summary>
public class NoDefaultConstructor
{
    public NoDefaultConstructor(int value)
    {
        this.value = value;
    }

    public int value;
}
