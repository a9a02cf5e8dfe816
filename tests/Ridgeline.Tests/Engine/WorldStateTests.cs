using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

/// <summary>Everything a run changes belongs to its World: a new World starts fresh, and no new process-wide state creeps in.</summary>
[Collection("world")]
public class WorldStateTests
{
    // Process-wide state the engine and kit keep on purpose, with the reason it may be shared.
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["World.<Current>k__BackingField"] = "the World now stepping",
        ["World._flagCache"] = "which callbacks a type overrides: a fact about the type, not the run",
        ["Collider._nextId"] = "identity numbers, only ever compared for equality",
        ["Rigidbody._nextId"] = "identity numbers, only ever compared for equality",
        ["Transform._stamp"] = "a change counter only compared with itself",
        ["Transform.HierarchyVersion"] = "a change counter only compared with itself",
        ["Log.<Sink>k__BackingField"] = "the host's choice of output",
        ["Log.<Quiet>k__BackingField"] = "the host's choice of output",
        ["LogFile._writer"] = "the host's log file, one per process",
        ["LogFile.<Path>k__BackingField"] = "the host's log file, one per process",
        ["Ffmpeg.<Program>k__BackingField"] = "where the machine's ffmpeg is",
        ["FfmpegVideoPlayer.<Makers>k__BackingField"] = "the films the game knows how to make",
        ["NavBaker._spans"] = "scratch of one bake, cleared before each",
        ["ScreenFilter._seed"] = "only read while the type builds its fixed patterns",
        // Tables filled once and only read.
        ["NavMap.Dx"] = "a fixed table",
        ["NavMap.Dz"] = "a fixed table",
        ["QualitySettings.Names"] = "a fixed table",
        ["ScreenFilter.Rain"] = "a fixed pattern",
        ["ScreenFilter.CrackCentres"] = "a fixed pattern",
        ["ScreenFilter.CrackLines"] = "a fixed pattern",
        ["ScreenFilter.GlassLines"] = "a fixed pattern",
        // Synthesised clips: made once, the same for every World.
        ["Impacts.SurfaceSound"] = "a synthesised clip",
        ["Impacts.BodySound"] = "a synthesised clip",
        ["PropTemplates.ExplosionSound"] = "a synthesised clip",
        ["SoldierTemplate.ShotSound"] = "a synthesised clip",
        ["SoldierTemplate.HitSound"] = "a synthesised clip",
        ["SoldierTemplate.DeathSounds"] = "synthesised clips",
        ["NpcBrain.ShotSoundByWeapon"] = "synthesised clips",
        // The frame state of the World stepping on this thread: reset by every new World.
        ["Time.TimeD"] = "frame state",
        ["Time.UnscaledTimeD"] = "frame state",
        ["Time.LevelLoadTimeD"] = "frame state",
        ["Time._timeScale"] = "frame state",
        ["Time.<DeltaTime>k__BackingField"] = "frame state",
        ["Time.<UnscaledDeltaTime>k__BackingField"] = "frame state",
        ["Time.<FixedDeltaTime>k__BackingField"] = "frame state",
        ["Time.<FrameCount>k__BackingField"] = "frame state",
        ["Time.<InFixedStep>k__BackingField"] = "frame state",
        ["TouchInput._buttons"] = "frame state",
        ["TouchInput._axes"] = "frame state",
        ["TouchInput._axisSources"] = "frame state",
        ["TouchInput._gates"] = "frame state",
        ["TouchInput._backPending"] = "frame state",
        ["TouchInput.<Sensitivity>k__BackingField"] = "frame state",
        ["TouchInput.<LastSource>k__BackingField"] = "frame state",
        ["TouchInput.<BackKeyDown>k__BackingField"] = "frame state",
        ["TouchInput.<LastSource>k__BackingField"] = "frame state",
        ["Rng._state"] = "frame state",
        ["AudioListener._volume"] = "frame state",
        ["AudioListener.<Pause>k__BackingField"] = "frame state",
        ["Screen.<Width>k__BackingField"] = "frame state",
        ["Screen.<Height>k__BackingField"] = "frame state",
        ["Screen.<FullScreen>k__BackingField"] = "frame state",
        ["Screen.<Focused>k__BackingField"] = "frame state",
        ["Screen.<Minimized>k__BackingField"] = "frame state",
        ["KeyStore._values"] = "the saves of the World's store, attached by each World",
        ["KeyStore._backend"] = "the saves of the World's store, attached by each World",
        ["KeyStore._dirty"] = "the saves of the World's store, attached by each World",
        ["KeyStore.<SaveCount>k__BackingField"] = "the saves of the World's store, attached by each World",
    };

    static IEnumerable<string> MutableStatics(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                // A read-only reference to a list, a table or an array can still change; one to anything else cannot.
                bool container = f.FieldType.IsArray || typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string);
                if (f.IsInitOnly && !container) continue;
                var owner = t.DeclaringType != null ? t.DeclaringType.Name + "+" + t.Name : t.Name;
                yield return owner + "." + f.Name;
            }
        }
    }

    [Fact]
    public void The_engine_and_kit_keep_no_run_state_outside_the_World_but_what_is_allowed()
    {
        var found = MutableStatics(typeof(World).Assembly).Concat(MutableStatics(typeof(WeaponUnit).Assembly)).ToList();
        var unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unexpected.Count == 0, "static state that belongs to a World: " + string.Join(", ", unexpected));
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allowed entries that no longer exist: " + string.Join(", ", stale));
    }

    [Fact]
    public void A_new_World_starts_with_fresh_services_whatever_the_last_one_left()
    {
        var first = new TestWorld();
        first.LoadScene(60, () =>
        {
            new GameObject("Registry").AddComponent<NpcRegistry>();
            new GameObject("Marker").AddComponent<MinimapMarker>();
            new GameObject("Objective").AddComponent<ObjectiveMarker>();
        });
        var player = new RecordingVideo();
        Ridgeline.Engine.Device.VideoPlayer = player;
        Ridgeline.Engine.Device.Vibrate();
        Ridgeline.Engine.Device.OpenUrl("https://example.com/a");
        CameraShake.Request(1f);
        Tracers.Add(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX, Color.White);
        QualitySettings.SetQualityLevel(0);
        RenderSettings.Rain = true;
        Log.Info("from the first run");
        Assert.NotNull(NpcRegistry.Current);
        Assert.Single(MinimapMarker.Visible);
        Assert.True(CameraShake.Amplitude > 0f);

        var second = new World(new WorldOptions());
        Assert.Null(NpcRegistry.Current);
        Assert.Empty(MinimapMarker.Visible);
        Assert.Empty(ObjectiveMarker.Visible);
        Assert.Equal(0f, CameraShake.Amplitude);
        Assert.Equal(0, Tracers.ActiveTracers);
        Assert.Equal(0, Ridgeline.Engine.Device.VibrateCount);
        Assert.Empty(Ridgeline.Engine.Device.OpenedLinks);
        Assert.IsType<NoVideoPlayer>(Ridgeline.Engine.Device.VideoPlayer);
        Assert.NotSame(first.World.Devices.LinkOpener, Ridgeline.Engine.Device.LinkOpener);
        Assert.Equal(2, QualitySettings.Level);
        Assert.False(RenderSettings.Rain);
        Assert.DoesNotContain("from the first run", Log.Lines);
    }

    sealed class RecordingVideo : IVideoPlayer
    {
        public void Play(string file, bool cancelOnInput) { }
    }
}
