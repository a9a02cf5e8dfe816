using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Advert icons of the menu's selection screens; an advertising layer would show and hide them here.</summary>
public class AdIconHandler : Behaviour
{
    public GameObject[] Mode_Selection_Ads;
    public GameObject[] Weapon_Selection_Ads;
    public GameObject[] Mission_ModeSelection_Ads;
    public static AdIconHandler adIcon_Handler { get => GameStatics.Current?.adIcon_Handler; set => GameStatics.Current.adIcon_Handler = value; }

    public override void Start()
    {
        if (!adIcon_Handler.Exists()) adIcon_Handler = this;
    }

    // No advertising layer: the slots leave their icons as they are.
    public void ModeSeletion_EnableAd() { }
    public void ModeSeletion_DisableAd() { }
    public void WeaponSeletion_EnableAd() { }
    public void WeaponSeletion_DisableAd() { }
    public void MissionSelection_EnableAd() { }
    public void MissionSelection_DisableAd() { }
}
