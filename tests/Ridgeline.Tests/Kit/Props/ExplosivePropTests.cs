/*
 * Checks explosive props in a test world: damage by distance and cover, one blast setting off
 * another after a delay, and a fuse running down. The world tests build their scene in the
 * LoadScene callback, let time pass with Step or Advance, then read the state of the props and
 * dummies. The falloff theory needs no world and calls the formula directly.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Props;

public class ExplosivePropTests
{
    sealed class Rules : IPropRules
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The wreck's state is read while the hook runs, so each entry shows whether the call came
        /// before or after the destroyed state was switched on.
        /// </summary>
        public void Blasted(ExplosiveProp p) => Calls.Add("Blasted " + p.Name + " wreck=" + p.DestroyedState.ActiveSelf);
        public void AntiAirTurretDestroyed(ExplosiveProp p) => Calls.Add("Turret " + p.Name + " wreck=" + p.DestroyedState.ActiveSelf);
    }

    static NpcHealth Dummy(Vector3 at)
    {
        var b = CombatFixture.Soldier(SoldierKind.Enemy, at, at + Vector3.UnitX);
        // Far more health than the blast takes, so the loss is not cut short at zero and can be
        // compared between dummies.
        b.Health.HitPoints = b.Health.MaxHitPoints = 10_000f;
        b.Enabled = false;
        return b.Health;
    }

    [Fact]
    public void A_blast_hurts_less_with_distance_and_not_at_all_behind_a_wall()
    {
        var t = new TestWorld();
        ExplosiveProp barrel = null;
        NpcHealth near = null, far = null, shielded = null, outside = null;
        t.LoadScene(56, () =>
        {
            CombatFixture.Floor();
            barrel = PropTemplates.Barrel().GetComponent<ExplosiveProp>();
            near = Dummy(new Vector3(2, 0, 0));
            far = Dummy(new Vector3(5, 0, 0));
            // Nearer than the far dummy at 5, which must lose health, so only the wall at x = -1.6
            // can explain a loss of zero here.
            shielded = Dummy(new Vector3(-3, 0, 0));
            CombatFixture.Wall(new Vector3(-1.6f, 1.5f, 0), new Vector3(0.4f, 3f, 4f));
            outside = Dummy(new Vector3(0, 0, barrel.BlastRadius + 2f));
        });
        t.Step();
        ((IDamageable)barrel).ApplyDamage(new DamageInfo { Amount = 100f, FromPlayer = true });
        Assert.True(barrel.Exploded);
        float Lost(NpcHealth h) => h.MaxHitPoints - h.HitPoints;
        Assert.True(Lost(near) > Lost(far), $"near {Lost(near)} far {Lost(far)}");
        Assert.True(Lost(far) > 0f);
        Assert.True(Lost(near) < barrel.BlastDamage);
        Assert.Equal(0f, Lost(shielded));
        Assert.Equal(0f, Lost(outside));
        Assert.True(near.LastHitWasExplosion && near.LastHitFromPlayer);
    }

    /// <summary>
    /// At 5 of 10 the factor is 1 - 5/10 = 0.5; at 12 the same line would give -0.2, so the result
    /// has to stop at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(12f, 10f, 0f)]
    public void Falloff_is_linear_to_nothing_at_the_radius(float d, float r, float expected)
        => Assert.Equal(expected, Blast.Falloff(d, r), 4);

    [Fact]
    public void A_barrel_sets_off_its_neighbour_a_moment_later_and_the_prop_rules_run_around_the_destroyed_state()
    {
        var t = new TestWorld();
        ExplosiveProp first = null, second = null, remote = null;
        var rules = new Rules();
        t.LoadScene(57, () =>
        {
            CombatFixture.Floor();
            first = PropTemplates.Barrel("First").GetComponent<ExplosiveProp>();
            second = PropTemplates.FuelTank("Second").GetComponent<ExplosiveProp>();
            second.Transform.Position = new Vector3(3, 0, 0);
            second.isAntiAirTerrot = true;
            remote = PropTemplates.Barrel("Remote").GetComponent<ExplosiveProp>();
            remote.Transform.Position = new Vector3(40, 0, 0);
        });
        PropHooks.Rules = rules;
        t.Step();
        first.Detonate();
        Assert.False(second.Exploded);
        Assert.Equal(new[] { "Blasted First wreck=False" }, rules.Calls);
        // The neighbour 3 units away is still whole right after the first blast; the extra 0.05
        // carries the clock just past its delay.
        t.Advance(second.ChainDelay + 0.05f);
        Assert.True(second.Exploded);
        Assert.False(remote.Exploded);
        // Blasted runs while the wreck is still hidden and the turret call once it shows. Second
        // alone has the turret flag, so First adds no such entry.
        Assert.Equal(new[] { "Blasted First wreck=False", "Blasted Second wreck=False", "Turret Second wreck=True" }, rules.Calls);
        Assert.False(first.IntactState.ActiveSelf);
        Assert.True(first.DestroyedState.ActiveSelf);
    }

    [Fact]
    public void A_planted_bomb_goes_off_when_its_fuse_runs_out()
    {
        var t = new TestWorld();
        ExplosiveProp bomb = null;
        t.LoadScene(58, () =>
        {
            var g = new GameObject("Bomb");
            bomb = g.AddComponent<ExplosiveProp>(p => { p.Fuse = 2f; p.FuseOnEnable = true; });
            // Switched off while the scene loads, so 3 seconds can pass without burning the 2
            // second fuse.
            g.SetActive(false);
        });
        t.Advance(3f);
        Assert.False(bomb.Exploded);
        bomb.GameObject.SetActive(true);
        t.Advance(1.9f);
        Assert.False(bomb.Exploded);
        // About 2 - 1.9 = 0.1 seconds should be left; the range leaves room for whole frames.
        Assert.InRange(bomb.FuseRemaining, 0.01f, 0.2f);
        t.Advance(0.2f);
        Assert.True(bomb.Exploded);
    }
}
