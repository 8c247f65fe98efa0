using System.Collections;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// The sound object "GlobalSounds", kept across scenes from the start scene on: one source for the
/// music and every one-shot effect, a looping object per long effect, and the block collision
/// throttle. Effects play only while <see cref="ApplicationModel.oneShortSoundOn"/> is on, the music
/// only while <see cref="ApplicationModel.soundsOn"/> is on. A missing clip plays nothing.
/// </summary>
public sealed class GlobalSounds : Component
{
    public const string ObjectName = "GlobalSounds";
    public const string MusicPath = "Sounds/bgMusic";
    public const string LoopObjectName = "loopSound";
    public const string CollisionBlockPath = "Sounds/newSound/blockPut_03";

    public const string BtnClickPath = "Sounds/btn01";
    public const string OpenLvlPath = "Sounds/decide_02_Quiet";
    public const string SpaceShipPath = "Sounds/newSound/spaceship002";
    public const string BlockDestructionPath = "Sounds/clash";
    public const string BoomPath = "Sounds/barrelBlast02";
    public const string MoveTankPath = "Sounds/newSound/carRace_05";
    public const string LaserPath = "Sounds/newSound/laser001";
    public const string FireWorkPath = "Sounds/newSound/firework_01";
    public const string LightingPath = "Sounds/newSound/lightning_01";
    public const string Lighting2Path = "Sounds/newSound/lightning_02";
    public const string DinoVoicePath = "Sounds/newSound/dino_02";
    public const string MoveDinoPath = "Sounds/newSound/dinoStep_01";
    public const string FireBallPath = "Sounds/newSound/whoosh_01";
    public const string MoveDragonPath = "Sounds/newSound/dragon_02";
    public const string ScreenShotPath = "Sounds/newSound/photo_01";
    public const string OpenDoorPath = "Sounds/newSound/doorOpen_01";
    public const string TrashDelBlockPath = "Sounds/hedgehogOut";
    public const string ErrorPath = "Sounds/closedItem001";
    public const string TrueClickFingerPath = "Sounds/wow03";
    public const string AchivePath = "Sounds/win001_Mixdown 1";
    public const string DisastersPath = "Sounds/BoxcarRag01_noDrams";
    public const string VoicanoBgPath = "Sounds/firework";
    public const string PichCardPath = "Sounds/page-flip2_01";
    public const string BuffaloPath = "Sounds/newSound/buffalo_03";
    public const string UfoMovePath = "Sounds/newSound/spaceship_01";

    public static readonly string[] VoicePaths =
    [
        "Sounds/newSound/voice_01",
        "Sounds/newSound/voice_02",
        "Sounds/newSound/voice_03",
        "Sounds/newSound/voice_04",
    ];

    private static GlobalSounds? _instance;

    /// <summary>The shared source: music as its clip, effects as one-shots over it.</summary>
    public AudioSource? sound;

    /// <summary>True while a block collision sound plays, or while collision sounds are blocked.</summary>
    public bool blockSoundPlay;

    // Bumped whenever the throttle is set by hand, so a collision clip that ends afterwards does not
    // undo a block a disaster asked for (or an unblock it did not).
    private int _throttleGeneration;

    /// <summary>The kept sound object; without one, the component of the scene object "GlobalSounds", or null.</summary>
    public static GlobalSounds? instance()
    {
        if (_instance != null && _instance.IsAlive) return _instance;
        return GameObject.Find(ObjectName)?.GetComponent<GlobalSounds>();
    }

    protected override void Awake()
    {
        _instance = this;
        sound = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (sound.Clip == null)
        {
            sound.Clip = AudioClip.Load(MusicPath);
            sound.Loop = true;
        }
        MuteBg(!ApplicationModel.soundsOn);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- music ----

    /// <summary>Plays the music from its beginning while the music switch is on.</summary>
    public void playBgSound()
    {
        if (ApplicationModel.soundsOn) sound?.Play();
    }

    public void StopBgSound() => sound?.Stop();

    /// <summary>Sets (and stores) the music switch to the opposite of <paramref name="mute"/>, then stops or restarts the music.</summary>
    public void MuteBg(bool mute)
    {
        ApplicationModel.soundsOn = !mute;
        if (mute) StopBgSound();
        else playBgSound();
    }

    /// <summary>Sets (and stores) the effects switch to the opposite of <paramref name="mute"/>.</summary>
    public void MuteSound(bool mute) => ApplicationModel.oneShortSoundOn = !mute;

    /// <summary>Silences music and effects alike without touching either switch.</summary>
    public void MuteAll(bool mute)
    {
        if (sound != null) sound.Mute = mute;
    }

    /// <summary>The shared source's volume, 0 to 1.</summary>
    public void setVolume(float val)
    {
        if (sound != null) sound.Volume = val;
    }

    // ---- one-shot effects ----

    public void btnClick() => PlayOnce(BtnClickPath);

    public void openLvl() => PlayOnce(OpenLvlPath);

    public void playSpaceShip() => PlayOnce(SpaceShipPath);

    public void PlayBlockDestruction() => PlayOnce(BlockDestructionPath);

    public void BOOM() => PlayOnce(BoomPath);

    public void moveTank() => PlayOnce(MoveTankPath);

    public void laser() => PlayOnce(LaserPath);

    public void playFireWork() => PlayOnce(FireWorkPath);

    public void lighting() => PlayOnce(LightingPath);

    public void lighting2() => PlayOnce(Lighting2Path);

    public void dinoVoice() => PlayOnce(DinoVoicePath);

    public void moveDino() => PlayOnce(MoveDinoPath);

    public void fireBall() => PlayOnce(FireBallPath);

    public void moveDragon() => PlayOnce(MoveDragonPath);

    public void screenShot() => PlayOnce(ScreenShotPath);

    public void openDoor() => PlayOnce(OpenDoorPath);

    public void trashDelBlock() => PlayOnce(TrashDelBlockPath);

    public void error() => PlayOnce(ErrorPath);

    public void trueClickFinger()
    {
        if (!ApplicationModel.oneShortSoundOn) return;
        var clip = AudioClip.Load(TrueClickFingerPath);
        if (clip == null)
        {
            Log.Warning("null soud");
            return;
        }
        sound?.PlayOneShot(clip);
    }

    public void achive() => PlayOnce(AchivePath);

    public void disasters() => PlayOnce(DisastersPath);

    public void voicanoBg() => PlayOnce(VoicanoBgPath);

    public void pichCard() => PlayOnce(PichCardPath);

    /// <summary>The resident's voice: one of three by index, the fourth for any other index.</summary>
    public void characterVice(int index) => PlayOnce(VoicePaths[index is >= 0 and <= 2 ? index : 3]);

    // ---- looping effects ----

    /// <summary>
    /// A new object in the current scene that loops the clip while effects are on and is silent
    /// otherwise; the caller destroys it to stop the sound.
    /// </summary>
    public GameObject playloop(string sound)
    {
        var go = new GameObject(LoopObjectName);
        if (!ApplicationModel.oneShortSoundOn) return go;
        var clip = AudioClip.Load(sound);
        if (clip == null) return go;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        return go;
    }

    public GameObject playBuffalo() => playloop(BuffaloPath);

    public GameObject playUfoMove() => playloop(UfoMovePath);

    // ---- block collisions ----

    /// <summary>
    /// At most one block collision sound at a time: a collision while one plays (or while they are
    /// blocked, or with effects off) is silent and its callback runs at once; the one that plays runs
    /// its callback when its clip ends.
    /// </summary>
    public void PlayCollisionBlock(Action? callback)
    {
        if (blockSoundPlay || !ApplicationModel.oneShortSoundOn)
        {
            callback?.Invoke();
            return;
        }
        blockSoundPlay = true;
        var clip = AudioClip.Load(CollisionBlockPath);
        if (clip == null)
        {
            blockSoundPlay = false;
            Log.Error("collision block sound not found");
            callback?.Invoke();
            return;
        }
        sound?.PlayOneShot(clip);
        StartTask(EndCollisionSound(clip.Length, _throttleGeneration, callback));
    }

    public void enableSoundBlockCollision()
    {
        _throttleGeneration++;
        blockSoundPlay = false;
    }

    public void disableSoundBlockCollision()
    {
        _throttleGeneration++;
        blockSoundPlay = true;
    }

    private IEnumerator EndCollisionSound(float seconds, int generation, Action? callback)
    {
        yield return Wait.Seconds(seconds);
        if (generation == _throttleGeneration) blockSoundPlay = false;
        callback?.Invoke();
    }

    private void PlayOnce(string path)
    {
        if (!ApplicationModel.oneShortSoundOn) return;
        var clip = AudioClip.Load(path);
        if (clip != null) sound?.PlayOneShot(clip);
    }
}
