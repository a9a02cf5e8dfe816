namespace Ridgeline.Game;

/// <summary>The tags that say what ground is made of, so steps sound like it; untagged ground counts as concrete.</summary>
public static class GroundTags
{
    public const string Snow = "Snow", Concrete = "Concrete", Wood = "Wood", Metal = "Metal";
}
