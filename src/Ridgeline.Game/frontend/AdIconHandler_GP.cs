using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Advert icons of the gameplay result and pause screens; an advertising layer would show and hide them here.</summary>
public class AdIconHandler_GP : Behaviour
{
    public GameObject[] Level_Complete_Ads;
    public GameObject[] Level_Fail_Ads;
    public GameObject[] Pause_Ads;
    public static AdIconHandler_GP AdIcon_GP { get => GameStatics.Current?.AdIcon_GP; set => GameStatics.Current.AdIcon_GP = value; }

    public override void Start()
    {
        if (!AdIcon_GP.Exists()) AdIcon_GP = this;
    }

    // No advertising layer: the slots leave their icons as they are.
    public void Pause_EnableAd() { }
    public void Pause_DisableAd() { }
    public void Level_Complete_EnableAd() { }
    public void Level_Complete_DisableAd() { }
    public void Level_Fail_EnableAd() { }
    public void Level_Fail_DisableAd() { }
}
