namespace Kalvo.Client.Records;

/// <summary>A leaderboard row. <c>avatar</c> is the picture URL, or "" for a player without one.</summary>
public class LeaderBoardData
{
    public LeaderBoardData(int id, string? name, int points)
    {
        this.id = id;
        this.name = name;
        this.points = points;
    }

    public LeaderBoardData(int id, string? name, int points, string? avatar)
        : this(id, name, points)
    {
        this.avatar = avatar;
    }

    public int id { get; set; }
    public string? name { get; set; }
    public int points { get; set; }
    public string? avatar { get; set; }
}
