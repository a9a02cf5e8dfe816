/*
 * Checks that what one scene sets for rendering and sound does not carry over into the next. The
 * render tests compare snapshots: Snapshot reads every public property of the current World's
 * RenderState by reflection, and two snapshots are then matched by property name. Because it reads
 * World.Current, each snapshot has to be taken before another World is created or another scene is
 * loaded.
 */
using System.Reflection;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

/// <summary>Fog, sky, ambience and rain belong to the scene that set them: the next scene starts from the defaults.</summary>
public class SceneStateTests
{
    /// <summary>
    /// Found by reflection, so a property added to RenderState is covered at once.
    /// </summary>
    static readonly PropertyInfo[] Look = typeof(RenderState).GetProperties(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Values are boxed, so they must be compared with Equals; == on two objects would compare
    /// references.
    /// </summary>
    static Dictionary<string, object> Snapshot() => Look.ToDictionary(p => p.Name, p => p.GetValue(World.Current.RenderState));

    [Fact]
    public void Every_render_setting_goes_back_to_its_default_when_the_scene_that_set_it_unloads()
    {
        var t = new TestWorld();
        var defaults = Snapshot();
        t.LoadScene(40, () =>
        {
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.2f;
            RenderSettings.FogColor = Color.Red;
            RenderSettings.AmbientLight = Color.Green;
            RenderSettings.SkyColor = Color.Blue;
            RenderSettings.SkyTopColor = Color.Yellow;
            RenderSettings.CloudCover = 1f;
            RenderSettings.CloudColor = Color.Black;
            RenderSettings.GroundAmbient = Color.White;
            RenderSettings.Night = true;
            RenderSettings.Rain = true;
        });
        var set = Snapshot();
        // Each setting must first differ from its default, or its return to the default would
        // prove nothing. A new setting fails here until the scene above changes it.
        foreach (var p in Look) Assert.True(!Equals(defaults[p.Name], set[p.Name]), $"the fixture leaves {p.Name} at its default");
        t.LoadScene(41, () => { });
        foreach (var (name, value) in Snapshot()) Assert.True(Equals(defaults[name], value), $"{name} leaked into the next scene: {value}");
    }

    [Fact]
    public void After_a_rain_level_the_menu_is_dry()
    {
        var t = LevelFixture.Boot(2);
        Assert.True(RenderSettings.Rain);
        var sm = SoundManager_Script._instance;
        // Channels are children of the sound manager, picked by position, so reordering them
        // changes what 4 and 5 mean here.
        AudioSource Channel(int i) => sm.Transform.GetChild(i).GameObject.GetComponent<AudioSource>();
        // Proves both channels were sounding beforehand, so their silence in the menu is a real
        // change.
        Assert.True(Channel(4).IsPlaying && Channel(5).IsPlaying, "the rain level plays its wind and thunder");
        // Straight to the menu, as the pause menu's main-menu key does, without the outcome dialogs' stop.
        t.World.LoadScene(SceneMap.MainMenu);
        t.Step();
        Assert.False(RenderSettings.Rain);
        Assert.False(Channel(4).IsPlaying || Channel(5).IsPlaying, "the rain is still heard over the menu");
    }

    [Fact]
    public void The_story_cutscene_has_the_same_sky_from_the_menu_as_started_on_its_own()
    {
        var direct = new TestWorld(installGame: true);
        direct.World.LoadScene(SceneMap.PreGameCutscene);
        direct.StepFrames(3);
        // Taken before the second World exists, as later snapshots read that one.
        var alone = Snapshot();

        var viaMenu = new TestWorld(installGame: true);
        viaMenu.World.LoadScene(SceneMap.MainMenu);
        viaMenu.StepFrames(3);
        viaMenu.World.LoadScene(SceneMap.PreGameCutscene);
        viaMenu.StepFrames(3);
        foreach (var (name, value) in Snapshot()) Assert.True(Equals(alone[name], value), $"{name}: {value} after the menu, {alone[name]} on its own");
    }
}
