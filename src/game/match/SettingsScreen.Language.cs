using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The language tab: the system's language, Chinese or English, switched at once.
public sealed partial class SettingsScreen
{
    /// <summary>The choices' marks: system, Chinese, English.</summary>
    public Image?[] LanguageMarks = Array.Empty<Image?>();
    /// <summary>The choices' captions, made in code: system, Chinese, English.</summary>
    public Text?[] LanguageNames = Array.Empty<Text?>();

    /// <summary>Chooses "chinese", "american", or the system's language (""), stores it and switches every text at once.</summary>
    public void ChooseLanguage(string language)
    {
        if (language is "chinese" or "american") Settings.SetString(Preferences.Language, language);
        else
        {
            Settings.DeleteKey(Preferences.Language);
            language = LocalizationManager.SystemLanguage;
        }
        lomg.Switch(language);
        LocalizationUI.RefreshAll();
        RefreshLanguage();
    }

    private void RefreshLanguage()
    {
        string chosen = Settings.GetString(Preferences.Language);
        int index = chosen == "chinese" ? 1 : chosen == "american" ? 2 : 0;
        for (int i = 0; i < LanguageMarks.Length; i++)
            if (LanguageMarks[i]) LanguageMarks[i]!.color = i == index ? TabChosen : TabIdle;
        string system = LocalizationManager.SystemLanguage == "chinese" ? lomg.Pick("中文", "Chinese") : lomg.Pick("英文", "English");
        string[] names =
        {
            lomg.Pick("跟随系统（", "The system's (") + system + lomg.Pick("）", ")"),
            lomg.Pick("中文", "Chinese (Simplified)"),
            lomg.Pick("英文", "English"),
        };
        for (int i = 0; i < LanguageNames.Length && i < names.Length; i++)
            if (LanguageNames[i]) LanguageNames[i]!.text = names[i];
    }
}
