using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Ridgeline.Tests.Harness.LongRunsFirst", "Ridgeline.Tests")]

namespace Ridgeline.Tests.Harness;

/// <summary>
/// Starts the test classes that run longest (many heavy cases in one class, which xunit runs one after another) before
/// the rest, so the parallel run does not wait on one of them started last. Only the order changes: a class missing
/// from the list, or listed and gone, runs all the same.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    static readonly string[] Longest =
    {
        "Game.Audio.SoundClipTests", "Game.Content.ReachabilityTests", "Game.Audio.SoundBalanceTests", "Robustness.RandomPlayTests",
        "Game.Content.SpawnFairnessTests", "Game.Content.CampaignTests", "Game.Gameplay.OneDialogTests", "Robustness.SaveFuzzTests",
        "Game.Bot.BotTests", "Game.Audio.WideSoundTests", "Game.Gameplay.OutcomeFlowTests", "Game.Bot.ReplayTests",
    };

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(Rank).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static int Rank(ITestCollection c)
    {
        for (int i = 0; i < Longest.Length; i++)
            if (c.DisplayName.Contains("Ridgeline.Tests." + Longest[i], StringComparison.Ordinal)) return i;
        return Longest.Length;
    }
}
