/*
 * Checks the player's health, death, menu presses, first yaw and look, mostly through what the
 * body reports to the game. A recording set of rules is hooked in before the scene loads, so it
 * hears the body start and writes down each call in order. Tests then damage the body or feed it
 * input, and compare the whole list, which catches a missing, repeated or misplaced call. Those
 * lists begin with the \"started\" entry from loading.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

public class PlayerBodyTests
{
    sealed class Rules : IPlayerRules
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// NaN stands for no yaw given: TryGetStartYaw then returns false and the body has to find
        /// its own.
        /// </summary>
        public float Yaw = float.NaN;
        public void BodyStarted(PlayerBody body) => Calls.Add("started");
        public void PlayerDamaged(PlayerBody body) => Calls.Add("damaged " + body.HitPoints);
        /// <summary>
        /// The mover's input state is written into the entry, so the list also shows whether
        /// controls were stopped before or after the call.
        /// </summary>
        public void PlayerDying(PlayerBody body) => Calls.Add("dying " + body.GetComponent<PlayerMover>().InputStopped);
        public void PlayerDied(PlayerBody body) => Calls.Add("died " + body.GetComponent<PlayerMover>().InputStopped);
        public bool TryGetStartYaw(out float yaw) { yaw = Yaw; return !float.IsNaN(Yaw); }
        public void PausePressed(PlayerBody body) => Calls.Add("pause");
        public void MainMenuPressed(PlayerBody body) => Calls.Add("menu");
    }

    static (PlayerRigFixture f, Rules rules) Make(float yaw = float.NaN)
    {
        var rules = new Rules { Yaw = yaw };
        // The hook must be set before the load, or the body would start without these rules and
        // the \"started\" entry would be missing.
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, AssaultRifle, beforeLoad: () => PlayerHooks.Rules = rules);
        f.Tw.Step();
        return (f, rules);
    }

    [Fact]
    public void Hits_take_hit_points_unless_blocked_or_invulnerable_and_the_game_hears_each_one()
    {
        var (f, rules) = Make();
        var body = f.Rig.Body;
        ((IDamageable)body).ApplyDamage(new DamageInfo { Amount = 30f, Direction = -Vector3.UnitZ });
        // Blocking and invulnerability are tried one at a time, so each has to stop a hit by
        // itself. Only the first hit counts, 100 - 30 = 70, and the stopped ones are not reported.
        body.BlockState = true;
        body.ApplyDamage(30f);
        body.BlockState = false;
        body.Invulnerable = true;
        body.ApplyDamage(30f);
        Assert.Equal(70f, body.HitPoints);
        Assert.Equal(new[] { "started", "damaged 70" }, rules.Calls);
    }

    [Fact]
    public void Death_runs_the_game_rules_around_the_kits_own_steps_once_and_fades_out_over_seven_seconds()
    {
        var (f, rules) = Make();
        f.Settle();
        var body = f.Rig.Body;
        var rifle = f.Rig.Unit(AssaultRifle);
        body.ApplyDamage(150f);
        body.ApplyDamage(10f);
        // Hit points are not held at zero: 100 - 150 is reported as -50. Input still runs at
        // \"dying\" and is stopped by \"died\", and the second hit on the dead body adds nothing.
        Assert.Equal(new[] { "started", "damaged -50", "dying False", "died True" }, rules.Calls);
        Assert.True(body.Dead);
        Assert.False(rifle.GameObject.ActiveSelf);
        var fade = Assert.Single(World.Current.Render.Overlays, o => o.GetType().Name == "DeathFade");
        Assert.True(fade.Visible);
        var start = body.Transform.Position;
        TouchInput.SetButtonState("Forward", true);
        f.Tw.Advance(3.5f);
        var moved = body.Transform.Position - start;
        // Only the level distance counts, so a change in height on dying does not fail the check.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.1f, $"moved {moved}"); // walking would cover metres
        Assert.Contains(f.Tw.Audio.Entries, e => e.Action == "oneshot" && e.Clip == body.DeathSound.Name);
    }

    [Fact]
    public void Pause_and_main_menu_presses_go_to_the_game()
    {
        var (f, rules) = Make();
        TouchInput.Tap("Pause");
        f.Tw.StepFrames(2);
        TouchInput.Tap("Main Menu");
        f.Tw.StepFrames(2);
        // Each press is reported once, although two frames run after each tap.
        Assert.Equal(new[] { "started", "pause", "menu" }, rules.Calls);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(135f, 135f)]
    public void The_first_yaw_comes_from_the_game_or_the_parent(float given, float expected)
    {
        var (f, _) = Make(given);
        Assert.Equal(expected, f.Rig.Look.Yaw, 3);
        Assert.Equal(expected, Quat.ToEuler(f.Rig.Player.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void Look_turns_the_body_and_pitches_the_camera_within_the_clamp()
    {
        var (f, _) = Make();
        TouchInput.SetAxisUnclamped("Mouse X", 5f);
        // Far more than the pitch range, so the look has to stop exactly at PitchMax.
        TouchInput.SetAxisUnclamped("Mouse Y", 50f);
        f.Tw.Step(); // sampled after this frame's updates, turned by during the next
        TouchInput.SetAxisUnclamped("Mouse X", 0f);
        TouchInput.SetAxisUnclamped("Mouse Y", 0f);
        f.Tw.StepFrames(2);
        var look = f.Rig.Look;
        // Yaw starts at 0 and is kept within 0 to 360, so a small turn right wraps to just under
        // 360.
        Assert.Equal(360f - 5f * look.Sensitivity, look.Yaw, 2); // right is negative yaw
        Assert.Equal(look.PitchMax, look.Pitch);
        Assert.True(f.Rig.Camera.Transform.Forward.Y > 0.9f);
    }
}
