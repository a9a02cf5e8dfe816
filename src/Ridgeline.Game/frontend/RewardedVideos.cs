using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A watched rewarded video is one event with two handlers: the wallet pays coins while the store is open, the
/// menu unlocks a level while it is closed. Whichever screen asked, both hear it.
/// </summary>
public static class RewardedVideos
{
    public static void Completed()
    {
        var wallet = MyStoreHandler.myStoreInstance;
        if (wallet.Exists()) wallet.rewardedAdCompleted2();
        var menu = Menus_Script_Handler.msh;
        if (menu.Exists()) menu.rewardedAdCompleted();
    }
}
