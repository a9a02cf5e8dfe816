using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Content;

/// <summary>
/// No level starts with the player under fire or facing a wall: from every spawn the view ahead reaches at least
/// 15 m, and for the first 3 s after the enemies wake none of them has a clear line to the player standing there.
/// </summary>
[ParallelCases]
public class SpawnFairnessTests
{
    public const float ViewAhead = 15f, QuietSeconds = 3f;

    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // What blocks the view: the level and its props, not the people in it or what lies on the ground.
    static readonly int Walls = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.Enemy, Layers.Ally, Layers.Ragdoll, Layers.Weapon, Layers.Projectile);

    [Theory]
    [MemberData(nameof(CampaignTests.Numbers), MemberType = typeof(CampaignTests))]
    public void Every_spawn_looks_out_into_the_open_and_is_not_seen_at_once(bool story, int n)
    {
        string what = $"{(story ? "mission" : "level")} {n}";
        var t = LevelFixture.Boot(n, story);
        if (G.LevelScript.containsCutScene)
        {
            t.RunUntil(() => G.skipButton.ActiveSelf, 300, what: "skip button");
            G.skipButtonPressed();
        }
        LevelFixture.PressOk(t);
        var player = G.LevelScript.fpsPlayer.Transform;

        // The view: straight ahead at eye height (a narrow tree or lamp at the side of the view is no wall).
        var eye = player.Position + new Vector3(0f, 1.6f, 0f);
        var ahead = G.LevelScript.playerSpawnPosition.Forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        if (Physics.Raycast(eye, ahead, out var hit, ViewAhead, Walls))
            Assert.Fail($"{what}: the view ahead ends at {hit.Distance:0.0} m on {hit.Collider.GameObject.Name}; the nearest open turn is {OpenTurn(eye, ahead)}°");

        // The first seconds: sampled every tenth of a second while the player stands at the spawn.
        var seen = new List<string>();
        for (int step = 1; step <= (int)MathF.Round(QuietSeconds * 10f); step++)
        {
            float s = (step - 1) * 0.1f;
            t.Advance(0.1f);
            var aim = NpcBrain.AimPointOf(player);
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == NpcBrain.PlayerSide || !b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
                if (Sees(b, player, aim, out float d))
                    seen.Add($"{b.Name} at {d:0} m ({b.Transform.Position.X:0},{b.Transform.Position.Z:0}) after {s + 0.1f:0.0} s");
            }
            if (seen.Count > 0) break;
        }
        Assert.True(seen.Count == 0, $"{what}: in sight of the spawn: " + string.Join("; ", seen));
    }

    // For the message: the smallest turn (positive to the left) that would look out 15 m, keeping a little clear either side.
    static string OpenTurn(Vector3 eye, Vector3 ahead)
    {
        bool Open(float deg)
        {
            foreach (float side in new[] { -3f, 0f, 3f })
            {
                var dir = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (deg + side) * Mathf.Deg2Rad));
                if (Physics.Raycast(eye, dir, out _, ViewAhead, Walls)) return false;
            }
            return true;
        }
        for (int d = 1; d <= 180; d++)
        {
            if (Open(d)) return "+" + d;
            if (Open(-d)) return "-" + d;
        }
        return "none";
    }

    /// <summary>What an enemy sees: within its sight range, inside its field of view (or close enough to sense), nothing solid between.</summary>
    static bool Sees(NpcBrain b, Transform player, Vector3 aim, out float d)
    {
        d = Vector3.Distance(b.EyePosition, aim);
        if (d > b.SightRange) return false;
        if (d > b.CloseAwareness)
        {
            var to = aim - b.Transform.Position; to.Y = 0f;
            var fwd = b.Transform.Forward; fwd.Y = 0f;
            if (Quat.Angle(fwd, to) > b.ViewAngle * 0.5f) return false;
        }
        return b.LineClear(b.EyePosition, aim, player);
    }
}
