using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The sad villager's sobbing: a small shake and squash while enabled. It starts disabled; the
/// menu enables the villagers one after another, so they do not all sob in step.
/// </summary>
public sealed class VillagerCry : Component
{
    public float period = 0.9f;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var phase = _t / period * MathF.PI * 2;
        Transform.LocalRotation = MathF.Sin(phase * 2) * 4f;
        var squash = 1f + 0.04f * MathF.Sin(phase);
        Transform.LocalScale = new System.Numerics.Vector3(1f / squash, squash, 1);
    }

    protected override void OnDisable()
    {
        Transform.LocalRotation = 0;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
