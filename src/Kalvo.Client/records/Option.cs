/*
 * Holds one answer choice, used both in served questions and in assessment questions, where none
 * is marked right.
 */
namespace Kalvo.Client.Records;

public class Option
{
    public Option()
    {
    }

    /// <summary>
    /// Leaves is_right_option false, so a right option must be marked afterwards.
    /// </summary>
    public Option(string? id, string? text)
    {
        this.id = id;
        this.text = text;
    }

    public string? id { get; set; }
    public string? text { get; set; }
    public bool is_right_option { get; set; }
}
