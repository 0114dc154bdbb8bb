using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The lobby's line about the settings file, under the statistics: shown when the statistics and settings
/// were recovered from a damaged file or reset (on the first lobby of the run: after its first save the file
/// is sound again), saying where the copy of the damaged file is; and on every lobby while the file cannot be
/// read, since nothing is saved then. Hidden otherwise.
/// </summary>
public sealed class SettingsNotice : Component
{
    public LocalizationManager lomg = null!;
    /// <summary>The line's text; this component's object is its backdrop, hidden with it.</summary>
    public Text NoticeText = null!;

    // The run whose first lobby told of a recovered or reset file.
    private static Runtime? s_toldIn;

    protected override void Awake()
    {
        lomg = LocalizationManager.GetSingleton();
        var store = Runtime.Current.Settings;
        string? line = Line(lomg, store.FileState, store.FilePath, store.DamagedCopyPath, Log.FilePath);
        if (line is not null && store.FileState != SettingsFileState.Unreadable)
        {
            if (ReferenceEquals(s_toldIn, Runtime.Current)) line = null;
            else s_toldIn = Runtime.Current;
        }
        if (line is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (NoticeText) NoticeText.text = line;
    }

    /// <summary>What the lobby says about a settings file in <paramref name="state"/>; null when all is well.</summary>
    public static string? Line(LocalizationManager lomg, SettingsFileState state, string? file, string? copy, string? log)
    {
        switch (state)
        {
            case SettingsFileState.Unreadable:
                return lomg.Pick(
                    "无法读取设置文件 " + file + "，文件保持原样：游戏使用默认设置，在文件可以读取之前不会保存任何内容。",
                    "The settings file " + file + " could not be read, so it is left as it is: the game runs on default settings and saves nothing until the file can be read.");
            case SettingsFileState.Reset:
                return lomg.Pick(
                    "设置文件已损坏，无法读取任何内容：战绩和设置已重置。损坏的文件保存在 " + copy,
                    "The settings file was damaged and nothing in it could be read: statistics and settings start again from zero. The damaged file is kept as " + copy);
            case SettingsFileState.Recovered when copy is not null:
                return lomg.Pick(
                    "设置文件有损坏：能读取的内容都已保留，其余恢复为默认值。损坏文件的副本保存在 " + copy,
                    "The settings file was damaged: everything that could be read was kept, the rest went back to its default. A copy of the damaged file is kept as " + copy);
            case SettingsFileState.Recovered:
                return log is null
                    ? lomg.Pick("部分保存的数值无法读取，已恢复为默认值。", "Some saved values could not be read and went back to their defaults.")
                    : lomg.Pick("部分保存的数值无法读取，已恢复为默认值，详见日志 " + log,
                        "Some saved values could not be read and went back to their defaults; the log " + log + " names them.");
            default:
                return null;
        }
    }
}
