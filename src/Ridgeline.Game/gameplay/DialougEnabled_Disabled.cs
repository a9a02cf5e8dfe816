using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>On a dialog: the player takes no damage while it is open; closing it restores damage (unless no-damage is stored).</summary>
public class DialougEnabled_Disabled : Behaviour
{
    public PlayerBody fpsPlayer;

    public override void OnEnable()
    {
        if (fpsPlayer != null) fpsPlayer.Invulnerable = true;
    }

    public override void Start() => AudioListener.Volume = 0f;

    public void crossed()
    {
        AudioListener.Volume = 1f;
        if (fpsPlayer != null) fpsPlayer.Invulnerable = KeyStore.GetInt(MyGameConstants.godModeState, 0) == 1;
    }
}
