/*
 * Fills a dropdown with the table's languages, preselects the current one, and writes each later
 * choice back to LocalizationTable.CurrentLanguage.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Foundation.Developer;

/// <summary>A language chooser for trying the translations: one option per language of the table.</summary>
public sealed class ChnageLangTest : Component
{
    public Dropdown? _dropD;

    protected override void Start()
    {
        if (_dropD == null) return;
        var languages = LocalizationTable.Languages;
        _dropD.ClearOptions();
        _dropD.AddOptions(languages);
        var current = LocalizationTable.CurrentLanguage;
        // Setting the value silently, and adding the listener only afterwards, keeps this setup
        // from running Choose.
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == current) _dropD.SetValueWithoutNotify(i);
        _dropD.OnValueChanged.AddListener(Choose);
    }

    private void Choose(int index)
    {
        // An index outside the options is ignored, so the language stays as it was.
        if (_dropD == null || index < 0 || index >= _dropD.Options.Count) return;
        LocalizationTable.CurrentLanguage = _dropD.Options[index].Text;
        Log.Info("ChnageLangTest: language " + LocalizationTable.CurrentLanguage);
    }
}
