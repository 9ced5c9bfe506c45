namespace Caddie.Scoring;

/// <summary>
/// The figures of one player, or of several names a player merged: every readable round counts once, rounds
/// whose score cannot be read are only counted as left out.
/// </summary>
public sealed class PlayerSummary
{
    /// <summary>The names as typed, the one with most rounds first.</summary>
    public required IReadOnlyList<string> Names { get; init; }

    /// <summary>Every readable round, oldest first.</summary>
    public required IReadOnlyList<PlayerRound> Rounds { get; init; }

    /// <summary>Rounds in the stored games whose score text cannot be read.</summary>
    public int LeftOut { get; init; }

    /// <summary>The lowest total against par (the latest of equal ones); null without rounds.</summary>
    public PlayerRound? Best { get; init; }

    /// <summary>The highest total against par (the latest of equal ones); null without rounds.</summary>
    public PlayerRound? Worst { get; init; }

    /// <summary>The mean total against par; NaN without rounds.</summary>
    public double Average { get; init; } = double.NaN;

    /// <summary>Rounds played against at least one other player with a readable score.</summary>
    public int GamesWithOthers { get; init; }

    /// <summary>Those of <see cref="GamesWithOthers"/> in which nobody did better; <see cref="SharedWins"/> of them tied.</summary>
    public int Wins { get; init; }

    public int SharedWins { get; init; }

    /// <summary>Per course, most rounds first.</summary>
    public required IReadOnlyList<CourseFigures> Courses { get; init; }

    /// <summary>The last <see cref="PlayerStatistics.TrendLength"/> rounds, oldest first.</summary>
    public required IReadOnlyList<PlayerRound> Trend { get; init; }

    public string Name => Names.Count > 0 ? Names[0] : "";
}
