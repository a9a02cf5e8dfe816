#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Marks the menu scene's root; it has no behaviour.</summary>
public class Menus : Behaviour
{
}
