/*
 * Tests the cache that drops its least recently used entry, first alone with small keys, then
 * under many threads, then as the game uses it. The last test fills each of the game's static
 * caches through the game's own calls and reads its count, capacity and evictions.
 */
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Engine;

/// <summary>Every cache of things made on first use has a bound; each is filled here with all its content can ask.</summary>
public class BoundedCacheTests
{
    [Fact]
    public void Past_its_bound_the_cache_drops_the_entry_used_longest_ago_and_makes_it_again_when_asked()
    {
        var cache = new BoundedCache<int, string>(3);
        int made = 0;
        string Make(int k) { made++; return "v" + k; }
        for (int k = 0; k < 3; k++) cache.GetOrAdd(k, Make);
        // This hit makes nothing, so made stays at 3. Key 3 then raises it to 4 and pushes out key
        // 1, and asking for key 1 again raises it to 5.
        Assert.Equal("v0", cache.GetOrAdd(0, Make));   // 0 is now the newest; 1 the oldest
        cache.GetOrAdd(3, Make);
        Assert.Equal(3, cache.Count);
        Assert.Equal(1, cache.Evicted);
        Assert.False(cache.TryGetValue(1, out _));
        Assert.True(cache.TryGetValue(0, out _));
        Assert.Equal(4, made);
        Assert.Equal("v1", cache.GetOrAdd(1, Make));
        Assert.Equal(5, made);
        // However many keys arrive, it never holds more than its bound.
        for (int k = 0; k < 1000; k++) cache.GetOrAdd(k, Make);
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Many_threads_asking_at_once_stay_within_the_bound()
    {
        var cache = new BoundedCache<int, int>(16);
        // Forty keys compete for 16 places, so entries are dropped and remade while other threads
        // read. Each call must still return its own key's value.
        Parallel.For(0, 20_000, i => Assert.Equal(i % 40, cache.GetOrAdd(i % 40, k => k)));
        Assert.Equal(16, cache.Count);
    }

    public static TheoryData<string> GameCaches => new() { "weapon shots", "dressing meshes", "shore rocks", "menu pictures" };

    [Theory]
    [MemberData(nameof(GameCaches))]
    public void Every_key_the_content_can_ask_for_fits_within_each_cache_bound(string cache)
    {
        (int count, int capacity, int evicted) Fill()
        {
            switch (cache)
            {
                case "weapon shots":
                    // The body is empty because walking the sequence is what asks for the sounds.
                    foreach (var _ in WeaponSounds.All()) { }
                    return (WeaponSounds.ShotCache.Count, WeaponSounds.ShotCache.Capacity, WeaponSounds.ShotCache.Evicted);
                case "dressing meshes":
                    foreach (var kind in LevelDressing.Kinds) { LevelDressing.MeshOf(kind, false); LevelDressing.MeshOf(kind, true); }
                    return (LevelDressing.MeshCache.Count, LevelDressing.MeshCache.Capacity, LevelDressing.MeshCache.Evicted);
                case "shore rocks":
                    // Sizes cycle through 1, 1.4 and 1.8 while the second argument runs from 0 to
                    // 199.
                    for (int i = 0; i < 200; i++) WinterReach.RockMesh(1f + (i % 3) * 0.4f, i);
                    return (WinterReach.RockCache.Count, WinterReach.RockCache.Capacity, WinterReach.RockCache.Evicted);
                default:
                    _ = MenuArt.MenuBackdrop;
                    return (MenuArt.SpriteCache.Count, MenuArt.SpriteCache.Capacity, MenuArt.SpriteCache.Evicted);
            }
        }
        var (count, capacity, evicted) = Fill();
        // The lower limit of 1 keeps a fill that never reached the cache from passing.
        Assert.InRange(count, 1, capacity);
        // Everything the game itself asks for fits: the bound only stops what the content cannot ask for.
        Assert.Equal(0, evicted);
        // At most half the bound may be used: 20 entries need a capacity of at least 40.
        Assert.True(count * 2 <= capacity, $"{cache}: {count} of {capacity}; the bound leaves no room for new content");
    }
}
