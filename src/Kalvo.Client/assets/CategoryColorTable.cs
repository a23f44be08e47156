using Kalvo.Client.Ui;

namespace Kalvo.Client.Assets;

/// <summary>
/// Fixed colours that views take by category name. Names compare exactly, case and all, so "Coshh" is not
/// "COSHH"; a name outside the table (a category the server added later, a placeholder, none at all) leaves
/// the colour as it was, and the layout's own colour shows.
/// </summary>
public sealed class CategoryColorTable
{
    /// <summary>The category every other one is drawn from: it has no colour code of its own worth showing.</summary>
    public const string MainTest = "Main Test";

    private static readonly Color MainTestBlue = HtmlColor.Parse("#01C2FFFF");

    private readonly Dictionary<string, Color> _colors;

    private CategoryColorTable(Dictionary<string, Color> colors) => _colors = colors;

    /// <summary>The gradient layer of the category intro, the question screen, the home cards and the profile cards.</summary>
    public static CategoryColorTable Gradients { get; } = new(new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["Health & Safety"] = HtmlColor.Parse("#38AC5BFF"),
        ["Fire Safety"] = HtmlColor.Parse("#EE5958FF"),
        ["COSHH"] = HtmlColor.Parse("#C85CF2FF"),
        ["Safeguard"] = HtmlColor.Parse("#E1B834FF"),
        ["Infection Control"] = HtmlColor.Parse("#70B2E5FF"),
        ["Mental Capacity"] = HtmlColor.Parse("#4E4E4EFF"),
        ["Learning Disability & Autism"] = HtmlColor.Parse("#26A69AFF"),
        ["Dementia & Mental Health"] = HtmlColor.Parse("#5C6BC0FF"),
        ["Moving & Handling"] = HtmlColor.Parse("#8D6E63FF"),
        ["Medication"] = HtmlColor.Parse("#E0457BFF"),
        ["First Aid & Basic Life Support"] = HtmlColor.Parse("#A89B22FF"),
        ["Nutrition, Hydration & Food Hygiene"] = HtmlColor.Parse("#7CB342FF"),
        ["Person-Centred Care, Dignity & Equality"] = HtmlColor.Parse("#78909CFF"),
        ["Handling Information"] = HtmlColor.Parse("#2F6BC4FF"),
    });

    /// <summary>The history screen's gradient: the same skills, and the main test in its own blue.</summary>
    public static CategoryColorTable HistoryGradients { get; } = Gradients.With(MainTest, MainTestBlue);

    /// <summary>The history screen's background: the main test's blue; every other category its colour code.</summary>
    public static CategoryColorTable HistoryBackgrounds { get; } = new(new Dictionary<string, Color>(StringComparer.Ordinal) { [MainTest] = MainTestBlue });

    /// <summary>Every colour of the table, in no particular order (confetti in all the categories' colours).</summary>
    public IReadOnlyCollection<Color> Colors => _colors.Values;

    /// <summary>Sets <paramref name="color"/> to the colour of <paramref name="name"/>; false, and the colour kept, for any name not in the table.</summary>
    public bool TryApply(string? name, ref Color color)
    {
        if (name is null || !_colors.TryGetValue(name, out var fixedColor))
        {
            return false;
        }

        color = fixedColor;
        return true;
    }

    /// <summary>
    /// The table's colour for <paramref name="name"/>, else the category's own <paramref name="colorCode"/> (sent
    /// without "#"); false, and the colour kept, when the name is not in the table and the code does not parse.
    /// </summary>
    public bool TryApply(string? name, string? colorCode, ref Color color) =>
        TryApply(name, ref color) || HtmlColor.TryParseCode(colorCode, ref color);

    /// <summary>This table with one more (or a replaced) entry; this one is left as it is.</summary>
    public CategoryColorTable With(string name, Color color) =>
        new(new Dictionary<string, Color>(_colors, StringComparer.Ordinal) { [name] = color });
}
