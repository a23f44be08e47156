using Kalvo.Client.Records;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// A dashboard as the server answers it for a player some weeks into training: the mixed test first, then the
/// fourteen skills, seven of them done with real-looking scores. Picture addresses are under the base address given.
/// </summary>
public static class SampleDashboard
{
    public const string PlayerName = "Amara Okafor";

    public static readonly IReadOnlyList<(string Id, string Name, string Slug, string ColorCode, int Questions, int? Secured)> Categories =
    [
        ("1", "Main Test", "main-test", "01C2FFFF", 12, 9120),
        ("2", "Health & Safety", "health-and-safety", "348B4EFF", 10, 8460),
        ("3", "Infection Control", "infection-control", "348ACCFF", 10, null),
        ("4", "Safeguard", "safeguard", "D68D1EFF", 10, 6230),
        ("5", "COSHH", "coshh", "A327D2FF", 10, null),
        ("6", "Fire Safety", "fire-safety", "D50808FF", 10, 9710),
        ("7", "Mental Capacity", "mental-capacity", "000000FF", 10, null),
        ("8", "Learning Disability & Autism", "learning-disability-and-autism", "00897BFF", 10, 7880),
        ("9", "Dementia & Mental Health", "dementia-and-mental-health", "3949ABFF", 10, null),
        ("10", "Moving & Handling", "moving-and-handling", "795548FF", 10, 8950),
        ("11", "Medication", "medication", "C2185BFF", 10, null),
        ("12", "First Aid & Basic Life Support", "first-aid-and-basic-life-support", "827717FF", 10, 5120),
        ("13", "Nutrition, Hydration & Food Hygiene", "nutrition-hydration-and-food-hygiene", "558B2FFF", 10, null),
        ("14", "Person-Centred Care, Dignity & Equality", "person-centred-care-dignity-and-equality", "546E7AFF", 10, 9340),
        ("15", "Handling Information", "handling-information", "0D47A1FF", 10, null),
    ];

    /// <summary>The share of answers right in each played skill's best run: fast answers earn more points than slow right ones.</summary>
    private static readonly Dictionary<string, int> RightShares = new()
    {
        ["1"] = 83, ["2"] = 90, ["4"] = 70, ["6"] = 100, ["8"] = 80, ["10"] = 90, ["12"] = 60, ["14"] = 100,
    };

    public static string PictureUrl(string baseUrl, string slug) => baseUrl + "/media/categories/" + slug + ".png";

    public static List<CategoryResponse?> Entries(string baseUrl) =>
    [
        .. Categories.Select(c => (CategoryResponse?)new CategoryResponse
        {
            id = "uc-" + c.Id,
            category = new Category(c.Id, c.Name, null) { color_code = c.ColorCode, image_url = PictureUrl(baseUrl, c.Slug) },
            total_questions = c.Questions,
            is_completed = c.Secured is not null,
            is_attempted = c.Secured is not null,
            accuracy = c.Secured is { } secured ? secured * 100 / (c.Questions * 1000) : 0,
            total_score = c.Questions * 1000,
            secured_score = c.Secured ?? 0,
            right_share = RightShares.TryGetValue(c.Id, out var share) ? share : null,
        }),
    ];
}
