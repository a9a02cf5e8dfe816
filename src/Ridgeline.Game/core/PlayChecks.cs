#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The game's own invariants for robustness runs: what a player must never see.</summary>
public static class PlayChecks
{
    public static void Install(RandomPlay run)
    {
        run.AddCheck(() =>
        {
            var w = MyStoreHandler.myStoreInstance;
            if (w.Exists() && w.getTotalCoins() < 0) return $"coin total is {w.getTotalCoins()}";
            if (KeyStore.GetInt(MyGameConstants.gernadesQuantity) < 0) return $"grenade count is {KeyStore.GetInt(MyGameConstants.gernadesQuantity)}";
            return null;
        });
    }
}
