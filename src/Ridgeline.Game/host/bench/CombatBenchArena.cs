using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The benchmark's firefight: the range's yard with 20 enemies and 10 allies fighting around the player, everyone
/// too tough to fall, so the fight never stops while it is measured.
/// </summary>
public static class CombatBenchArena
{
    public const string Name = "combat: 30 soldiers (20 enemies, 10 allies) around the player";

    public static World CreateWorld(int seed = 7)
    {
        var world = new World(new WorldOptions { Seed = seed, AudioBackend = new CountingAudio() });
        GameSetup.Install(world);
        world.RegisterScene(90, "CombatBench", Build);
        world.LoadScene(90);
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>Sounds go nowhere but are counted: the recording backend of the tests would measure its own log, not the game.</summary>
    public sealed class CountingAudio : IAudioBackend
    {
        public int Plays;
        public void Play(AudioSource source) => Plays++;
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Plays++;
        public void PlayAtPoint(AudioClip clip, Vector3 position, float volume) => Plays++;
        public void Update(IReadOnlyList<AudioSource> sources, AudioListener listener) { }
        public void Shutdown() { }
    }

    static void Build()
    {
        CombatSounds.Install();
        new GameObject("NPC Registry").AddComponent<NpcRegistry>();
        CombatRangeScene.Yard();
        var player = CombatRangeScene.CreatePlayer(CombatRangeScene.PlayerSpawn - new Vector3(0, 0, 12f));
        player.GameObject.GetComponent<PlayerBody>().Invulnerable = true;
        for (int i = 0; i < 30; i++)
        {
            bool ally = i >= 20;
            var go = SoldierTemplate.Build(ally ? SoldierKind.Ally : SoldierKind.Enemy);
            float a = i * 0.83f, r = ally ? 4f + i % 3 : 16f + (i % 5) * 3f;
            go.Transform.Position = player.Position + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var h = go.GetComponent<NpcHealth>();
            h.HitPoints = h.MaxHitPoints = 1e9f;
            var b = go.GetComponent<NpcBrain>();
            b.Player = player;
            b.SetWeapon((NpcWeaponKind)(i % 3));
        }
    }
}
