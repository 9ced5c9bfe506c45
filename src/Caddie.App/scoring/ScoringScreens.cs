using Caddie.App;

namespace Caddie.Scoring;

/// <summary>Builds the tee-off, score card and leaderboard screens on the main canvas.</summary>
public static class ScoringScreens
{
    public static void Build(MainCanvasContext context)
    {
    }
}
