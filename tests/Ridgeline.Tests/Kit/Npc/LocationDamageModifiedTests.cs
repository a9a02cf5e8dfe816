/*
 * Checks how a body part relays damage to the health of the character it belongs to. A part has
 * two entry points: the direct `ApplyDamage` with separate arguments, and the `IDamageable` one
 * taking a `DamageInfo`. Both need the part's `AIComponent` link, and only the second scales head
 * hits.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class LocationDamageModifiedTests
{
    [Fact]
    public void A_part_with_no_brain_logs_an_error_for_every_hit_and_deals_no_damage()
    {
        var t = new TestWorld();
        LocationDamageModified part = null;
        NpcHealth health = null;
        t.LoadScene(32, () =>
        {
            var go = SoldierTemplate.Build(SoldierKind.Enemy);
            health = go.GetComponent<NpcHealth>();
            part = go.GetComponentInChildren<LocationDamageModified>();
            // Cutting the link leaves the part with no route to the health, which is still held
            // here to prove that it stays untouched.
            part.AIComponent = null;
        });
        part.ApplyDamage(30f, Vector3.UnitX, Vector3.Zero, null, true, false);
        ((IDamageable)part).ApplyDamage(new DamageInfo { Amount = 30f, Direction = Vector3.UnitX, FromPlayer = true });
        // One error per call, so two hits through the two entry points must log two lines.
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("AIComponent")));
        Assert.Equal(100f, health.HitPoints);
    }

    [Fact]
    public void The_relay_passes_the_hit_on_unchanged_and_the_weapon_path_multiplies_head_hits()
    {
        var t = new TestWorld();
        NpcHealth health = null;
        LocationDamageModified head = null, torso = null;
        t.LoadScene(33, () =>
        {
            var go = SoldierTemplate.Build(SoldierKind.Enemy);
            // Raised to 1000 so that no hit in this test can kill, and each later total can be
            // read as a plain subtraction.
            go.GetComponent<NpcHealth>().HitPoints = 1000f;
            health = go.GetComponent<NpcHealth>();
            foreach (var p in go.GetComponentsInChildren<LocationDamageModified>())
                if (p.isHeadShot) head = p; else torso ??= p;
        });
        // Even on the head, the direct call takes just the 10 it was given: 1000 becomes 990.
        head.ApplyDamage(10f, -Vector3.UnitZ, new Vector3(0, 1, 5), null, true, false);
        Assert.Equal(990f, health.HitPoints);
        Assert.True(health.LastHitFromPlayer);
        ((IDamageable)torso).ApplyDamage(new DamageInfo { Amount = 10f, Direction = -Vector3.UnitZ, FromPlayer = true });
        // A torso hit through the interface is not scaled either: 990 becomes 980.
        Assert.Equal(980f, health.HitPoints);
        ((IDamageable)head).ApplyDamage(new DamageInfo { Amount = 10f, Direction = -Vector3.UnitZ, FromPlayer = true });
        Assert.Equal(980f - 10f * LocationDamageModified.HeadShotMultiplier, health.HitPoints);
    }
}
