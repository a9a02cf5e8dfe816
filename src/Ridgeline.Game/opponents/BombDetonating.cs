#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The bomb's sounds on the sound manager's effects channel, and the joystick hidden while it is planted.</summary>
public class BombDetonating : Behaviour
{
    public AudioClip _bombDetonated = null!;
    public AudioClip _bombPlanted = null!;
    public AudioClip _bombCountDown = null!;
    public AudioClip _bombTicking = null!;

    public void PlayBombDetonation() => Play(_bombDetonated);
    public void PlayBombPlanted() => Play(_bombPlanted);
    public void PlayBombCountDown() => Play(_bombCountDown);
    public void PlayBombticking() => Play(_bombTicking);

    public void DisableMovement()
    {
        if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.CharacterMovement(false);
    }

    // One clip at a time on that channel: a new bomb sound cuts the last one off.
    static void Play(AudioClip clip)
    {
        if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.PlayFX_Passed(clip);
    }
}
