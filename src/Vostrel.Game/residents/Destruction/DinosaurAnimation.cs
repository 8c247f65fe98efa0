using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>
/// The dinosaur walks in from beyond the left edge and out beyond the right, roaring once; its
/// walk animation stamps at every step (<see cref="DinoExplotion"/>).
/// </summary>
public sealed class DinosaurAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/Dinosaur";

    public Vector3 _velosity = new(3, 0, 0);

    /// <summary>How high its centre stands above the floor's top, so it walks on the ground.</summary>
    public float _groundOffset = 1.85f;

    /// <summary>Where it roars; while the roar is still pending it is heard once the dinosaur is left of it.</summary>
    public float roarPosition;
    public bool roarPending;
    public float finishX;

    public override IEnumerator Work()
    {
        var startX = DisasterView.ScreenToWorld(-0.2f * Screen.Width, 0, 0).X;
        var p = Transform.Position;
        Transform.Position = new Vector3(startX, DisasterView.FloorTop() is { } floor ? floor + _groundOffset : p.Y, p.Z);
        finishX = DisasterView.ScreenToWorld(1.2f * Screen.Width, 0, 0).X;
        roarPosition = startX + 0.5f * finishX;
        roarPending = true;
        while (Transform.Position.X < finishX)
        {
            if (roarPending && roarPosition > Transform.Position.X)
            {
                GlobalSounds.instance()?.dinoVoice();
                roarPending = false;
            }
            Transform.Position += _velosity * Time.DeltaTime;
            yield return null;
        }
        myAnalytic.UseDestruction("DinosaurAnimation", ApplicationModel.loadCurStyle());
    }
}
