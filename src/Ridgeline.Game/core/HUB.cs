#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Loads whatever scene a button names.</summary>
public class HUB : Behaviour
{
    public void LoadScene(int _id) => World.Running.LoadScene(_id);
}
