namespace Korvo.Models.Users;

/// <summary>One row of a leaderboard: the ranked value of the named attribute and the user who holds it.</summary>
public class LeaderBoardItem : BaseModel
{
    public string attr_name = "";
    public int attr_value;
    public User user = new();
}
