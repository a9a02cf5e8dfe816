using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The game's scene singletons and in-memory state under the names the design gives them, kept by the running World
/// in this one place. Each design name (<c>gsh</c>, <c>msh</c>, <c>myStoreInstance</c>, <c>_instance</c>, ...) is a
/// thin accessor over <see cref="Current"/>, so a new World starts with every one of them empty, and the ones whose
/// objects went with an unloaded scene are dropped at the unload.
/// </summary>
public sealed class GameStatics : ISceneUnloadListener
{
    public Gameplay_Script_Handler gsh;
    public Level_EventHandler level_Handler_Script;
    public Survival_Script_Handler ssh;
    public Menus_Script_Handler msh;
    public WeaponSelection_Handler wsh;
    public AdIconHandler adIcon_Handler;
    public AdIconHandler_GP AdIcon_GP;
    public StoreHandler_Wrapper shw;
    public MyStoreHandler myStoreInstance;
    public SoundManager_Script _instance;
    public SaveNotice saveNotice;
    public PreGameCutsceneScene.Cast lastCutsceneCast;
    /// <summary>
    /// A level that is not (or not as) in the shipped files, played in place of the entry of the same number and mode:
    /// a level file being checked or played. Null to play the shipped content.
    /// </summary>
    public LevelDef customLevel;
    public SetPieceDef customSetPieces;
    public bool customStory;
    /// <summary>The data folder the saves live in (null when the game keeps none): players' levels are under it.</summary>
    public string dataDir;
    /// <summary>The level editor's work (document, undo history, camera, pick), kept while its level is played.</summary>
    public EditorSession editor;
    /// <summary>1 = numbered levels, 2 = story missions; 1 in a new World.</summary>
    public int mode = 1;

    /// <summary>The running World's game state, or null when no World runs.</summary>
    public static GameStatics Current => World.Current?.Services.Get<GameStatics>();

    /// <summary>
    /// Empties the scene singletons whose objects went with the last scene. A destroyed reference already counts
    /// as empty to every caller; dropping it lets the old scene be collected.
    /// </summary>
    public void OnSceneUnloaded()
    {
        if (!gsh.Exists()) gsh = null;
        if (!level_Handler_Script.Exists()) level_Handler_Script = null;
        if (!ssh.Exists()) ssh = null;
        if (!msh.Exists()) msh = null;
        if (!wsh.Exists()) wsh = null;
        if (!adIcon_Handler.Exists()) adIcon_Handler = null;
        if (!AdIcon_GP.Exists()) AdIcon_GP = null;
        if (!shw.Exists()) shw = null;
        if (!myStoreInstance.Exists()) myStoreInstance = null;
        if (!_instance.Exists()) _instance = null;
    }
}
