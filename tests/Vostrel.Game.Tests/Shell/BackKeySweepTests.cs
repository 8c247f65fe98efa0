using Microsoft.Data.Sqlite;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Shell;

/// <summary>
/// Every template the game registers that opens a window or overlay taking input: the back key
/// over it must do just what its close or cancel button does (the same stored preferences, the
/// same scene, the same windows left open), or nothing at all for a window that must be answered.
/// A template added later is found here by itself; one without a back-key rule fails.
/// </summary>
public sealed class BackKeySweepTests
{
    /// <summary>What a run leaves behind, to be compared between the back key and the close button.</summary>
    private sealed record Outcome(string Scene, string Windows, bool StillOpen, bool DragLock, bool ButtonsBlocked, string Prefs);

    private enum Road { BackKey, CloseButton, Nothing }

    private static IReadOnlyList<string> WindowTemplates()
    {
        using var game = new GameTestHost();
        GameSetup.Register();
        var found = new List<string>();
        foreach (var path in TemplateStore.Paths.OrderBy(p => p, StringComparer.Ordinal).ToArray())
            if (TemplateStore.Instantiate(path) is { } root)
            {
                if (root.GetComponent<WindowStackEntry>() != null) found.Add(path);
                EngineObject.DestroyImmediate(root);
            }
        return found;
    }

    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var path in WindowTemplates()) data.Add(path);
        return data;
    }

    [Fact]
    public void The_sweep_finds_the_windows_the_game_has()
    {
        var found = WindowTemplates();
        foreach (var known in new[] { MessageYesNoWnd.TemplatePath, calculator.TemplatePath, Game.Residents.WindowPlayDestroy.TemplatePath, Game.Nft.WaitNFTWnd.TemplatePath, Game.Residents.unlockWindowController.TemplatePath, Game.Ads.GDPRSettingWnd.TemplatePath })
            Assert.Contains(known, found);
    }

    [Fact]
    public void A_window_frame_without_a_rule_is_found_by_the_sweep_and_the_key_reaches_nothing_under_it()
    {
        using var game = new GameTestHost();
        GameSetup.Register();
        TemplateStore.Register("prefab/test/NoRule", () => Look.UiKit.WindowFrame("NoRule"));
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        game.Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        game.Host.Step(3);
        var root = TemplateStore.Instantiate("prefab/test/NoRule", GameObject.Find(CreateItem.CanvasName)?.Transform)!;
        game.Host.Step(2);

        var entry = root.GetComponent<WindowStackEntry>();
        Assert.NotNull(entry);
        Assert.True(entry.IsOpen);
        Assert.Null(entry.Rule);
        game.Host.Input.TapKey(Key.Escape);
        game.Host.StepSeconds(1);
        Assert.Equal(GameSceneBuilder.Name, SceneManager.ActiveSceneName);
        Assert.True(game.Lines.Has("has no back-key rule"));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_back_key_over_each_window_takes_its_close_button_road_or_none(string path)
    {
        Rule? rule = null;
        var nothing = Run(path, Road.Nothing, seen => rule = seen);
        if (rule is not { Opens: true }) return; // a frame that lets taps through (a tool, a note) is no window
        Assert.True(rule.Has, path + " opens a window with no back-key rule");

        var back = Run(path, Road.BackKey, _ => { });
        if (!rule.OnTop)
        {
            // It opened another window over itself at once (no connection here): the key is that one's.
            Assert.True(back.StillOpen, path + " heard the back key under the window on top of it");
            return;
        }
        if (rule.Ignores)
        {
            Assert.Equal(nothing, back);
            Assert.True(back.StillOpen, path + " must be answered, yet the back key closed it");
            return;
        }
        if (rule.ButtonUsable)
        {
            var tapped = Run(path, Road.CloseButton, _ => { });
            Assert.Equal(tapped, back);
            return;
        }
        if (!rule.HasButton)
        {
            // No button at all: the back key is the overlay's cancel road, and the overlay goes.
            Assert.False(back.StillOpen, path + " stays up after the back key");
            Assert.Equal(nothing.Scene, back.Scene);
            return;
        }
        // A close button that is not up yet (an ad's, for its first seconds) cannot be tapped, nor is the key taken.
        Assert.Equal(nothing, back);
    }

    /// <summary>What the window's rule said once it was shown.</summary>
    private sealed record Rule(bool Opens, bool OnTop, bool Has, bool Ignores, bool HasButton, bool ButtonUsable);

    private static Outcome Run(string path, Road road, Action<Rule> look)
    {
        using var game = new GameTestHost();
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        game.Host.Start(GameSceneBuilder.Index);
        game.Host.Step(3);
        var canvas = GameObject.Find(CreateItem.CanvasName);
        var root = TemplateStore.Instantiate(path, canvas?.Transform)!;
        game.Host.Step(2);
        var entry = root.GetComponent<WindowStackEntry>()!;
        var rule = entry.Rule;
        var button = rule?.BackKeyButton;
        look(new Rule(entry.IsOpen, WindowStack.Top == entry, rule != null, rule?.IgnoresBackKey == true, button != null, button != null && button.IsActiveAndEnabled && button.IsInteractable()));
        var before = PrefsDump(game.Host.DataDir);

        switch (road)
        {
            case Road.BackKey:
                game.Host.Input.TapKey(Key.Escape);
                break;
            case Road.CloseButton:
                var at = ((RectTransform)entry.Rule!.BackKeyButton!.Transform).WorldRect.Center;
                game.Host.Input.Tap(at);
                break;
        }
        game.Host.StepSeconds(1);

        var after = PrefsDump(game.Host.DataDir);
        var changed = string.Join("\n", after.Where(kv => !before.TryGetValue(kv.Key, out var was) || was != kv.Value).Select(kv => kv.Key + "=" + kv.Value)
            .Concat(before.Keys.Where(k => !after.ContainsKey(k)).Select(k => k + " deleted")));
        var windows = string.Join(",", WindowStack.Open.Select(e => e.GameObject.Name));
        return new Outcome(SceneManager.ActiveSceneName, windows, entry.IsOpen, TouchWatch.lockDrag, ApplicationModel.blockButtons, changed);
    }

    // The stored preferences as they stand in the file; the clocks' own keys tick on their own.
    private static readonly string[] Ticking = ["gameTime", "LOG_PREFS", "UserRetentionData", "InGame"];

    private static Dictionary<string, string> PrefsDump(string dataDir)
    {
        var file = Path.Combine(dataDir, Prefs.DefaultFileName);
        var dump = new Dictionary<string, string>();
        if (!File.Exists(file)) return dump;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!Ticking.Contains(key)) dump[key] = reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        return dump;
    }
}
