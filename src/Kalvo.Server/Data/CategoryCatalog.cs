namespace Kalvo.Server.Data;

/// <summary>The fixed skills, in the order the game shows them. Ids never change once a database has them.</summary>
internal static class CategoryCatalog
{
    public const string MainTest = "Main Test";

    public static readonly IReadOnlyList<CategoryDefinition> All =
    [
        new(1, MainTest, "main-test", 0, "01C2FFFF", IsMixed: true),
        new(2, "Health & Safety", "health-and-safety", 1, "348B4EFF"),
        new(3, "Infection Control", "infection-control", 2, "348ACCFF"),
        new(4, "Safeguard", "safeguard", 3, "D68D1EFF"),
        new(5, "COSHH", "coshh", 4, "A327D2FF"),
        new(6, "Fire Safety", "fire-safety", 5, "D50808FF"),
        new(7, "Mental Capacity", "mental-capacity", 6, "000000FF"),
        new(8, "Learning Disability & Autism", "learning-disability-and-autism", 7, "00897BFF"),
        new(9, "Dementia & Mental Health", "dementia-and-mental-health", 8, "3949ABFF"),
        new(10, "Moving & Handling", "moving-and-handling", 9, "795548FF"),
        new(11, "Medication", "medication", 10, "C2185BFF"),
        new(12, "First Aid & Basic Life Support", "first-aid-and-basic-life-support", 11, "827717FF"),
        new(13, "Nutrition, Hydration & Food Hygiene", "nutrition-hydration-and-food-hygiene", 12, "558B2FFF"),
        new(14, "Person-Centred Care, Dignity & Equality", "person-centred-care-dignity-and-equality", 13, "546E7AFF"),
        new(15, "Handling Information", "handling-information", 14, "0D47A1FF"),
    ];
}

internal sealed record CategoryDefinition(int Id, string Name, string Slug, int Priority, string ColorCode, bool IsMixed = false);
