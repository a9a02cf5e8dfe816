#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>On the planted bomb: starts the level's countdown when placed and wins the level when it goes off with the player alive.</summary>
public class BombPlantedScript : Behaviour
{
    public Level_EventHandler? _currentLevelModel;

    /// <summary>How long "0" shows before the blast.</summary>
    public const float FuseAfterZero = 0.1f;

    public override void OnEnable()
    {
        var g = Gameplay_Script_Handler.gsh;
        // A charge set off outside a level (the firing range) is just an explosive.
        if (!g.Exists() || !g.totalLevels_Parent.Exists() || g.selectedLevel_Prefs < 0 || g.selectedLevel_Prefs >= g.totalLevels_Parent.Transform.ChildCount) return;
        _currentLevelModel = g.totalLevels_Parent.Transform.GetChild(g.selectedLevel_Prefs).GameObject.GetComponent<Level_EventHandler>();
        if (_currentLevelModel == null) return;
        g.CharacterMovement(true);
        _currentLevelModel.finalDestination.SetActive(false);
    }

    public override void Start()
    {
        if (_currentLevelModel == null) return;
        var timer = _currentLevelModel.TimeHandler.GetComponent<TimeScript>() ?? throw new InvalidOperationException("the level's timer has its script");
        timer.TimerText.Transform.Parent?.GameObject.SetActive(true);
        _currentLevelModel.TimeHandler.SetActive(true);
        // The fuse runs from the countdown's own start, so "0" is on screen when the bomb goes, not "1".
        GetComponent<ExplosiveProp>()?.StartFuse(timer.TimerVal + FuseAfterZero);
    }

    /// <summary>Called by the bomb's explosive when it goes off.</summary>
    public void Blasted()
    {
        if (_currentLevelModel == null) return;
        var body = _currentLevelModel.fpsPlayer.GetComponent<PlayerBody>() ?? throw new InvalidOperationException("the player has a body");
        if (body.HitPoints > 0f) _currentLevelModel.CompletedAllTargets();
    }
}
