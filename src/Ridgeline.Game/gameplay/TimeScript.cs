using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A countdown in whole seconds of scaled time: a level's timed objective, or the warm-up between survival waves
/// (which starts the next wave at zero). Switching the object off resets it to its full length.
/// </summary>
public class TimeScript : Behaviour
{
    public float minutes;
    public float seconds;
    public Text TimerText;
    public float TimerVal;
    public float defaultTimer;
    public bool mm_ss;
    public bool Stop;

    bool _begun;
    float _shown = float.NaN;

    public override void OnEnable()
    {
        Stop = false;
        _begun = false;
        if (!Gameplay_Script_Handler.gsh.Exists()) return; // the controller wakes later: begin on the first frame
        Begin();
    }

    public override void Start()
    {
        if (!_begun && Gameplay_Script_Handler.gsh.Exists()) Begin();
    }

    void Begin()
    {
        _begun = true;
        defaultTimer = TimerVal;
        Show(TimerVal.ToString(CultureInfo.InvariantCulture));
        StartRoutine(TimeCounter(), "TimeCounter");
        if (Gameplay_Script_Handler.gsh.isInSurvivalMode) StartRoutine(delayedLevelFail(), "delayedLevelFail");
    }

    void Show(string s)
    {
        if (TimerText != null) TimerText.Value = s;
    }

    /// <summary>What the label reads for a remaining time.</summary>
    public static string Format(float timerVal, bool mmSs)
    {
        if (!mmSs) return timerVal.ToString(CultureInfo.InvariantCulture);
        float m = MathF.Floor(timerVal / 60f), s = timerVal % 60f;
        return "Time Left: " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }

    IEnumerator<Wait> TimeCounter()
    {
        while (true)
        {
            if (TimerVal == 0f) Stop = true;
            yield return Wait.Seconds(1f);
            if (!Stop) TimerVal -= 1f;
            if (!Stop)
            {
                minutes = MathF.Floor(TimerVal / 60f);
                seconds = TimerVal % 60f;
                if (TimerVal != _shown) { Show(Format(TimerVal, mm_ss)); _shown = TimerVal; }
            }
            if (TimerVal < 15f && TimerText != null) TimerText.Color = Palette.Danger;
        }
    }

    IEnumerator<Wait> delayedLevelFail()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (TimerVal == 0f)
            {
                var ssh = Survival_Script_Handler.ssh;
                if (ssh.Exists()) ssh.spawnEnemies();
                yield return Wait.Frame;
            }
        }
    }

    public override void OnDisable()
    {
        if (_begun) TimerVal = defaultTimer;
        _shown = float.NaN;
        if (TimerText != null) TimerText.Color = Color.White;
    }
}
