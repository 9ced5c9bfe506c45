namespace Caddie.Scoring;

/// <summary>
/// One player's round in one stored game: where it was played, the total against par and how it ended among the
/// others. <paramref name="Strokes"/> is null when the score text gives no stroke total.
/// </summary>
/// <param name="Game">The game's position in the list the figures were read from.</param>
/// <param name="Slot">The player's rank in that game's standings, 0 to 3.</param>
/// <param name="When">The finishing day as yyyymmdd, 0 when the stored date cannot be read.</param>
/// <param name="WithOthers">Another player of the game has a readable score, so the round could be won.</param>
/// <param name="Won">No other player of the game did better.</param>
/// <param name="Shared">Won, and another player has the same total.</param>
public readonly record struct PlayerRound(
    int Game, int Slot, int When, string Date, string Course, int? Strokes, int Relative,
    bool WithOthers, bool Won, bool Shared);
