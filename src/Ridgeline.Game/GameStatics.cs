using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Every static reference the game keeps between frames, cleared when a World starts so runs never leak into each other.</summary>
public static class GameStatics
{
    static readonly List<Action> _resetters = new();

    /// <summary>
    /// Empties the scene singletons whose objects went with the last scene. A destroyed reference already counts
    /// as empty to every caller; dropping it lets the old scene be collected.
    /// </summary>
    internal static void ReleaseDestroyed()
    {
        if (!Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh = null;
        if (!Level_EventHandler.level_Handler_Script.Exists()) Level_EventHandler.level_Handler_Script = null;
        if (!Survival_Script_Handler.ssh.Exists()) Survival_Script_Handler.ssh = null;
        if (!Menus_Script_Handler.msh.Exists()) Menus_Script_Handler.msh = null;
        if (!WeaponSelection_Handler.wsh.Exists()) WeaponSelection_Handler.wsh = null;
        if (!AdIconHandler.adIcon_Handler.Exists()) AdIconHandler.adIcon_Handler = null;
        if (!AdIconHandler_GP.AdIcon_GP.Exists()) AdIconHandler_GP.AdIcon_GP = null;
        if (!StoreHandler_Wrapper.shw.Exists()) StoreHandler_Wrapper.shw = null;
        if (!MyStoreHandler.myStoreInstance.Exists()) MyStoreHandler.myStoreInstance = null;
        if (!SoundManager_Script._instance.Exists()) SoundManager_Script._instance = null;
    }

    /// <summary>Lets a class with static state clear it at every World start.</summary>
    public static void OnReset(Action reset) => _resetters.Add(reset);

    internal static void Reset()
    {
        MyGameConstants.mode = 1;
        MyStoreHandler.myStoreInstance = null;
        SoundManager_Script._instance = null;
        foreach (var r in _resetters.ToArray()) r();
    }
}
