using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Keeps a HUD canvas at the chosen HUD size when the player changes it with the HUD on screen.</summary>
public class HudScaleFollower : Behaviour
{
    public Canvas Hud;

    public override void Update()
    {
        if (Hud != null && MathF.Abs(Hud.ReferenceHeight * GameSettings.HudScale - 720f) > 0.5f) GameSettings.ScaleHud(Hud);
    }
}
