using System.Globalization;
using Extension;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Residents;

/// <summary>
/// The window that tells a child how much more playing a prize needs. Blocks keep still while it
/// is open.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class unlockWindowController : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/messageWindows/unlock";
    public const string LOCALIZE_PREFIX = "Need";

    /// <summary>Said of a prize that has no rule here, or whose count has passed it by.</summary>
    public const string NoRuleTerm = "NeedKeepPlaying";

    /// <summary>The colour of the number still needed.</summary>
    public const string NumberColour = "#E03636";

    public Text? mainText;
    public GameObject? thisWindow;
    public Button? okButton;

    public Button? BackKeyButton => okButton;

    /// <summary>The prize the window was opened for.</summary>
    public string Img { get; private set; } = "";

    protected override void Start()
    {
        GlobalSounds.instance()?.openLvl();
        TouchWatch.lockDrag = true;
    }

    protected override void OnDestroy() => TouchWatch.lockDrag = false;

    public void open(string keyItem, string text)
    {
        Img = keyItem ?? "";
        var shown = string.IsNullOrEmpty(text) ? NeedText(Img) : text;
        if (mainText != null) mainText.Content = shown;
        Log.Info("unlock window: " + Img);
    }

    /// <summary>
    /// "Need" and the rule's term, with the number still missing in colour. A prize without a rule,
    /// or one the count has jumped past, gets a kind word instead of a zero or a negative number.
    /// </summary>
    public static string NeedText(string keyItem)
    {
        var rule = unlockItemController.instance?.Find(keyItem, ApplicationModel.style) ?? default;
        var missing = rule.IsEmpty ? 0 : rule.countNeed - counting.instance.getCurentNumber(rule.type);
        var format = missing < 1 ? "" : (LOCALIZE_PREFIX + rule.keyLanguage).Localize();
        if (string.IsNullOrEmpty(format)) return NoRuleTerm.Localize();
        format = format.Replace("{0}", "<color=" + NumberColour + ">{0}</color>", StringComparison.Ordinal);
        return format.Replace("{0}", missing.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void okClick()
    {
        GlobalSounds.instance()?.btnClick();
        Destroy(thisWindow ?? GameObject);
    }
}
