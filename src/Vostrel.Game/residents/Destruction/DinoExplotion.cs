using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>A stamp of the dinosaur's foot: its walk animation calls <see cref="OnAnimationEnd"/> at every step.</summary>
public sealed class DinoExplotion : Component
{
    public float _powerExplosion = 100;
    public float _radiusExplosion = 40;
    public Transform? _placeExplosion;

    public void OnAnimationEnd()
    {
        GlobalSounds.instance()?.moveDino();
        explosion.Explosion(_powerExplosion, _radiusExplosion, (_placeExplosion ?? Transform).Position);
        CameraShake.Shake(2, 0.1f, CameraShake.ShakeMode.XY);
    }
}
