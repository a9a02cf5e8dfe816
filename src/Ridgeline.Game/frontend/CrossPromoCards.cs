using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Three cards for the publisher's other games, in one of three orders drawn each time they are shown (4 : 3 : 3).</summary>
public class CrossPromoCards : Behaviour
{
    public Image[] CardImages;
    public Sprite[] CardSourceImage1;
    public Sprite[] CardSourceImage2;
    public Sprite[] CardSourceImage3;
    public int randGen;
    /// <summary>Store pages of the three promoted games, for cards "1", "2" and "3".</summary>
    public string[] storeLinks;

    public override void OnEnable()
    {
        randGen = Rng.Range(0, 10);
        PopulateImagesRandomly();
    }

    public void PopulateImagesRandomly()
    {
        var source = randGen <= 3 ? CardSourceImage1 : randGen <= 6 ? CardSourceImage2 : CardSourceImage3;
        for (int i = 0; i < 3; i++)
            if (CardImages != null && i < CardImages.Length && CardImages[i].Exists() && source != null && i < source.Length)
                CardImages[i].Sprite = source[i];
    }

    public void CrosPromoSpecificButton(GameObject CardItself)
    {
        var name = CardItself.Exists() ? CardItself.GetComponent<Image>()?.Sprite?.Name : null;
        int game = name switch { "1" => 0, "2" => 1, "3" => 2, _ => -1 };
        if (game < 0 || storeLinks == null || game >= storeLinks.Length) return;
        Device.OpenUrl(storeLinks[game]);
    }
}
