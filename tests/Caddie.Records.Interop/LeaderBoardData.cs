/// <summary>
/// The phone app's record as its own serializer saw it: class "LeaderBoardData" in no namespace,
/// the same fields in the same order.
/// </summary>
[Serializable]
public class LeaderBoardData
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
