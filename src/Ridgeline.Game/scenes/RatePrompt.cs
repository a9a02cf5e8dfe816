using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The content of a rate dialog, the same in the menu and after level 3: five stars, a rate button that shows once a
/// star is chosen, a dismiss button and the thank-you note, with the <see cref="handleRateUs"/> component that does
/// the rating on <paramref name="root"/>.
/// </summary>
public static class RatePrompt
{
    /// <param name="root">The dialog object that carries the component and closes when the thanks note is dismissed.</param>
    /// <param name="panel">The dialog's panel the controls are laid on.</param>
    /// <param name="size">The panel's size, which the thanks note covers.</param>
    /// <param name="dismissName">Object name of the button that declines.</param>
    /// <param name="dismissLabel">Its caption.</param>
    /// <param name="dismiss">What declining does (the scene's own operation).</param>
    /// <param name="rated">The scene's own operation run before the component rates, or null.</param>
    public static handleRateUs Build(GameObject root, Transform panel, Vector2 size, string dismissName, string dismissLabel, Action dismiss, Action rated = null)
    {
        handleRateUs rate = null;
        Ui.Label(panel, "Body", "Tell us with a few stars.", 0.5f, 1f, new Vector2(0, -92), new Vector2(560, 40), 24f, Text.Align.Center, Palette.TextDim);
        var stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var b = Ui.Button(panel, "Star" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 0.5f, 0.5f, new Vector2(-180 + i * 90, 16),
                new Vector2(76, 76), () => rate.StarClicked(n), Color.White);
            var img = b.GetComponent<Image>();
            img.Sprite = MenuArt.StarWhite;
            img.CornerRadius = 0f;
            stars[i] = b.GameObject;
        }
        Ui.Button(panel, dismissName, dismissLabel, 0.5f, 0f, new Vector2(-130, 28), new Vector2(220, 64), dismiss, Palette.CharcoalLight);
        var rateButton = Ui.Button(panel, "RateButton", "RATE", 0.5f, 0f, new Vector2(130, 28), new Vector2(220, 64), () =>
        {
            rated?.Invoke();
            rate.RateNow();
        }, Palette.Accent);
        rateButton.GetComponentInChildren<Text>(true).Color = Palette.Charcoal;
        rateButton.GameObject.SetActive(false);

        var thanks = Ui.Panel(panel, "ThanksNote", 0.5f, 0.5f, Vector2.Zero, size, Palette.Charcoal, 14f);
        Ui.Label(thanks.Transform, "Title", "THANK YOU!", 0.5f, 0.5f, new Vector2(0, 70), new Vector2(560, 70), 48f, Text.Align.Center, Palette.Accent, true);
        Ui.Label(thanks.Transform, "Body", "Your rating helps a small team a lot.", 0.5f, 0.5f, new Vector2(0, -4), new Vector2(560, 50), 24f, Text.Align.Center, Palette.Text);
        Ui.Button(thanks.Transform, "OkButton", "OK", 0.5f, 0f, new Vector2(0, 28), new Vector2(220, 64), () => rate.DismisThanksNote(), Palette.Olive);
        MenuUi.PopIn(thanks);
        thanks.SetActive(false);

        rate = root.AddComponent<handleRateUs>(h =>
        {
            h.whiteStar = MenuArt.StarWhite;
            h.YellowStar = MenuArt.StarYellow;
            h.Stars = stars;
            h.RateUsButton = rateButton.GameObject;
            h.ThanksNote = thanks;
        });
        return rate;
    }
}
