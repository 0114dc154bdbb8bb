using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The lobby's list of the last matches, newest first, one row each: when it was played, the place, the kills,
/// the time survived, the accuracy and the damage dealt. It is filled from <see cref="MatchHistory"/> each time
/// it opens.
/// </summary>
public sealed class MatchHistoryList : Component
{
    /// <summary>The rows (each an object with the texts "When", "Result", "Kills", "Time", "Accuracy", "Damage").</summary>
    public GameObject?[] Rows = Array.Empty<GameObject?>();
    /// <summary>Shown instead of the rows while the history is empty.</summary>
    public GameObject? Empty;
    public LocalizationManager lomg = null!;

    private static readonly string[] s_columns = { "When", "Result", "Kills", "Time", "Accuracy", "Damage" };

    protected override void Awake() => lomg = LocalizationManager.GetSingleton();

    protected override void OnEnable() => Fill(MatchHistory.Current.Matches);

    /// <summary>Shows <paramref name="matches"/> (newest first), as many as there are rows.</summary>
    public void Fill(MatchSummary[] matches)
    {
        var c = CultureInfo.InvariantCulture;
        if (Empty) Empty!.SetActive(matches.Length == 0);
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            if (!row) continue;
            bool shown = i < matches.Length;
            row!.SetActive(shown);
            if (!shown) continue;
            var m = matches[i];
            string[] texts =
            {
                m.EndedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", c),
                m.Won ? lomg.Pick("第 1 / " + m.Players.ToString(c), "#1 / " + m.Players.ToString(c))
                    : lomg.Pick("第 " + m.Rank.ToString(c) + " / " + m.Players.ToString(c), "#" + m.Rank.ToString(c) + " / " + m.Players.ToString(c)),
                m.Kills.ToString(c),
                SummaryView.Duration(m.SecondsSurvived),
                m.ShotsFired > 0 ? (m.Accuracy * 100f).ToString("0", c) + " %" : "—",
                m.DamageDealt.ToString(c),
            };
            for (int k = 0; k < s_columns.Length; k++)
                if (row.transform.Find(s_columns[k]) is { } cell && cell && cell.GetComponent<Text>() is { } text && text) text.text = texts[k];
        }
    }
}
