namespace Caddie.Scoring;

/// <summary>One finished game: twelve texts, in the order they are stored.</summary>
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
}
