using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Keeps a switch showing a state that can change elsewhere (full screen by F11 or Alt+Enter).</summary>
public class ToggleMirror : Behaviour
{
    public Toggle Toggle;
    public Func<bool> State;

    public override void Update()
    {
        if (Toggle != null && State != null && Toggle.IsOn != State()) Toggle.SetIsOnWithoutNotify(State());
    }
}
