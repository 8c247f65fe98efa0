using Vostrel.Platform.Core;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Paints the start scene's splash on the first frame the start-up road leaves it standing. A
/// normal start has the next scene loading from its first frame on, and its first menu frame
/// should not wait for pictures nobody will see.
/// </summary>
public sealed class StartSplash : Component
{
    private bool _built;

    protected override void Update()
    {
        if (_built || SceneManager.IsLoading) return;
        _built = true;
        StartSceneBuilder.BuildSplash();
    }
}
