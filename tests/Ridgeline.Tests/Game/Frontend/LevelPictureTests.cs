/*
 * Checks that each level card carries the picture made for its own level, and that the pictures
 * differ as place and light demand. Brightness is averaged over one row near the top and one near
 * the bottom, then compared between levels found by their data and not by fixed numbers.
 */
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Frontend;

public class LevelPictureTests
{
    static float Luma(Color c) => 0.3f * c.R + 0.55f * c.G + 0.15f * c.B;

    /// <summary>
    /// Pixels are stored row by row from the top, so the index is row times width plus x. The rows
    /// are 4 and Height - 4, just inside the edges, which needs a picture more than four pixels
    /// high.
    /// </summary>
    static (float sky, float ground) Bands(Sprite s)
    {
        var px = s.Pixels;
        float sky = 0f, ground = 0f;
        for (int x = 0; x < s.Width; x++)
        {
            sky += Luma(px[4 * s.Width + x]);
            ground += Luma(px[(s.Height - 4) * s.Width + x]);
        }
        return (sky / s.Width, ground / s.Width);
    }

    [Fact]
    public void Every_card_shows_a_picture_of_its_own_level_painted_from_its_place_and_light()
    {
        var f = new MenuFixture();
        for (int n = 1; n <= LevelCatalog.LevelCount; n++)
        {
            // Levels count from 1 and the cards from 0.
            var pic = f.M.level[n - 1].Transform.Find("Picture")?.GameObject.GetComponent<Image>();
            Assert.NotNull(pic);
            Assert.Same(LevelPictures.For(LevelBook.Levels[n], "level"), pic.Sprite);
        }
        // Snow under a noon sky is bright; the city's ground is dust; a storm's sky is dark.
        var levels = LevelBook.Levels;
        int winterNoon = -1, city = -1, storm = -1;
        for (int n = 1; n <= levels.Count; n++)
        {
            var d = levels[n];
            // A level without a look counts as noon.
            string time = d.look?.time ?? "noon";
            if (winterNoon < 0 && d.environment == "winter" && time == "noon") winterNoon = n;
            if (city < 0 && d.environment == "city" && time == "noon") city = n;
            if (storm < 0 && time == "storm") storm = n;
        }
        var (_, snow) = Bands(LevelPictures.For(levels[winterNoon], "level"));
        var (_, dust) = Bands(LevelPictures.For(levels[city], "level"));
        var (stormSky, _) = Bands(LevelPictures.For(levels[storm], "level"));
        var (noonSky, _) = Bands(LevelPictures.For(levels[winterNoon], "level"));
        // The margins keep a hair's difference from passing: against dust at 0.50, snow must
        // exceed 0.65.
        Assert.True(snow > dust + 0.15f, $"snow {snow:0.00}, dust {dust:0.00}");
        Assert.True(noonSky > stormSky + 0.2f, $"noon sky {noonSky:0.00}, storm sky {stormSky:0.00}");
    }
}
