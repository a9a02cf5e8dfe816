/*
 * Runs the boot scene in a TestWorld and checks which splash film it asks for and how it hands
 * over to the main menu. One step builds the boot scene and leaves the menu pending; the next step
 * makes the menu active. The film goes through Device.VideoPlayer, where each test puts a player
 * that records the requests, and HostPresentsVideo decides between a blocking Play and a frame by
 * frame Begin. The last test leaves boot aside and drives the Splash component directly.
 * BootScene.ConfigureSplash is static, so a test that changes it must put it back.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Core;

public class BootTests
{
    [Fact]
    public void With_no_flag_the_menu_loads_on_the_first_frame_and_a_stale_store_request_is_dropped()
    {
        var t = new TestWorld(installGame: true);
        // A leftover request and a lowered volume are planted first, so the 0 and the 1 asserted
        // below can only come from the boot itself.
        KeyStore.SetInt("GoingToStore", 1);
        AudioListener.Volume = 0.3f;
        var player = new NoVideoPlayer();
        Device.VideoPlayer = player;
        // The old hook is restored in the finally block even if the boot throws. The film tests
        // below run with the hook as they find it, and a null left behind would give them no film.
        var old = BootScene.ConfigureSplash;
        BootScene.ConfigureSplash = null;
        try
        {
            t.World.LoadScene(SceneMap.Boot);
            t.Step();                   // boot scene builds and runs its first frame
        }
        finally { BootScene.ConfigureSplash = old; }
        // The default of -1 tells a stored 0 from a key that was deleted or never written.
        Assert.Equal(0, KeyStore.GetInt("GoingToStore", -1));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Empty(player.Requested);
        Assert.Equal(SceneMap.MainMenu, t.World.PendingSceneIndex);
        t.Step();
        Assert.Equal(SceneMap.MainMenu, t.World.ActiveSceneIndex);
        Assert.True(MyStoreHandler.myStoreInstance.Exists());
        Assert.True(SoundManager_Script._instance.Exists());
    }

    /// <summary>A film shown frame by frame, as the window shows it: on until the test ends it.</summary>
    sealed class FramePlayer : IVideoPlayer
    {
        public readonly List<string> Begun = new();
        public int Blocking, Presented;
        public bool On;
        /// <summary>
        /// Play returns at once and leaves On alone, so after a blocking film Showing is still
        /// false.
        /// </summary>
        public void Play(string file, bool cancelOnInput) => Blocking++;
        /// <summary>
        /// Only Begin sets On and nothing here clears it, so a film once begun lasts for the rest
        /// of the test.
        /// </summary>
        public bool Begin(string file, bool cancelOnInput) { Begun.Add(file); On = true; return true; }
        public bool Showing => On;
        public bool Present() { Presented++; return On; }
    }

    [Fact]
    public void Where_the_host_shows_the_film_frame_by_frame_the_menu_loads_and_runs_its_own_loading_under_it()
    {
        var t = new TestWorld(installGame: true);
        var player = new FramePlayer();
        Device.VideoPlayer = player;
        // This must be set before the boot scene runs. With it the film is begun and the boot
        // carries on; without it, as in the next test, the same player gets one blocking Play.
        t.World.Devices.HostPresentsVideo = true;
        t.World.LoadScene(SceneMap.Boot);
        t.Step();
        Assert.Equal(new[] { "Cobalt.mp4" }, player.Begun);
        Assert.Equal(0, player.Blocking);
        Assert.True(Device.MovieShowing);
        // The next frame builds the menu while the film is still on.
        t.Step();
        Assert.Equal(SceneMap.MainMenu, t.World.ActiveSceneIndex);
        var menu = t.World.FindObjectOfType<Menus_Script_Handler>();
        Assert.True(menu.loadingScreenObject.ActiveSelf);
        // The menu's own loading runs its course under the film, so the film's end shows the menu ready.
        t.Advance(4.5f);
        Assert.True(Device.MovieShowing);
        Assert.False(menu.loadingScreenObject.ActiveSelf);
        Assert.True(menu.main_menu_screen.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_host_that_shows_films_frame_by_frame_the_film_holds_the_boot_as_before()
    {
        var t = new TestWorld(installGame: true);
        var player = new FramePlayer();
        Device.VideoPlayer = player;
        t.World.LoadScene(SceneMap.Boot);
        t.Step();
        Assert.Equal(1, player.Blocking);
        Assert.Empty(player.Begun);
        Assert.False(Device.MovieShowing);
        Assert.Equal(SceneMap.MainMenu, t.World.PendingSceneIndex);
    }

    /// <summary>
    /// The order inside a flags array has no effect, since the hook only asks whether a name is in
    /// it. The boot's own order decides: pike beats lumen, cobalt beats orchid and marrow beats
    /// lumen.
    /// </summary>
    [Theory]
    [InlineData(new[] { "pike", "lumen" }, "Pike.mp4")]
    [InlineData(new[] { "orchid" }, "Orchid.mp4")]
    [InlineData(new[] { "cobalt", "orchid" }, "Cobalt.mp4")]
    [InlineData(new[] { "marrow", "lumen" }, "Marrow.mp4")]
    public void The_first_set_flag_chooses_the_video(string[] flags, string expected)
    {
        var t = new TestWorld(installGame: true);
        var player = new NoVideoPlayer();
        Device.VideoPlayer = player;
        var old = BootScene.ConfigureSplash;
        // All five flags are assigned, so one that the row leaves out is cleared and cannot win by
        // an earlier value.
        BootScene.ConfigureSplash = s =>
        {
            s.cobaltSplash = flags.Contains("cobalt"); s.pikeSplash = flags.Contains("pike");
            s.marrowSplash = flags.Contains("marrow"); s.lumenSplash = flags.Contains("lumen"); s.orchidSplash = flags.Contains("orchid");
        };
        try
        {
            t.World.LoadScene(SceneMap.Boot);
            t.StepFrames(2);
        }
        finally { BootScene.ConfigureSplash = old; }
        Assert.Equal(new[] { expected }, player.Requested);
        Assert.Equal(SceneMap.MainMenu, t.World.ActiveSceneIndex);
    }

    [Fact]
    public void The_sample_splash_parses_its_field_and_locks_its_controls()
    {
        var t = new TestWorld(installGame: true);
        Splash s = null;
        t.LoadScene(10, () =>
        {
            var canvas = Ui.Canvas("c");
            var consent = Ui.Toggle(canvas.Transform, "consent", "Consent", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 30), true);
            var dev = Ui.Toggle(canvas.Transform, "dev", "Dev", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 30));
            var init = Ui.Button(canvas.Transform, "init", "Init", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 30));
            var field = Ui.Input(canvas.Transform, "field", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 30));
            // The index starts at 9 so that the 0 asserted after the load proves the component
            // resets it on starting.
            s = new GameObject("splash").AddComponent<Splash>(x => { x.UserConsentToggle = consent; x.DevModeToggle = dev; x.initButton = init; x.sceneIndextxtField = field; x.sceneIndex = 9; });
        });
        Assert.Equal(0, s.sceneIndex);
        s.sceneIndextxtField.Text = "4";
        s.PendingButtonPressed();
        Assert.Equal(4, s.sceneIndex);
        Assert.True(s.consentGiven);
        Assert.False(s.initButton.Interactable);
        Assert.False(s.UserConsentToggle.Interactable);
        // The first press disabled the button, but the handler is called directly and still runs.
        // Text that is no number is logged, and the index keeps its last good value, 4.
        s.sceneIndextxtField.Text = "four";
        s.PendingButtonPressed();
        Assert.Equal(4, s.sceneIndex);
        Assert.Contains("Unable to parse sceneIndex", Log.Lines);
        s.onAdsInitialization();
        Assert.Contains("Splash: onAdsInitialization called ", Log.Lines);
        // The scene change is checked after a step, as a load asked for during a frame is only
        // carried out later.
        t.Step();
        Assert.Equal("AdsSample", t.World.ActiveSceneName);
    }
}
