/*
 * Plain record of a game with its date, course, score and up to four players, each player a flat
 * pair of name and score rather than a list entry. Everything is text, scores included, so code
 * that reads a record has to parse the numbers and allow for null.
 */
namespace Caddie.Scoring;

/// <summary>
/// One finished game. The field order is the member order of the games file; any member may be
/// null in a stored record.
/// </summary>
[Serializable]
public sealed class LeaderBoardData
{
    public string? date;
    public string? course_name;
    public string? score;
    public string? player1_name;
    public string? player1_score;
    public string? player2_name;
    public string? player2_score;
    public string? player3_name;
    public string? player3_score;
    public string? player4_name;
    public string? player4_score;
    public string? game_name;

    /// <summary>
    /// Leaves every member null until it is assigned.
    /// </summary>
    public LeaderBoardData() { }

    /// <summary>
    /// Parameters follow the field order; as all are strings, two swapped arguments still compile
    /// and would silently store values under the wrong member.
    /// </summary>
    public LeaderBoardData(string? date, string? course_name, string? score,
        string? player1_name, string? player1_score, string? player2_name, string? player2_score,
        string? player3_name, string? player3_score, string? player4_name, string? player4_score,
        string? game_name)
    {
        this.date = date;
        this.course_name = course_name;
        this.score = score;
        this.player1_name = player1_name;
        this.player1_score = player1_score;
        this.player2_name = player2_name;
        this.player2_score = player2_score;
        this.player3_name = player3_name;
        this.player3_score = player3_score;
        this.player4_name = player4_name;
        this.player4_score = player4_score;
        this.game_name = game_name;
    }
}
