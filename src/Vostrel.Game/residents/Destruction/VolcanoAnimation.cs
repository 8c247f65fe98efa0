using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The volcano: its cone and the ground round it rise behind the house, lava bubbles in the
/// crater without end while twenty glowing stones rain down, then everything sinks again.
/// Dragging and the back button are locked for the whole run.
/// </summary>
public sealed class VolcanoAnimation : Component
{
    public const string TemplatePath = "prefab/Destroy/Volcano";
    public const string ConeName = "volcano1";
    public const string GroundName = "ground";
    public const string Lava1Name = "lava1";
    public const string Lava2Name = "lava2";
    public const string ParticleName = "particle";
    public const string SoundObjectName = "soundVolcano";
    public const int StoneCount = 20;

    [Serializable]
    public readonly record struct particlesStyle(ApplicationModel.styles _style, string particl);

    public List<string> stoneTemplates = new();
    public List<particlesStyle> _particle = new();
    public goToMenu? GoToMenu;
    public GameObject? volcanoUp;
    public GameObject? volcanoDown;
    public GameObject? lava1;
    public GameObject? lava2;
    public float speedUp = 2;
    public float speedDown = 2;
    public GameObject?[] arrStone = new GameObject?[StoneCount];
    /// <summary>Seeded from the game's random source, so a seeded game throws the same stones.</summary>
    public Random random = new(GameRandom.Range(0, int.MaxValue));
    public GameObject? gameContent;
    public GameObject? particle;
    public GameObject? soundObj;
    public hideStickers? _hideStickers;

    // From its creation on: a tap in the frame before its first one must not start a second run.
    protected override void Awake() => OneDestruction.Take(this);

    protected override void Start()
    {
        GoToMenu = StandaloneDisaster.FindShell();
        volcanoUp = GameObject.Find(ConeName);
        volcanoDown = GameObject.Find(GroundName);
        lava1 = GameObject.Find(Lava1Name);
        lava2 = GameObject.Find(Lava2Name);
        particle = GameObject.Find(ParticleName);
        particle?.SetActive(false);
        gameContent = GameObject.Find(CreateItem.GameContentName);
        StandaloneDisaster.Enter(this, GoToMenu);
        if (Camera.Main is { } camera)
        {
            var p = Transform.Position;
            Transform.Position = p with { X = camera.Transform.Position.X };
        }
        Fit();
        StartTask(Erupt());
        _hideStickers = StandaloneDisaster.HideStickers();
        CameraShake.Shake(30, 0.1f, CameraShake.ShakeMode.XY);
        myAnalytic.UseDestruction("VolcanoAnimation", ApplicationModel.loadCurStyle());
    }

    /// <summary>The cone's rise stops at this share of the screen height (below the bottom edge).</summary>
    public const float ConeStop = -0.25f;

    /// <summary>How far the cone's and the ground's feet sink below the floor's top.</summary>
    public const float ConeFoot = 1.0f, GroundFoot = 1.2f;

    /// <summary>How much of a lava blob rises above the crater at its highest.</summary>
    public const float LavaAboveCrater = 1.7f;

    /// <summary>Screen heights where the cone and the ground start from and sink back to.</summary>
    public float coneHidden, groundHidden;

    // The parts rise to screen heights whatever the zoomed-out view is, so their pictures are set
    // off from them to stand on the floor when the parts have arrived, and the parts start (and sink
    // back) just low enough for their pictures to be out of sight.
    private void Fit()
    {
        var bottom = DisasterView.ScreenToWorld(0, 0, 0).Y;
        var floor = DisasterView.FloorTop() ?? bottom + 2;
        var coneStop = DisasterView.ScreenToWorld(0, ConeStop * Screen.Height, 0).Y;
        var coneTop = Stand(volcanoUp, coneStop, floor - ConeFoot);
        Stand(volcanoDown, bottom, floor - GroundFoot);
        foreach (var blob in new[] { lava1, lava2 })
        {
            var height = PictureHeight(blob);
            Stand(blob, DisasterView.ScreenToWorld(0, 30, 0).Y, coneTop + LavaAboveCrater - height);
        }
        coneHidden = HideBelow(volcanoUp, coneStop, bottom);
        groundHidden = HideBelow(volcanoDown, bottom, bottom);
        foreach (var blob in new[] { lava1, lava2 })
            if (blob != null && volcanoDown != null) blob.Transform.Position = volcanoDown.Transform.Position;
    }

    /// <summary>Sets the part's picture off so its foot is at <paramref name="footY"/> when the part is at <paramref name="stopY"/>; the picture's top then.</summary>
    private static float Stand(GameObject? part, float stopY, float footY)
    {
        var picture = part?.GetComponentInChildren<SpriteRenderer>();
        if (part == null || picture == null) return footY;
        var height = picture.Sprite?.Size.Y ?? 0;
        var centre = footY + height / 2;
        picture.Transform.Position = picture.Transform.Position with { Y = part.Transform.Position.Y + centre - stopY };
        return footY + height;
    }

    /// <summary>Puts the part where its picture's top is just under the view's bottom, below its stop; that screen height.</summary>
    private static float HideBelow(GameObject? part, float stopY, float bottom)
    {
        var picture = part?.GetComponentInChildren<SpriteRenderer>();
        if (part == null || picture == null) return 0;
        var offset = picture.Transform.Position.Y - part.Transform.Position.Y;
        var top = offset + PictureHeight(part) / 2;
        var y = MathF.Min(stopY, bottom - top) - 0.1f;
        part.Transform.Position = part.Transform.Position with { Y = y };
        return DisasterView.ScreenOf(part.Transform.Position).Y;
    }

    private static float PictureHeight(GameObject? part) => part?.GetComponentInChildren<SpriteRenderer>()?.Sprite?.Size.Y ?? 0;

    private IEnumerator Erupt()
    {
        if (ApplicationModel.oneShortSoundOn)
        {
            soundObj = new GameObject(SoundObjectName);
            var source = soundObj.AddComponent<AudioSource>();
            source.Clip = AudioClip.Load(GlobalSounds.VoicanoBgPath);
            source.Loop = true;
            source.Play();
        }
        StartTask(Move(volcanoUp, speedUp, ConeStop * Screen.Height));
        yield return StartTask(Move(volcanoDown, speedDown, 0));
        var lava = StartTask(Lava());
        yield return StartTask(StoneRain());
        StopTask(lava);
        speedUp = -speedUp;
        speedDown = -speedDown;
        StartTask(Move(lava1, speedDown, 0));
        StartTask(Move(lava2, speedDown, 0));
        // Both out of sight before the volcano goes: the cone has the longer way down.
        var cone = StartTask(Move(volcanoUp, speedUp, coneHidden));
        yield return StartTask(Move(volcanoDown, speedDown, groundHidden));
        yield return cone;
        CameraShake.StopShake();
        StandaloneDisaster.Exit(this, _hideStickers);
        counting.instance.DestroyVolcano += 1;
        if (soundObj != null) Destroy(soundObj);
        Destroy(GameObject);
    }

    /// <summary>Moves a part up (speed above 0) until its screen y is above the stop, or down until it is below.</summary>
    public IEnumerator Move(GameObject? obj, float speed, float stopPosition)
    {
        while (obj != null && obj.IsAlive)
        {
            var y = DisasterView.ScreenOf(obj.Transform.Position).Y;
            if (speed > 0 ? y > stopPosition : y < stopPosition) yield break;
            var p = obj.Transform.Position;
            obj.Transform.Position = p with { Y = p.Y + speed * Time.DeltaTime };
            yield return null;
        }
    }

    private IEnumerator Lava()
    {
        var s = speedDown;
        foreach (var blob in new[] { lava1, lava2 })
            if (blob != null && volcanoDown != null) blob.Transform.Position = volcanoDown.Transform.Position;
        while (true)
        {
            foreach (var blob in new[] { lava1, lava2 })
            {
                yield return StartTask(Move(blob, s, 30));
                yield return StartTask(Move(blob, -s, -40));
            }
            yield return null;
        }
    }

    private IEnumerator StoneRain()
    {
        particle?.SetActive(true);
        for (var i = 0; i < StoneCount; i++)
        {
            arrStone[i] = Throw();
            yield return Wait.Seconds(random.Next(2, 10) / 10f);
        }
        particle?.SetActive(false);
    }

    private GameObject? Throw()
    {
        if (stoneTemplates.Count == 0) return null;
        var stone = TemplateStore.Instantiate(stoneTemplates[random.Next(stoneTemplates.Count)], gameContent?.Transform);
        if (stone == null) return null;
        stone.Transform.Position = DisasterView.ScreenToWorld(random.Next(0, Screen.Width), Screen.Height, stone.Transform.Position.Z);
        var trail = TrailOfStyle();
        var effect = trail == null ? null : TemplateStore.Instantiate(trail, stone.Transform.Parent);
        if (effect != null) effect.Transform.Position = stone.Transform.Position;
        stone.GetComponent<triggerStone>()?.SetParticle(effect);
        return stone;
    }

    private string? TrailOfStyle()
    {
        foreach (var entry in _particle)
            if (entry._style == ApplicationModel.style) return entry.particl;
        return _particle.Count > 0 ? _particle[0].particl : null;
    }

    // Taken away before its end: the scene still goes back to the player.
    protected override void OnDestroy() => OneDestruction.GiveBack(this);
}
