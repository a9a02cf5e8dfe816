namespace Ridgeline.Game;

/// <summary>Every static reference the game keeps between frames, cleared when a World starts so runs never leak into each other.</summary>
public static class GameStatics
{
    static readonly List<Action> _resetters = new();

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
