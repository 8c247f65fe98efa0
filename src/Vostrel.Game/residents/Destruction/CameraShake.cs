using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>
/// Shakes the object it sits on (the camera) around its rest position, fading out over the
/// shake's time. All state is static: there is one shake at a time, and a shake asked for while
/// one runs keeps the first one's rest position, so the camera always comes home.
/// </summary>
public sealed class CameraShake : Component
{
    public enum ShakeMode
    {
        OnlyX = 0,
        OnlyY = 1,
        OnlyZ = 2,
        XY = 3,
        XZ = 4,
        XYZ = 5,
    }

    public static Transform? tr;
    public static float elapsed;
    public static float i_Duration;
    public static float percentComplete;
    public static float i_Power;
    public static ShakeMode i_Mode;
    public static Vector3 originalPos;
    public static bool doShake;


    protected override void Start()
    {
        percentComplete = 1;
        tr = Transform;
    }

    public static void Shake(float duration, float power) => Shake(duration, power, ShakeMode.XYZ);

    public static void Shake(float duration, float power, ShakeMode mode)
    {
        if (percentComplete == 1 && tr != null) originalPos = tr.LocalPosition;
        i_Mode = mode;
        elapsed = 0;
        i_Duration = duration;
        i_Power = power;
        doShake = true;
    }

    public static void StopShake() => doShake = false;

    /// <summary>
    /// Ends a running shake at once, without its last frame: whoever settles it puts the camera
    /// where it belongs, and no later frame of the shake moves it again.
    /// </summary>
    public static void Settle()
    {
        doShake = false;
        elapsed = i_Duration;
        percentComplete = 1;
    }

    protected override void Update()
    {
        // The state is one for all: only the shaker that holds it advances it, once a frame.
        if (tr != Transform || elapsed >= i_Duration) return;
        elapsed += Time.DeltaTime;
        if (!doShake) elapsed = i_Duration;
        percentComplete = i_Duration > 0 ? Math.Clamp(elapsed / i_Duration, 0f, 1f) : 1f;
        var offset = InsideUnitSphere() * (i_Power * (1 - percentComplete));
        var p = originalPos;
        tr.LocalPosition = i_Mode switch
        {
            ShakeMode.OnlyX => p with { X = p.X + offset.X },
            ShakeMode.OnlyY => p with { Y = p.Y + offset.Y },
            ShakeMode.OnlyZ => p with { Z = p.Z + offset.Z },
            ShakeMode.XY => new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z),
            ShakeMode.XZ => new Vector3(p.X + offset.X, p.Y, p.Z + offset.Z),
            _ => p + offset,
        };
    }

    protected override void OnDestroy()
    {
        elapsed = 0;
        i_Duration = 0;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
