namespace Vostrel.Platform.Content;

/// <summary>Makes <see cref="JsonRecord"/> write and read a non-public field, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
