using System.Text.Json.Serialization;

namespace Kalvo.Client.Records;

/// <summary>
/// One question. A body fills only the wire members; the quiz run builds its playing copy with the long
/// constructor, and the quiz screens work on the members marked <see cref="JsonIgnoreAttribute"/>, which a
/// body can never reach.
/// </summary>
public class Question
{
    public Question()
    {
    }

    public Question(
        string? id,
        Category? innerCategoryData,
        string? question,
        List<Option?>? options,
        string? ansID,
        int totalTime,
        string? status,
        int max_score,
        int min_score)
    {
        this.id = id;
        this.innerCategoryData = innerCategoryData;
        this.question = question;
        this.options = options;
        this.ansID = ansID;
        this.totalTime = totalTime;
        this.status = status;
        this.max_score = max_score;
        this.min_score = min_score;
        yourTime = 0;
        userSeletedOption = "";
    }

    public string? id { get; set; }

    [JsonIgnore] public string? question { get; set; }
    [JsonIgnore] public List<Option?>? options { get; set; }
    [JsonIgnore] public string? ansID { get; set; }
    [JsonIgnore] public int yourTime { get; set; }
    [JsonIgnore] public int totalTime { get; set; }
    [JsonIgnore] public string? status { get; set; }
    [JsonIgnore] public string? userSeletedOption { get; set; }
    [JsonIgnore] public float right_option_selected_time { get; set; }
    [JsonIgnore] public int score_gained { get; set; }
    [JsonIgnore] public int max_score { get; set; }
    [JsonIgnore] public int min_score { get; set; }

    public Category? innerCategoryData { get; set; }
    public string? text { get; set; }
    public int lowest_time_selected { get; set; }
    public List<Option?>? choices { get; set; }

    /// <summary>Why the right option is right; servers before the review taught from misses send none.</summary>
    public string? explanation { get; set; }

    /// <summary>Where the explanation comes from (an act, a guideline).</summary>
    public string? source { get; set; }
}
