namespace Vostrel.Platform.UI;

/// <summary>The common base of the pointer event interfaces.</summary>
public interface IEventSystemHandler
{
}
