using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// After an update, frees the prize items whose roof rule the player had already passed: a rule
/// added later is never hit exactly by the live check.
/// </summary>
public static class CheckValidAchives
{
    public static void Check()
    {
        var remembered = ApplicationModel.style;
        var data = UnlockItemData.Load();
        try
        {
            foreach (var style in new[] { ApplicationModel.styles.earth, ApplicationModel.styles.moon })
            {
                ApplicationModel.style = style;
                var roof = counting.instance.getCurentNumber(counting.nameAchives.Roof);
                var category = ApplicationModel.getValue(ApplicationModel.tabsName.btnOther, style);
                foreach (var rule in data.items)
                {
                    if (rule.style != style || rule.type != counting.nameAchives.Roof || rule.countNeed > roof) continue;
                    var item = jsonDb.Get(rule.pathToItem, category);
                    if (item == null) continue;
                    if (item.access == element.Access.prize) item.access = element.Access.free;
                    jsonDb.reWrite(item, category);
                }
            }
        }
        finally
        {
            ApplicationModel.style = remembered;
        }
        Log.Info("CheckValidAchives: prizes checked");
    }
}
