using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The game scene with the shipped content and a sound object, hearing every sound and analytics event the disasters send.</summary>
public class DisasterHost : BuildPlaceHost
{
    public readonly SilentAudioBackend Audio = new();
    public readonly MemoryAnalyticsSink Analytics = new();

    public DisasterHost()
    {
        AudioSystem.Backend = Audio;
        AnalyticsSinks.Current = Analytics;
    }

    public goToMenu Shell => GameObject.Find(goToMenu.ObjectName)!.GetComponent<goToMenu>()!;

    public GameObject Map => GameObject.Find(WindowPlayDestroy.MapName)!;

    /// <summary>Opens the scene with the music and the effects on and the shared sound object in it.</summary>
    public GlobalSounds OpenWithSounds(ApplicationModel.styles style = ApplicationModel.styles.earth)
    {
        Open(style);
        ApplicationModel.soundsOn = true;
        ApplicationModel.oneShortSoundOn = true;
        var sounds = GlobalSounds.instance() ?? new GameObject(GlobalSounds.ObjectName).AddComponent<GlobalSounds>();
        Audio.Started.Clear();
        return sounds;
    }

    /// <summary>The clips started so far, by resource path.</summary>
    public List<string> Played => Audio.Started.Select(s => s.Clip.Name).ToList();

    /// <summary>The names of the destruction events sent so far.</summary>
    public List<string> Sent => Analytics.Records.Where(r => r.Name == "useDestruction").Select(r => (string)r["name"]!).ToList();
}
