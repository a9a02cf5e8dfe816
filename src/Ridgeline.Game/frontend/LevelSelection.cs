using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Selection screen: hides its native-advert slot whenever it is shown.</summary>
public class LevelSelection : Behaviour
{
    public GameObject nativeAdObject;

    public override void OnEnable()
    {
        if (nativeAdObject.Exists()) nativeAdObject.SetActive(false);
    }
}
