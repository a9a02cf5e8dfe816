#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Back to the boot scene.</summary>
public class UI_Back : Behaviour
{
    public void LoadHUB() => World.Running.LoadScene(0);
}
