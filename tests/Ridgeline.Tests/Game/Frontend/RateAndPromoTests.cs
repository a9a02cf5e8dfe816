/*
 * Checks the rating dialog and the cross-promotion cards on a menu built by MenuFixture. The
 * rating tests open the dialog through the menu handler, choose stars and read the result from the
 * star sprites, the stored key and the count of click sounds. The promotion tests cover how often
 * each card arrangement is drawn and which link a card opens.
 */
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

public class RateAndPromoTests
{
    static handleRateUs OpenRate(MenuFixture f)
    {
        f.M.rateDialogueBtnPressed(true);
        return f.M.rateUsDialogue.GetComponent<handleRateUs>();
    }

    /// <summary>
    /// Counts the stars by the sprite they show, so the tests verify what the player sees and not a
    /// stored number.
    /// </summary>
    static int Lit(handleRateUs r)
    {
        int n = 0;
        foreach (var s in r.Stars) if (s.GetComponent<Image>().Sprite == r.YellowStar) n++;
        return n;
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_shows_the_thanks_and_records_it_clicking_only_for_four_stars_or_more(int stars, bool click)
    {
        var f = new MenuFixture();
        var r = OpenRate(f);
        Assert.False(r.RateUsButton.ActiveSelf);
        MenuFixture.ButtonIn(f.M.rateUsDialogue, "Panel/Star" + stars).Click();
        Assert.True(r.RateUsButton.ActiveSelf);
        Assert.Equal(stars, Lit(r));
        // The count is taken after the star press, so only a sound made by RateNow can change it.
        int clicks = f.Clicks;
        r.RateNow();
        Assert.Equal(click ? clicks + 1 : clicks, f.Clicks);
        Assert.True(r.ThanksNote.ActiveSelf);
        Assert.Equal(1, KeyStore.GetInt("rateDialoug_show"));
    }

    /// <summary>
    /// The cases cover raising the choice, lowering it, a 9 that lights no more than the five
    /// stars, and a 0 that lights none yet still leaves the rate button showing.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5)]
    [InlineData(5, 2, 2)]
    [InlineData(1, 9, 5)]
    [InlineData(3, 0, 0)]
    public void The_last_star_chosen_decides_how_many_are_lit(int first, int second, int lit)
    {
        var f = new MenuFixture();
        var r = OpenRate(f);
        r.StarClicked(first);
        r.StarClicked(second);
        Assert.Equal(lit, Lit(r));
        Assert.True(r.RateUsButton.ActiveSelf);
    }

    [Fact]
    public void Dismissing_the_note_hides_the_dialog_and_records_it()
    {
        var f = new MenuFixture();
        var r = OpenRate(f);
        r.StarClicked(2);
        r.RateNow();
        MenuFixture.ButtonIn(f.M.rateUsDialogue, "Panel/ThanksNote/OkButton").Click();
        Assert.False(f.M.rateUsDialogue.ActiveSelf);
        Assert.Equal(1, KeyStore.GetInt("rateDialoug_show"));
    }

    [Fact]
    public void Promo_arrangements_come_up_four_three_three()
    {
        // A fixed seed makes the draws repeat, so the ranges below cannot fail by chance from one
        // run to the next.
        var f = new MenuFixture(seed: 2024);
        var cards = f.W.FindObjectOfType<CrossPromoCards>();
        var counts = new int[3];
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            // Switching the cards off and on makes them draw an arrangement again.
            cards.GameObject.SetActive(false);
            cards.GameObject.SetActive(true);
            string first = cards.CardImages[0].Sprite.Name;
            // The first card's sprite identifies the arrangement; a name other than 1 or 2 counts
            // as the third.
            counts[first == "1" ? 0 : first == "2" ? 1 : 2]++;
            Assert.InRange(cards.randGen, 0, 9);
        }
        // Ten values split four, three, three give shares of 0.40, 0.30 and 0.30. Over 20000 draws
        // the standard deviation is about 0.0035, so a margin of 0.02 is nearly six of them.
        Assert.InRange(counts[0] / (double)draws, 0.38, 0.42);
        Assert.InRange(counts[1] / (double)draws, 0.28, 0.32);
        Assert.InRange(counts[2] / (double)draws, 0.28, 0.32);
    }

    [Fact]
    public void A_card_opens_the_store_page_of_the_game_on_it_and_an_unknown_card_nothing()
    {
        var f = new MenuFixture();
        var cards = f.W.FindObjectOfType<CrossPromoCards>();
        // Setting 8 by hand selects the third arrangement without a draw.
        cards.randGen = 8;
        cards.PopulateImagesRandomly();
        Assert.Equal(new[] { "3", "1", "2" }, Array.ConvertAll(cards.CardImages, i => i.Sprite.Name));
        f.M.main_menu_screen.Transform.Find("CrossPromo/Card1").GameObject.GetComponent<Button>().Click();
        // The coin belongs to no promoted game, so pressing this card must add no link. The one
        // link expected is index 2, because the first card shows game 3: the picture decides, not
        // the card's position.
        cards.CardImages[1].Sprite = MenuArt.Coin;
        cards.CrosPromoSpecificButton(cards.CardImages[1].GameObject);
        Assert.Equal(new[] { FrontendConfig.Current.promoLinks[2] }, Device.OpenedLinks);
        Assert.Equal(0, f.Plays(SoundManager_Script._instance.buttonClick));
    }
}
