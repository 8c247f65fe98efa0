using Vostrel.Game.Foundation;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Puts the game together on a fresh engine: its scenes, its templates and its start-up hooks,
/// in the one order written down here. Call once after each engine reset, then start scene 0.
/// </summary>
public static class GameSetup
{
    public static void Register()
    {
        StartSceneBuilder.Register();
        MainMenuSceneBuilder.Register();
        GameSceneBuilder.Register();

        // Templates, one registration per subsystem.
        Templates.ShellTemplates.Register();
        Templates.MenuTemplates.Register();
        Templates.ReplaceSlotTemplates.Register();
        Templates.ItemHouseTemplates.Register();
        Templates.DestructionTemplates.Register();
        Templates.AdsTemplates.Register();
        Templates.GalleryTemplates.Register();
        Templates.AchievementTemplates.Register();
        Templates.NftWizardTemplates.Register();
        Templates.NftGalleryTemplates.Register();
        Templates.SettingsTemplates.Register();
        Templates.DeveloperTemplates.Register();

        // Hooks run per phase in registration order. Before the first scene: the event bus
        // (foundation), then the sound switches and the live style name, which the start
        // scene's road then overrides with the stored style, then the gallery's server paths.
        // After the first scene, before its first frame: the foundation's log, main-thread
        // queue, analytics and link receiver, then the NFT link listener, which needs the
        // link receiver to exist. The ads start before the first scene, after the first-run date
        // exists; the cross-promotion loader after it, once the main-thread queue is there;
        // then the NFT purchase listener with the store's preparation.
        FoundationStartup.RegisterHooks();
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "ApplicationModel.Ini", ApplicationModel.Ini);
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "StyleChanger.Initialize", StyleChanger.Initialize);
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "AdsController.Init", Quenby.Ads.AdsController.Init);
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "Gallery.Initialize", OnlineGallery.Gallery.Initialize);
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "ShareController.Init", Share.ShareController.Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "LoadNFT.Ini", LoadNFT.Ini);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "DeveloperTemplates.OpenConsole", Templates.DeveloperTemplates.OpenConsole);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "MoreGamesController.Init", MoreGames.MoreGamesController.Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "HashNFTPendingPurchase.Ini", Nft.HashNFTPendingPurchase.Ini);
    }
}
