using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// What one run of a level, mission or survival map came to, as the player lived it: the time in the fight (from
/// the objective's OK, or survival's start, to the outcome; time under a dialog or the pause panel does not count),
/// the player's shots and those that hit an enemy, the hit points lost and the revives taken. It watches the
/// player's body and guns from outside each frame, so every way of being hurt or firing counts alike.
/// </summary>
public class RunRecord : Behaviour
{
    public float Seconds;
    public int Shots, Hits, Revives;
    public float DamageTaken;
    /// <summary>Counting: set when the fight starts, cleared at the outcome.</summary>
    public bool Running;
    /// <summary>The win set a personal best (filled in by the level-complete sequence).</summary>
    public bool NewBestTime, NewFewestRevives, FirstWin;

    PlayerBody _body;
    float _lastHp = -1f;
    readonly Dictionary<WeaponUnit, (int shots, int hits)> _seen = new();

    /// <summary>The share of shots that hit an enemy, 0 to 100, or -1 before any shot.</summary>
    public int AccuracyPercent => Shots > 0 ? (int)MathF.Round(100f * Math.Min(Hits, Shots) / Shots) : -1;

    public override void LateUpdate()
    {
        if (!_body.Exists()) _body = World.Running.FindObjectOfType<PlayerBody>(true);
        if (!Running || _body == null) return;
        float hp = MathF.Max(0f, _body.HitPoints);
        if (_lastHp >= 0f && hp < _lastHp) DamageTaken += _lastHp - hp;
        _lastHp = hp;
        if (!World.Running.UI.ModalOpen) Seconds += Time.DeltaTime;
        var holder = _body.WeaponHolder;
        if (holder == null) return;
        foreach (var u in holder.GetComponentsInChildren<WeaponUnit>(true))
        {
            _seen.TryGetValue(u, out var was);
            if (u.ShotsFired > was.shots) Shots += u.ShotsFired - was.shots;
            if (u.ShotsOnTarget > was.hits) Hits += u.ShotsOnTarget - was.hits;
            _seen[u] = (u.ShotsFired, u.ShotsOnTarget);
        }
    }

    /// <summary>Starts counting (a second start changes nothing).</summary>
    public void Begin() => Running = true;

    /// <summary>Stops counting: the run is over, its figures stay.</summary>
    public void End()
    {
        if (!Running) return;
        LateUpdate(); // the last hit and shot of the run still count
        Running = false;
    }

    /// <summary>A revive was taken.</summary>
    public void Revived() => Revives++;

    /// <summary>Minutes and seconds, "1:05".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(MathF.Max(0f, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The run in one line for the outcome panels.</summary>
    public string Summary(bool withRevives)
    {
        string acc = AccuracyPercent < 0 ? "-" : AccuracyPercent.ToString(CultureInfo.InvariantCulture) + " %";
        string line = "Time " + Clock(Seconds) + "    Accuracy " + acc + "    Damage taken " + ((int)MathF.Round(DamageTaken)).ToString(CultureInfo.InvariantCulture);
        return withRevives ? line + "    Revives " + Revives.ToString(CultureInfo.InvariantCulture) : line;
    }
}

/// <summary>
/// The run's figures on the level-complete panel: what the level paid, the time, accuracy, damage taken and revives,
/// the personal bests it set, and the "no revives" mark for a win without one.
/// </summary>
public class RunPanel : Behaviour
{
    public Text Paid, Stats, Best;
    public GameObject NoRevives;

    public override void OnEnable()
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists() || g.run == null) return;
        var run = g.run;
        if (Paid != null) Paid.Value = "+" + g.levelReward.ToString(CultureInfo.InvariantCulture) + " coins";
        if (Stats != null) Stats.Value = run.Summary(true);
        NoRevives?.SetActive(run.Revives == 0);
        if (Best == null) return;
        if (run.FirstWin) { Best.Value = "First win: " + PersonalBests.Line(g.isInStoryMode, g.selectedLevel_Prefs); return; }
        var news = new List<string>();
        if (run.NewBestTime) news.Add("fastest time");
        if (run.NewFewestRevives) news.Add(run.Revives == 0 ? "no revives" : "fewest revives");
        Best.Value = news.Count > 0 ? "New best: " + string.Join(" and ", news) + "!" : PersonalBests.Line(g.isInStoryMode, g.selectedLevel_Prefs);
    }
}
