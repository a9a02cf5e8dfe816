using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The game's clips for the kit's combat moments: soldiers' shots, hits, deaths, bullet impacts and blasts.</summary>
public static class CombatSounds
{
    public static void Install()
    {
    }
}
