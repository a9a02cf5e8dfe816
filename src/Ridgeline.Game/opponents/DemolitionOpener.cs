#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Story mission 24 ends on its demolition: the level script leaves that mission's end of targets alone, so this
/// opens the planting zone and the secondary objective once the guards are down; the blast then completes it.
/// </summary>
public class DemolitionOpener : Behaviour
{
    public Level_EventHandler? level;
    bool _opened;

    public override void LateUpdate()
    {
        if (_opened || level == null || level.totalEnemies > 0) return;
        _opened = true;
        level.finalDestination?.SetActive(true);
        var g = Gameplay_Script_Handler.gsh;
        if (g.Exists()) StartRoutine(Open(g));
    }

    System.Collections.Generic.IEnumerator<Wait> Open(Gameplay_Script_Handler g)
    {
        yield return Wait.Seconds(1f);
        g.openSecondaryObjective(0);
    }
}
