using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The relief of a timed objective: when the level's countdown reaches zero with the targets not yet done, the
/// waiting characters come on and join the targets. The countdown itself decides nothing; the level's content does.
/// </summary>
public class ReliefAtZero : Behaviour
{
    public GameObject group;
    public int count;
    public bool arrived;

    Level_EventHandler _level;
    TimeScript _timer;

    public override void Start()
    {
        _level = GetComponentInParent<Level_EventHandler>();
        _timer = _level != null && _level.TimeHandler.Exists() ? _level.TimeHandler.GetComponent<TimeScript>() : null;
    }

    public override void Update()
    {
        if (arrived || _level == null || _timer == null || !_timer.GameObject.ActiveInHierarchy || _timer.TimerVal > 0f) return;
        arrived = true;
        if (_level.onceUpdate) return;
        _level.totalEnemies += count;
        _level.RemainingNoEnemies += count;
        _level.UpdateTargets();
        if (group.Exists()) group.SetActive(true);
        Log.Info($"the relief comes: {count} more");
    }
}
