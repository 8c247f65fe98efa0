namespace Vostrel.Platform.Core;

/// <summary>
/// Builds a tree of objects before any of them wakes: inside the scope components are added
/// and fields set, and their created and enabled hooks run when the outermost scope ends, in
/// the order the components were added. Scenes and templates are built this way.
/// </summary>
public sealed class BuildScope : IDisposable
{
    private readonly IDisposable _resume = Lifecycle.Suspend();

    public void Dispose() => _resume.Dispose();
}
