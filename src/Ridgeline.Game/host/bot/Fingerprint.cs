using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Hashes of where a run stands. <see cref="Of"/> is the replay's check, taken exactly (every float by its bits):
/// the scene and what is pending, where the random sequence stands, the player's place, look, health and every gun's rounds and the grenades, every
/// character's place and health, the coins, the unlocks, and which outcome dialog is up. <see cref="Still"/> is
/// coarse (places to a quarter metre, no look), for telling that nothing in a scene is moving at all.
/// </summary>
public static class Fingerprint
{
    const long P = 1_000_003L;

    static long Mix(long h, long v) => unchecked(h * P + v);
    static long Bits(float f) => BitConverter.SingleToInt32Bits(f);
    static long Quarter(float f) => float.IsFinite(f) ? (long)MathF.Round(f * 4f) : 0L;

    public static long Of(World world)
    {
        long h = Mix(world.ActiveSceneIndex, world.PendingSceneIndex);
        h = Mix(h, unchecked((long)Rng.State));
        h = Mix(h, KeyStore.GetInt("totalCoins_Earned", 0));
        h = Mix(h, KeyStore.GetInt(MyGameConstants.unlockedLevels, 1));
        h = Mix(h, KeyStore.GetInt(MyGameConstants.unlockedMissions, 1));
        var body = world.FindObjectOfType<PlayerBody>(true);
        if (body != null)
        {
            var p = body.Transform.Position;
            h = Mix(Mix(Mix(h, Bits(p.X)), Bits(p.Y)), Bits(p.Z));
            h = Mix(h, Bits(body.HitPoints));
            h = Mix(h, body.GameObject.ActiveInHierarchy ? 1 : 0);
            if (body.WeaponHolder != null)
                foreach (var u in body.WeaponHolder.GetComponentsInChildren<WeaponUnit>(true))
                    h = Mix(Mix(Mix(h, u.Owned ? 1 : 0), u.BulletsLeft), u.Ammo);
        }
        var look = world.FindObjectOfType<LookController>();
        if (look != null) h = Mix(Mix(h, Bits(look.Yaw)), Bits(look.Pitch));
        var live = NpcBrain.Live;
        h = Mix(h, live.Count);
        for (int i = 0; i < live.Count; i++)
        {
            var q = live[i].Transform.Position;
            h = Mix(Mix(Mix(h, Bits(q.X)), Bits(q.Y)), Bits(q.Z));
            if (live[i].Health != null) h = Mix(h, Bits(live[i].Health.HitPoints));
        }
        return Mix(h, Outcome());
    }

    public static long Still(World world)
    {
        long h = Mix(world.ActiveSceneIndex, world.PendingSceneIndex);
        var body = world.FindObjectOfType<PlayerBody>(true);
        if (body != null)
        {
            var p = body.Transform.Position;
            h = Mix(Mix(Mix(h, Quarter(p.X)), Quarter(p.Y)), Quarter(p.Z));
            h = Mix(h, Bits(body.HitPoints));
        }
        var live = NpcBrain.Live;
        h = Mix(h, live.Count);
        for (int i = 0; i < live.Count; i++)
        {
            var q = live[i].Transform.Position;
            h = Mix(Mix(h, Quarter(q.X)), Quarter(q.Z));
            if (live[i].Health != null) h = Mix(h, Bits(live[i].Health.HitPoints));
        }
        var g = Gameplay_Script_Handler.gsh;
        if (g.Exists() && g.RevivePlayerDialog.Exists()) h = Mix(h, g.RevivePlayerDialog.ActiveInHierarchy ? 7 : 0);
        return Mix(h, Outcome());
    }

    // Which outcome the screen shows: 0 none, 1 complete, 2 failed, 3 the revive offer (several may show at once).
    static long Outcome()
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists()) return 0;
        long o = 0;
        if (g.level_complete.Exists() && g.level_complete.ActiveInHierarchy) o |= 1;
        if (g.level_fail.Exists() && g.level_fail.ActiveInHierarchy) o |= 2;
        if (g.RevivePlayerDialog.Exists() && g.RevivePlayerDialog.ActiveInHierarchy) o |= 4;
        return o;
    }
}
