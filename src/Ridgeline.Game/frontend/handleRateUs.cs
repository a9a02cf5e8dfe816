/*
 * Takes a star count from StarClicked, repaints the row to match, and shows the rate button once a
 * star has been picked. RateNow and DismisThanksNote both store the shown flag, so either answer
 * is recorded.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The rate dialog: five stars, a rate button and a thank-you note; answering it means it is not offered again.</summary>
public class handleRateUs : Behaviour
{
    public int starNumber;
    public Sprite whiteStar;
    public Sprite YellowStar;
    public GameObject[] Stars;
    public GameObject RateUsButton;
    public GameObject ThanksNote;

    const string ShownKey = "rateDialoug_show";

    public void StarClicked(int i)
    {
        starNumber = i;
        HighlightStars();
    }

    public void HighlightStars()
    {
        // The row is cleared first so that a lower choice takes effect: going from 5 to 2 leaves
        // stars 0 and 1 yellow.
        for (int i = 0; i < Stars.Length; i++) SetStar(i, whiteStar);
        for (int i = 0; i < starNumber && i < Stars.Length; i++) SetStar(i, YellowStar);
        RateUsButton.SetActive(true);
    }

    void SetStar(int i, Sprite sprite)
    {
        var img = Stars[i].Exists() ? Stars[i].GetComponent<Image>() : null;
        if (img != null) img.Sprite = sprite;
    }

    public void RateNow()
    {
        // Four or five stars add the click sound; the thank-you note and the stored flag follow
        // for any number.
        if (starNumber > 3 && SoundManager_Script._instance.Exists()) SoundManager_Script._instance.buttonClickSound();
        ThanksNote.SetActive(true);
        KeyStore.SetInt(ShownKey, 1);
    }

    public void DismisThanksNote()
    {
        GameObject.SetActive(false);
        KeyStore.SetInt(ShownKey, 1);
    }
}
