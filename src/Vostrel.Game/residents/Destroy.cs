using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// On every block: while the excavator clears the place, a block that it touches, or that lands
/// on the floor behind it, is destroyed with a puff. Without an excavator at the block's start
/// the component has nothing to do and takes itself off at the first touch.
/// </summary>
public sealed class Destroy : Component, ITriggerEnter2D
{
    public const string ExcavatorTag = "Excavator";
    public const string ExplosionPath = "prefab/explosion";

    private GameObject? _excavator;

    protected override void Start() => _excavator = GameObject.FindWithTag(ExcavatorTag);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_excavator == null || !_excavator.IsAlive)
        {
            EngineObject.Destroy(this);
            TouchWatch.lockDrag = false;
            return;
        }
        var tag = other.GameObject.Tag;
        var behind = tag == Scenes.GameSceneBuilder.FloorTag && Transform.Position.X < _excavator.Transform.Position.X;
        if (tag != ExcavatorTag && !behind) return;

        counting.instance.DestroyBlock++;
        var content = GameObject.Find(CreateItem.GameContentName);
        var effect = TemplateStore.Instantiate(ExplosionPath, content?.Transform);
        if (effect != null)
        {
            effect.Transform.Position = Transform.Position;
            var length = effect.GetComponent<Platform.Animation.Animator>()?.GetCurrentAnimatorStateInfo(0).Length ?? 0f;
            EngineObject.Destroy(effect, length);
        }
        if (ApplicationModel.oneShortSoundOn) GlobalSounds.instance()?.PlayBlockDestruction();
        var info = GetComponent<ElementInf>();
        if (info != null) info.Destroy();
        else EngineObject.Destroy(GameObject);
    }
}
