/*
 * Runs the stage cycle of the safe zone and the text that goes with it. While a countdown runs,
 * CountDown lowers _Time each frame; at zero it records the next zone as the target, raises
 * isLastMoveIn and advances Number. MoveIn then takes over until the current zone arrives, and
 * Renew restarts _Time and picks a smaller next zone, up to LastStage. PrepareCountdownTexts reads
 * lomg, so lomg must be set before it runs.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class SafetyZoneManager
{
    // The countdown text is rebuilt only when its whole-second value or the language changes.
    private int _shownSeconds = int.MinValue;
    /// <summary>
    /// Shared by both text methods, so a language switch makes whichever runs next rewrite the
    /// text.
    /// </summary>
    private bool _shownChinese;
    private bool _showingNarrowing;
    private readonly List<GameObject> _bots = new(64);
    // The countdown texts of every whole second a stage can show, in the language they were made for, made
    // when the zone wakes so the countdown builds no string while the match runs.
    [NonCloned] private string[] _secondsText = Array.Empty<string>();
    [NonCloned] private bool _secondsChinese;

    private void PrepareCountdownTexts()
    {
        int longest = 0;
        foreach (int n in AllNumbers) longest = Math.Max(longest, n);
        // Stages start at their length plus one, so a longest stage of 279 shows 280 down to 0,
        // which takes 281 entries.
        int count = longest + 2;
        _secondsText = new string[count];
        _secondsChinese = lomg.IsChinese;
        for (int s = 0; s < count; s++) _secondsText[s] = Countdown(s);
    }

    /// <summary>The countdown in the shown language: "范围缩小还有 279 秒" / "Zone shrinks in 4:39".</summary>
    private string Countdown(int seconds)
    {
        int shown = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, lomg.Pick("范围缩小还有 {0} 秒", "Zone shrinks in {1}:{2:00}"),
            seconds, shown / 60, shown % 60);
    }

    private void CountDown()
    {
        _Time -= Speed * Time.deltaTime;
        ShowSeconds(Mathf.RoundToInt(_Time));

        if (SafetyHelp)
        {
            if (_Time >= 9f && _Time <= 11f) SafetyHelp!.SetActive(true);
            else if (_Time >= 1f && _Time <= 3f) SafetyHelp!.SetActive(false);
        }

        if (_Time > 0f) return;
        int ended = Number;
        // The first countdown moves in only from a current zone that covers the whole map.
        bool fromWholeMap = LastSafetyZone && LastSafetyZone!.localScale.X == WholeMapScale;
        if ((ended != 1 || fromWholeMap) && LastSafetyZone && SafetyZone)
        {
            LastSafetyZone!.gameObject.SetActive(true);
            // These are value copies, so the target holds still for the whole move-in.
            lastV3 = SafetyZone!.position;
            lastV3S = SafetyZone.localScale;
            isLastMoveIn = true;
        }
        // Advanced before the move-in, so MoveIn, Renew and the zone damage already use the new
        // stage; ending stage 6 gives 7, which stops further countdowns.
        Number++;
        if (dumat is null) return;
        if (ended == 2) dumat.SetColor("_TintColor", WallShown);
        else if (Number > LastStage) dumat.SetTextureScale("_MainTex", new Vector2(WallTilingX, WallTilingFinalY));
    }

    private void MoveIn()
    {
        if (LastSafetyZone)
        {
            var zone = LastSafetyZone!;
            float step = MoveInSpeed * Time.deltaTime;
            zone.localPosition = Mathf.MoveTowards(zone.localPosition, lastV3, step);
            zone.localScale = Mathf.MoveTowards(zone.localScale, lastV3S, step);
            // Comparing rounded values ends the move once both agree to the whole unit, without
            // needing exact float equality.
            if (Mathf.RoundToInt(zone.localPosition.X) == Mathf.RoundToInt(lastV3.X)
                && Mathf.RoundToInt(zone.localScale.X) == Mathf.RoundToInt(lastV3S.X))
            {
                if (Number <= LastStage) Renew();
                isLastMoveIn = false;
            }
        }
        ShowNarrowing();
    }

    /// <summary>The stage's countdown restarts and a smaller next zone is chosen inside the current one.</summary>
    private void Renew()
    {
        _Time = Stage(AllNumbers, Number) + 1;
        if (QsprRenderer) QsprRenderer!.sprite = Picture(Number);
        if (QsprRenderer_1) QsprRenderer_1!.sprite = Picture(Number - 1);

        float s = Stage(AllScale, Number);
        if (SafetyZone)
        {
            var next = SafetyZone!;
            var scale = next.localScale;
            // Only the width shrinks; the wall keeps its height.
            next.localScale = new Vector3(scale.X - s, scale.Y, scale.Z - s);
            if (Points && Points!.childCount > 0)
            {
                var toward = Points.GetChild(Rand.Range(0, Points.childCount)).position;
                var here = next.position;
                // Levelling the target keeps the zone's forward axis horizontal, so the shift
                // below never changes its height.
                toward.Y = here.Y;
                // A point at the zone's centre gives no direction, so the zone then keeps its
                // present facing.
                if ((toward - here).LengthSquared() > 1e-6f) next.LookAt(toward);
                // The shift is at most half the scale cut: with s = 400 the centre moves up to 200
                // either way, as much as each side loses when scale is width, so the new zone
                // stays inside the old.
                next.position = here + next.forward * Rand.Range(-s / 2f, s / 2f);
            }
        }

        if (dumat is not null)
        {
            var tiling = dumat.GetTextureScale("_MainTex");
            // Adds to the present tiling, so it accumulates over stages: 32 becomes 152 after a
            // stage of 120 seconds.
            dumat.SetTextureScale("_MainTex", new Vector2(WallTilingX, tiling.Y + Stage(AllNumbers, Number)));
        }

        if (Number == 4) StrengthenBots();
    }

    /// <summary>At the fourth stage every ground bot hunts everyone, gains health and better gear.</summary>
    private void StrengthenBots()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _bots);
        foreach (var bot in _bots)
        {
            if (!bot) continue;
            var behaviour = bot.GetComponent<EnemyManager>();
            if (behaviour) behaviour!.IsOnlyPlayer = false;
            var health = bot.GetComponent<PlayerItem>();
            // 99 becomes 199, while 100 becomes 150.
            if (health) health!.HP += health.HP < 100 ? 100 : 50;
            int grade = Rand.Range(150, 300);
            if (behaviour) behaviour!.AIGrade = grade;
        }
        // The list is reused, and emptying it drops the references to the bots.
        _bots.Clear();
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison covers both ends.
    /// </summary>
    private Sprite? Picture(int n) => (uint)n < (uint)Qsprs.Length ? Qsprs[n] : null;

    private void ShowSeconds(int seconds)
    {
        _showingNarrowing = false;
        if (!RightText) return;
        if (seconds == _shownSeconds && lomg.IsChinese == _shownChinese) return;
        _shownSeconds = seconds;
        _shownChinese = lomg.IsChinese;
        if (_secondsChinese != lomg.IsChinese && _secondsText.Length > 0) PrepareCountdownTexts();
        // Seconds outside the prepared range, negative ones included, are formatted on the spot.
        RightText!.text = (uint)seconds < (uint)_secondsText.Length ? _secondsText[seconds] : Countdown(seconds);
    }

    private void ShowNarrowing()
    {
        if (!RightText) return;
        if (_showingNarrowing && lomg.IsChinese == _shownChinese) return;
        _showingNarrowing = true;
        _shownChinese = lomg.IsChinese;
        // Forgetting the last second makes the next countdown write its text even if it starts on
        // the same number.
        _shownSeconds = int.MinValue;
        RightText!.text = lomg.Pick("范围缩小中", "Zone shrinking");
    }
}
