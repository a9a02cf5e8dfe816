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
    // Longest first: the classes whose single cases run longest (they hold one thread throughout), then the classes of
    // many cases (their cases are handed out together, see ParallelCases), then the rest.
    static readonly string[] Longest =
    {
        "process", "Game.Audio.GroundSurfaceTests", "Robustness.RandomPlayTests", "Game.Audio.MixFigureTests", "Game.Editor.LevelFileTests",
        "Robustness.SaveFuzzTests", "Game.Audio.SoundBalanceTests", "Game.Bot.BotTests", "Game.Audio.ShotBandTests", "Game.Bot.ReplayTests",
        "Game.Gameplay.TimedObjectiveTests", "Game.Audio.WideSoundTests", "Game.Content.ReachabilityTests", "Game.Content.SpawnFairnessTests",
        "Game.Content.CampaignTests", "Game.Gameplay.OneDialogTests", "Game.Audio.SoundClipTests", "Game.Opponents.VehicleTests",
        "Game.Gameplay.OutcomeFlowTests",
    };

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(Rank).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static int Rank(ITestCollection c)
    {
        for (int i = 0; i < Longest.Length; i++)
            if (c.DisplayName == Longest[i] || c.DisplayName.Contains("Ridgeline.Tests." + Longest[i], StringComparison.Ordinal)) return i;
        return Longest.Length;
    }
}
