using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>The puff that a block leaves when the excavator takes it: made at the block, gone when its animation is over.</summary>
public static class DestroyEffect
{
    public const string TemplatePath = "prefab/explosion";

    /// <summary>Makes the effect under <paramref name="parent"/> at a world point (at the depth of the blocks) and plays the clash when effects are on.</summary>
    public static GameObject? Spawn(Transform? parent, Vector3 at, bool withSound)
    {
        var effect = TemplateStore.Instantiate(TemplatePath, parent);
        if (effect != null)
        {
            effect.Transform.Position = at;
            var length = effect.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo(0).Length ?? 0f;
            EngineObject.Destroy(effect, length);
        }
        if (withSound && ApplicationModel.oneShortSoundOn) GlobalSounds.instance()?.PlayBlockDestruction();
        return effect;
    }
}
