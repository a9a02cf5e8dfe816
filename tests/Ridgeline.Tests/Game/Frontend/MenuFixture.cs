using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

/// <summary>A World with the game installed, stub scenes 2-5 that record what was loaded, and the menu loaded.</summary>
public sealed class MenuFixture
{
    public TestWorld T { get; }
    public World W => T.World;
    public Menus_Script_Handler M => Menus_Script_Handler.msh;
    public MyStoreHandler Wallet => MyStoreHandler.myStoreInstance;
    public List<int> Loaded { get; } = new();

    /// <summary><paramref name="before"/> runs in the new World before the menu loads (set keys there).</summary>
    public MenuFixture(Action before = null, int seed = 12345, bool load = true)
    {
        T = new TestWorld(new MemoryKeyStoreBackend(), seed, installGame: true);
        // Tests record links (Device.OpenedLinks) and never start a browser.
        Device.LinkOpener = _ => true;
        before?.Invoke();
        foreach (var i in new[] { SceneMap.Levels, SceneMap.Survival, SceneMap.PreGameCutscene, SceneMap.StoryMissions })
        {
            int index = i;
            W.RegisterScene(index, "stub" + index, () => { Loaded.Add(index); CoreObjects.EnsureCore(); });
        }
        if (load) LoadMenu();
    }

    public void LoadMenu()
    {
        W.LoadScene(SceneMap.MainMenu);
        T.Step();
    }

    public WeaponSelection_Handler Weapons => M.weaponSelectionObject.GetComponent<WeaponSelection_Handler>();
    public StoreHandler_Wrapper Store => M.store.GetComponent<StoreHandler_Wrapper>();

    /// <summary>Times a clip was started on the sound manager's channels since the World began.</summary>
    public int Plays(AudioClip clip)
    {
        int n = 0;
        foreach (var e in T.Audio.Entries) if (e.Action == "play" && e.Clip == clip.Name) n++;
        return n;
    }

    public int Clicks => Plays(SoundManager_Script._instance.buttonClick);

    public static Button ButtonIn(GameObject root, string path) => root.Transform.Find(path).GameObject.GetComponent<Button>();
}
