/*
 * Follows a prize from the counter that wins it to the cell it unlocks, in the opened game scene.
 * A counter write looks for a rule with exactly that kind, style and count, stores the prize as
 * free and queues a message; pop-ups then show the queue one by one, and OK moves on to the next.
 * Most cases call Open first, swap in a small rule list with UseRules, raise counters, and check
 * the catalogue, the log, the queue and the input locks. The others rely on the shipped rules, so
 * their counts depend on that data.
 */
using System.Numerics;
using Extension;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Kind = Vostrel.Game.Residents.counting.nameAchives;
using Rule = Vostrel.Game.Residents.unlockItemController.keyVal;

namespace Vostrel.Game.Tests.Residents;

/// <summary>Unlock rules, the won prizes and their pop-ups in the real game scene.</summary>
public sealed class AchievementPopUpTests : BuildPlaceHost
{
    private const string GoldWall = "elementsHouse/btn2/wall_gold";
    private const string CastleDoor = "elementsHouse/btn2/door_castle";
    private const string GoldColumn = "elementsHouse/btn2/column_gold";
    private const string RainbowArch = "elementsHouse/btn2/arch_rainbow";
    private const string CrystalWall = "elementsHouse/btn2/moon/wall_crystal";

    /// <summary>
    /// The defaults suit rules whose style and text do not matter to the case; the term is still a
    /// real one, so that a pop-up has something to show.
    /// </summary>
    private static Rule R(string path, Kind kind, int count, ApplicationModel.styles style = ApplicationModel.styles.earth, string term = "AchGoldWall") =>
        new() { pathToItem = path, style = style, keyLanguage = term, type = kind, countNeed = count };

    /// <summary>
    /// Replaces the whole rule data of the live controller, picture keys included, so it has to
    /// come after Open, and a case that needs a background picture must set keyImgs again
    /// afterwards.
    /// </summary>
    private static void UseRules(params Rule[] rules) => unlockItemController.instance!._itemData = new UnlockItemData { items = rules };

    /// <summary>
    /// Reads the access from the catalogue and not from a menu cell, so it shows what was stored
    /// even while the cell has not been refreshed. An img that the catalogue lacks makes it throw.
    /// </summary>
    private static element.Access Stored(string img, ApplicationModel.styles style = ApplicationModel.styles.earth) =>
        jsonDb.Get(img, ApplicationModel.getValue(ApplicationModel.tabsName.btnOther, style))!.access;

    /// <summary>
    /// Counts from zero through the log in the order of winning. ElementAt throws when there are
    /// fewer wins, so a call also proves that the win took place.
    /// </summary>
    private string Won(int n) => Lines.All.Where(l => l.Contains("counting: won ", StringComparison.Ordinal)).ElementAt(n);

    private static Text PopUpText() => PopUp()!.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == counting.MessageTextName);

    [Fact]
    public void The_shipped_rules_name_a_prize_of_the_catalogue_for_every_prize_item_and_background_of_both_styles()
    {
        Open();
        var data = UnlockItemData.Load();
        foreach (var style in new[] { ApplicationModel.styles.earth, ApplicationModel.styles.moon })
        {
            var prizes = jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnOther, style)).Where(e => e.access == element.Access.prize).ToArray();
            // Without this check an empty catalogue tab would skip the loop below and pass.
            Assert.NotEmpty(prizes);
            foreach (var prize in prizes)
            {
                var rule = unlockItemController.instance!.Find(prize.img, style);
                Assert.False(rule.IsEmpty, "no rule wins " + prize.img);
                Assert.InRange(rule.countNeed, 1, 30);
            }
            // A background is no catalogue element, so the loop above cannot reach it. Its rule
            // has to share a key with an entry of keyImgs, which supplies the picture.
            Assert.Contains(data.items, r => r.style == style && r.type == Kind.chngBg && data.keyImgs.Any(k => k.key == r.pathToItem));
            foreach (var rule in data.items.Where(r => r.style == style))
            {
                foreach (var language in LocalizationTable.Languages)
                {
                    Assert.False(string.IsNullOrEmpty(LocalizationTable.GetTranslation(rule.keyLanguage, language)), rule.keyLanguage + " in " + language);
                    // The unlock window puts the number still missing into {0}; a translation
                    // without it would lose the count.
                    Assert.Contains("{0}", LocalizationTable.GetTranslation(unlockWindowController.LOCALIZE_PREFIX + rule.keyLanguage, language));
                }
            }
        }
    }

    [Fact]
    public void A_rule_is_won_at_its_exact_count_the_first_of_equal_rules_wins_and_each_style_has_its_own()
    {
        Open();
        // The first two rules are equal in kind, count and style, so their place in the list
        // decides: the golden wall comes before the castle door. The moon rule has the same count
        // but must not answer for earth.
        UseRules(R(GoldWall, Kind.Wall, 3), R(CastleDoor, Kind.Wall, 3), R(CrystalWall, Kind.Wall, 3, ApplicationModel.styles.moon), R(GoldColumn, Kind.Wall, 5));
        var rules = unlockItemController.instance!;
        Assert.Equal(GoldWall, rules.Find(Kind.Wall, ApplicationModel.styles.earth, 3).pathToItem);
        Assert.Equal(CrystalWall, rules.Find(Kind.Wall, ApplicationModel.styles.moon, 3).pathToItem);
        Assert.True(rules.Find(Kind.Wall, ApplicationModel.styles.earth, 4).IsEmpty);
        Assert.True(rules.Find(CrystalWall, ApplicationModel.styles.earth).IsEmpty);

        var c = counting.instance;
        c.Wall = 2;
        Assert.Empty(c.NextMessage);
        c.Wall = 4; // past 3 without landing on it
        Assert.Empty(c.NextMessage);
        Assert.Equal(element.Access.prize, Stored(GoldWall));
        // Landing on 5 wins the column, while both rules at 3 stay unwon because the counter
        // jumped from 2 to 4. Matching is by equality, not by having reached the count.
        c.Wall = 5;
        Assert.Single(c.NextMessage);
        Assert.Equal(element.Access.free, Stored(GoldColumn));
        Assert.Equal(element.Access.prize, Stored(CastleDoor));
    }

    [Fact]
    public void A_door_checks_the_all_blocks_rule_first_a_wall_checks_it_too_and_the_excavator_bucket_is_saved_with_the_next_counter()
    {
        Open();
        UseRules(R(RainbowArch, Kind.AllBlock, 1), R(GoldColumn, Kind.AllBlock, 2), R(CastleDoor, Kind.Door, 1));
        var c = counting.instance;
        // Walls are the commonest block: a total reached by a wall must not pass its prize by.
        c.Wall += 1;
        Assert.Single(c.NextMessage);
        Assert.Contains(RainbowArch + " at AllBlock 1", Won(0));
        // The door brings the total to 2 and its own count to 1, so a single write wins two
        // prizes. The log order shows that the total is checked before the door's own rule.
        c.Door += 1;
        Assert.Equal(3, c.NextMessage.Count);
        Assert.Contains(GoldColumn + " at AllBlock 2", Won(1));
        Assert.Contains(CastleDoor + " at Door 1", Won(2));
        Assert.Equal(element.Access.free, Stored(RainbowArch));
        Assert.Contains("\"_door\":1", Prefs.GetString(counting.PrefsKey));

        // This counter changes in memory without being stored; the next counter that does store
        // writes the whole record and takes the 1 along with it.
        c.DestroyBlock += 1;
        Assert.Contains("\"_destroyBlock\":0", Prefs.GetString(counting.PrefsKey));
        c.DestroyTNT += 1;
        Assert.Contains("\"_destroyBlock\":1", Prefs.GetString(counting.PrefsKey));
    }

    [Fact]
    public void Pop_ups_show_one_at_a_time_and_OK_flies_the_prize_into_its_cell_and_shows_the_next()
    {
        Open();
        UseRules(R(GoldColumn, Kind.AllBlock, 2, term: "AchGoldColumn"), R(CastleDoor, Kind.Door, 1, term: "AchCastleDoor"));
        var c = counting.instance;
        // The wall brings the total to 1, which matches no rule. The door then reaches total 2 and
        // door 1 together, so two messages are queued by one write.
        c.Wall += 1;
        c.Door += 1;

        // Both prizes are stored as won before anything is shown.
        Assert.Equal(element.Access.free, Stored(GoldColumn));
        Assert.Equal(element.Access.free, Stored(CastleDoor));
        Assert.Single(GameObject.FindObjectsOfType<Canvas>(), x => x.GameObject.Name == "menuNewItem(Clone)");
        Assert.Equal("AchGoldColumn".Localize(), PopUpText().Content);
        Assert.True(TouchWatch.lockDrag);
        Assert.True(ApplicationModel.blockButtons);
        // The pop-up needs these frames to switch the menu to the prize tab, whose cells must
        // exist before the prize can fly to one.
        Host.Step(2);
        var tab = GameObject.Find("btnOther")!.GetComponent<choiseTypeItem>()!;
        Assert.Same(tab, choiseTypeItem.objButton);

        // NextMess while a pop-up is up changes nothing.
        c.NextMess();
        // The message on show stays in the queue until OK, so the count is 2 here and not 1.
        Assert.Equal(2, c.NextMessage.Count);

        var flying = GameObject.Find("newItem")!;
        var column = tab.scrollContent!.GetComponentsInChildren<ElementInf>().Single(e => e.elementInfo.img == GoldColumn);
        // The distance is measured before OK is pressed, as the prize starts to move afterwards.
        // Nine frames later it must be at least 20 nearer while still alive, which tells a flight
        // from a jump.
        var start = Vector2.Distance(ScreenOf(flying), ScreenOf(column.GameObject));
        var ok = PopUp()!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == counting.OkButtonName);
        Host.Input.PressMouse(ScreenOf(ok.GameObject));
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step(8);
        Assert.True(flying.IsAlive, "the prize did not fly");
        Assert.InRange(Vector2.Distance(ScreenOf(flying), ScreenOf(column.GameObject)), 0, start - 20);
        // Two seconds let the flight end. The first message then leaves the queue, the second
        // pop-up opens, and the cell already in the menu becomes free without being rebuilt.
        Host.StepSeconds(2);
        Assert.False(flying.IsAlive);
        Assert.Single(c.NextMessage);
        Assert.Equal("AchCastleDoor".Localize(), PopUpText().Content);
        Assert.Equal(element.Access.free, column.elementInfo.access);
        Assert.Null(column.BuyContent);

        Assert.True(PressPopUpOk());
        Assert.Empty(c.NextMessage);
        Assert.Null(PopUp());
        Assert.False(TouchWatch.lockDrag);
        Assert.False(ApplicationModel.blockButtons);
        Assert.Null(GameObject.Find("newItem"));
    }

    [Fact]
    public void The_fifth_wall_wins_the_golden_wall_which_then_comes_out_of_the_menu()
    {
        Open();
        // Writing 4 directly stays one short of the shipped rule, so the wall pulled out of the
        // menu is the fifth. Its pop-up has to be closed before the next pull, because dragging is
        // locked while it is up.
        counting.instance.Wall = 4;
        PullOut("elementsHouse/btn1/wall_red", new Vector2(2, 0));
        Host.StepSeconds(0.5);
        Assert.True(PressPopUpOk());
        var cellGo = Cell(GoldWall);
        Assert.Null(cellGo.GetComponent<ElementInf>()!.BuyContent);
        var block = PullOut(GoldWall, new Vector2(3, 0));
        Assert.Equal(GoldWall, block.GetComponent<ElementInf>()!.elementInfo.img);
    }

    [Fact]
    public void A_prize_missing_from_the_catalogue_shows_its_pop_up_and_OK_moves_on_without_a_flight()
    {
        Open();
        UseRules(R("elementsHouse/btn2/not_there", Kind.Door, 1), R(CastleDoor, Kind.Door, 2));
        var c = counting.instance;
        c.Door += 1;
        Assert.NotNull(PopUp());
        Assert.True(Lines.Has("unLockElement not found"));
        // The pop-up may keep its picture object, but that object must hold no sprite when the
        // prize cannot be found.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Image>(), i => i.GameObject.Name == counting.PrizeImageName && i.Sprite != null);
        // This second win arrives while the first pop-up is still open and must wait behind it.
        // Its place at index 1 in the log shows that the missing prize was logged as a win too.
        c.Door += 1;
        Assert.True(PressPopUpOk());
        Assert.Contains(CastleDoor + " at Door 2", Won(1));
        Assert.True(PressPopUpOk());
        Assert.Null(PopUp());
        Assert.Null(GameObject.Find("newItem"));
        Assert.Empty(c.NextMessage);
    }

    [Fact]
    public void A_prize_won_just_before_the_scene_ends_is_still_free_and_waiting_pop_ups_show_in_the_next_game_scene()
    {
        Open();
        UseRules(R(GoldColumn, Kind.AllBlock, 2), R(CastleDoor, Kind.Door, 1));
        var c = counting.instance;
        c.Wall += 1;
        c.Door += 1;
        Assert.Equal(2, c.NextMessage.Count);

        // Leaving the scene drops the message that was on show and keeps the waiting one, so the
        // queue goes from 2 to 1. Both locks must fall as well, or the other scene would start
        // with blocked input.
        SceneManager.LoadScene(1);
        Host.Step(5);
        Assert.Single(c.NextMessage);
        Assert.False(ApplicationModel.blockButtons);
        Assert.False(TouchWatch.lockDrag);
        c.NextMess();
        Assert.Single(c.NextMessage); // it waits for the game scene, nothing lost
        Assert.Null(PopUp());

        // Coming back shows the waiting pop-up without a call to NextMess. Both prizes are still
        // free because they were stored when won, not when OK was pressed.
        SceneManager.LoadScene(GameSceneBuilder.Index);
        Host.Step(5);
        Assert.Equal(element.Access.free, Stored(GoldColumn));
        Assert.Equal(element.Access.free, Stored(CastleDoor));
        Assert.NotNull(PopUp());
        Assert.True(PressPopUpOk());
        Assert.Empty(c.NextMessage);
        var door = GameObject.Find("btnOther")!.GetComponent<choiseTypeItem>()!.scrollContent!.GetComponentsInChildren<ElementInf>().Single(e => e.elementInfo.img == CastleDoor);
        Assert.Null(door.BuyContent);
    }

    [Fact]
    public void A_won_background_is_stored_at_once_and_its_pop_up_follows_a_second_later_locking_nothing()
    {
        Open();
        UseRules(R("bgEarthSunset", Kind.chngBg, 2, term: "AchSunset"));
        // UseRules has just replaced the data, so the picture entry is added here; its key equals
        // the rule's path, which is how the pop-up finds the sprite.
        unlockItemController.instance!._itemData!.keyImgs = [new() { key = "bgEarthSunset", style = ApplicationModel.styles.earth, sprite = "Images/Bg/GameScane/bgEarthSunset" }];
        var c = counting.instance;
        c.changeBg += 1;
        c.changeBg += 1;
        // The rule's path also serves as the Prefs key, and 1 marks the background as won. The
        // queue is still empty at this point, because the message follows after the delay.
        Assert.Equal(1, Prefs.GetInt("bgEarthSunset"));
        Assert.Empty(c.NextMessage);
        // Slightly more than the one-second delay, so that frame rounding cannot leave the pop-up
        // just short of opening.
        Host.StepSeconds(1.2);
        Assert.Single(c.NextMessage);
        Assert.Equal("AchSunset".Localize(), PopUpText().Content);
        var picture = GameObject.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == counting.PrizeImageName);
        Assert.Equal("bgEarthSunset", picture.Sprite!.Name);
        Assert.InRange(((RectTransform)picture.Transform).SizeDelta.X, 1, counting.PrizePictureBox.X);
        Assert.False(TouchWatch.lockDrag);
        Assert.False(ApplicationModel.blockButtons);

        Assert.True(PressPopUpOk());
        Assert.Empty(c.NextMessage);
        Assert.Null(GameObject.Find("newItem"));
        Assert.True(Lines.Has("ADS! ShowBanner"));
    }

    [Fact]
    public void After_a_background_pop_up_the_banner_comes_back_before_the_next_pop_up_which_hides_it()
    {
        Open();
        UseRules(R("bgEarthSunset", Kind.chngBg, 1, term: "AchSunset"), R(GoldWall, Kind.Wall, 1));
        var c = counting.instance;
        c.changeBg += 1;
        Host.StepSeconds(1.2);
        // The wall is won while the background's pop-up is open, so its message waits as the
        // second in the queue.
        c.Wall += 1;
        Assert.Equal(2, c.NextMessage.Count);
        // Gives the position of the last matching log line, or -1 if there is none. Comparing two
        // positions shows which banner call came last, and that call decides what is on screen.
        int Last(string what) => Lines.All.ToList().FindLastIndex(l => l.Contains("ADS! " + what, StringComparison.Ordinal));

        // OK on the background: the wall's pop-up opens at once, and the banner stays away from it.
        Assert.True(PressPopUpOk());
        Assert.Single(c.NextMessage);
        Assert.True(c.IsShowingMessage);
        Assert.True(Last("HideBanner") > Last("ShowBanner"), "the banner was shown over the next pop-up");
    }

    /// <summary>
    /// With a rule at 10, seven doors leave 10 - 7 = 3. Twelve doors would leave -2, so the general
    /// sentence appears instead; a prize without a rule gets that same sentence.
    /// </summary>
    [Theory]
    [InlineData(7, "Put in doors: <color=#E03636>3</color> more to go, and the castle door is yours!")]
    [InlineData(12, "Keep building and playing to win this prize!")]
    public void The_unlock_window_says_how_many_more_are_needed_in_colour_or_a_kind_word_when_nothing_is_left(int doors, string text)
    {
        Open();
        UseRules(R(CastleDoor, Kind.Door, 10, term: "AchCastleDoor"));
        counting.instance.Door = doors;
        Assert.Equal(text, unlockWindowController.NeedText(CastleDoor));
        Assert.Equal("Keep building and playing to win this prize!", unlockWindowController.NeedText(GoldWall));
    }

    [Fact]
    public void Pulling_a_locked_prize_opens_the_unlock_window_which_keeps_blocks_still_until_OK()
    {
        Open();
        // The shipped rule for this prize asks for five walls, so two leave the 3 that the window
        // must show below.
        counting.instance.Wall = 2;
        GameObject.Find("btnOther")!.GetComponent<choiseTypeItem>()!.OnMouseUp();
        Host.Step(3);
        var scroll = GameObject.Find(CreateItem.ScrollViewName)!.GetComponent<ScrollRect>()!;
        scroll.VerticalNormalizedPosition = 0;
        Host.Step(3);
        // No block may come out of a locked cell, so the helper throws instead of finishing its
        // drag; the mouse is therefore released by hand before the window is examined.
        Assert.Throws<InvalidOperationException>(() => PullOut(GoldWall, new Vector2(2, 0)));
        Host.Input.ReleaseMouse();
        Host.Step(2);
        var window = GameObject.FindObjectOfType<unlockWindowController>()!;
        Assert.Contains("<color=#E03636>3</color>", window.mainText!.Content);
        Assert.True(TouchWatch.lockDrag);
        var ok = window.GameObject.GetComponentsInChildren<Button>().Single();
        Host.Input.PressMouse(ScreenOf(ok.GameObject));
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step(2);
        Assert.Null(GameObject.FindObjectOfType<unlockWindowController>());
        Assert.False(TouchWatch.lockDrag);
    }

    [Fact]
    public void After_an_update_the_repair_pass_frees_prizes_whose_roof_rule_was_already_passed()
    {
        Open();
        var c = counting.instance;
        // The write at 7 skips the exact match and leaves the prize locked, which is the state
        // that the repair pass has to find.
        c.Roof = 7; // the shipped earth roof rule asks for 3: passed, never hit exactly
        // The style is switched around the write so that the 1 lands in the moon's roof counter.
        // That is too low for the moon's rule, so its dome must stay locked after the repair.
        ApplicationModel.style = ApplicationModel.styles.moon;
        c.Roof = 1;
        ApplicationModel.style = ApplicationModel.styles.earth;
        CheckValidAchives.Check();
        Assert.Equal(element.Access.free, Stored("elementsHouse/btn2/roof_castle"));
        Assert.Equal(element.Access.prize, Stored("elementsHouse/btn2/moon/dome_gold", ApplicationModel.styles.moon));
        Assert.Equal(element.Access.prize, Stored(GoldWall));
        // The pass deals with prizes of both styles, yet the player's current style must be the
        // same afterwards.
        Assert.Equal(ApplicationModel.styles.earth, ApplicationModel.style);
    }
}
