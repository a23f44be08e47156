namespace Kalvo.Client.Records;

/// <summary>A category row: the profile list fills the first constructor's members, the history list the second's.</summary>
public class MiniGame
{
    public MiniGame(int item_index, string? id, string? title, int totalPoints, int gainPoints, bool isAttempted, string? color_code)
    {
        this.item_index = item_index;
        this.id = id;
        this.title = title;
        this.totalPoints = totalPoints;
        this.gainPoints = gainPoints;
        this.isAttempted = isAttempted;
        this.color_code = color_code;
    }

    public MiniGame(
        string? id,
        string? title,
        int totalPoints,
        int gainPoints,
        string? time,
        int wrongAttempts,
        int totalQuestion,
        string? color_code)
    {
        this.id = id;
        this.title = title;
        this.totalPoints = totalPoints;
        this.gainPoints = gainPoints;
        this.time = time;
        this.wrongAttempts = wrongAttempts;
        this.totalQuestion = totalQuestion;
        this.color_code = color_code;
    }

    public string? id { get; set; }
    public string? title { get; set; }
    public int totalPoints { get; set; }
    public int gainPoints { get; set; }
    public string? time { get; set; }
    public bool isAttempted { get; set; }
    public string? color_code { get; set; }
    public int item_index { get; set; }
    public int wrongAttempts { get; set; }
    public int totalQuestion { get; set; }

    /// <summary>The share of questions answered right in the attempt the points are from; null where the backend sent none.</summary>
    public int? rightShare { get; set; }

    /// <summary>How the run was played, as the server names it ("timed", "practice", "assessment"); null from older servers.</summary>
    public string? kind { get; set; }
}
