/*
 * Reads the menu's JSON settings into plain fields and checks them on the way. Current gives back
 * the held instance when there is one and otherwise goes through ContentFiles.Cached, which is
 * handed Load. Load throws on a wrong list length or a brand outside Brands.
 */
namespace Ridgeline.Game;

/// <summary>The front end's configuration (content/frontend.json): the shipped brand, its links and the about text.</summary>
public sealed class FrontendConfig
{
    public const string File = "frontend.json";
    /// <summary>
    /// The number of names here is also the number of privacyLinks required, so adding a brand
    /// means adding a link to the JSON as well.
    /// </summary>
    public static readonly string[] Brands = { "cobalt", "pike", "marrow", "lumen", "orchid" };

    public string brand;
    public string[] privacyLinks;
    public string communityLink, videosLink, forumLink, newsLink, moreGamesLink;
    public string[] promoLinks;
    public string aboutUs;

    static FrontendConfig _loaded;
    public static FrontendConfig Current => _loaded ?? ContentFiles.Cached(ref _loaded, Load);

    public static FrontendConfig Load()
    {
        using var doc = ContentFiles.Parse(File);
        var r = new ContentReader(File, "frontend", doc.RootElement);
        var c = new FrontendConfig
        {
            brand = r.String("brand"),
            privacyLinks = Strings(r, "privacyLinks", Brands.Length),
            communityLink = r.String("communityLink"),
            videosLink = r.String("videosLink"),
            forumLink = r.String("forumLink"),
            newsLink = r.String("newsLink"),
            moreGamesLink = r.String("moreGamesLink"),
            promoLinks = Strings(r, "promoLinks", 3),
            aboutUs = r.String("aboutUs"),
        };
        if (Array.IndexOf(Brands, c.brand) < 0) throw r.Error("brand", $"'{c.brand}' is not one of {string.Join(", ", Brands)}");
        r.RefuseUnknown();
        return c;
    }

    static string[] Strings(ContentReader r, string field, int count)
    {
        var list = new List<string>();
        foreach (var e in r.Array(field))
        {
            // Entries before this one are already in the list, so its count is the index of the
            // bad one: a number in third place is reported as field[2].
            if (e.Element.ValueKind != System.Text.Json.JsonValueKind.String) throw r.Error($"{field}[{list.Count}]", "must be text");
            list.Add(e.Element.GetString());
        }
        if (list.Count != count) throw r.Error(field, $"needs exactly {count} entries, has {list.Count}");
        return list.ToArray();
    }
}
