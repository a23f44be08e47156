/*
 * Carries the values of one home card from its constructor to the properties, unchecked: null text
 * and a total_score of 0 both get through, so code that divides by the total must guard against
 * zero.
 */
namespace Kalvo.Client.Records;

/// <summary>A home skill card, built from one dashboard entry.</summary>
public class Skill
{
    public Skill(
        int id,
        string? title,
        string? image,
        string? takeTest,
        string? qNum,
        string? accuracy,
        string? color_code,
        int total_score,
        int gained_score)
    {
        // The this. prefix is needed because parameters and properties share their names; a bare
        // id = id would assign the parameter to itself.
        this.id = id;
        this.title = title;
        this.image = image;
        this.takeTest = takeTest;
        this.qNum = qNum;
        this.accuracy = accuracy;
        this.color_code = color_code;
        this.total_score = total_score;
        this.gained_score = gained_score;
    }

    public int id { get; set; }
    public string? title { get; set; }
    public string? image { get; set; }
    public string? takeTest { get; set; }
    public string? qNum { get; set; }
    public string? accuracy { get; set; }
    public string? color_code { get; set; }
    public int total_score { get; set; }
    public int gained_score { get; set; }
}
