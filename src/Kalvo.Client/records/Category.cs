/*
 * Holds a category's display data and, optionally, its questions; attempt entries and single
 * questions both refer to it.
 */
namespace Kalvo.Client.Records;

public class Category
{
    public Category()
    {
    }

    /// <summary>
    /// Keeps the caller's list itself, not a copy; colour and image stay null and priority 0 until
    /// set.
    /// </summary>
    public Category(string? id, string? name, List<Question?>? questions)
    {
        this.id = id;
        this.name = name;
        this.questions = questions;
    }

    public string? id { get; set; }
    public string? name { get; set; }

    /// <summary>HTML hex digits without the leading '#'.</summary>
    public string? color_code { get; set; }

    public string? image_url { get; set; }
    public List<Question?>? questions { get; set; }
    public int priority { get; set; }
}
