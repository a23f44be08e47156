/*
 * Checks the tables that turn a category name into a colour: the general gradients, the history's
 * gradients and the history's backgrounds. Each lookup reports a hit by its return value and
 * writes through a ref argument, so every check starts from the marker colour Untouched and sees
 * whether it was replaced.
 */
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Assets;

public class CategoryColorTableTests
{
    /// <summary>
    /// Differs from the colours expected here, so an unwritten result cannot pass for a hit.
    /// </summary>
    private static readonly Color Untouched = new(0.1f, 0.2f, 0.3f, 0.4f);

    /// <summary>
    /// Pairs each name with its expected colour, written as red, green, blue and alpha in hex.
    /// </summary>
    public static TheoryData<string, string> Gradients => new()
    {
        { "Health & Safety", "#38AC5BFF" },
        { "Fire Safety", "#EE5958FF" },
        { "COSHH", "#C85CF2FF" },
        { "Safeguard", "#E1B834FF" },
        { "Infection Control", "#70B2E5FF" },
        { "Mental Capacity", "#4E4E4EFF" },
        { "Learning Disability & Autism", "#26A69AFF" },
        { "Dementia & Mental Health", "#5C6BC0FF" },
        { "Moving & Handling", "#8D6E63FF" },
        { "Medication", "#E0457BFF" },
        { "First Aid & Basic Life Support", "#A89B22FF" },
        { "Nutrition, Hydration & Food Hygiene", "#7CB342FF" },
        { "Person-Centred Care, Dignity & Equality", "#78909CFF" },
        { "Handling Information", "#2F6BC4FF" },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void Each_category_gives_its_gradient_on_every_screen_and_in_the_history(string name, string gradient)
    {
        foreach (var table in new[] { CategoryColorTable.Gradients, CategoryColorTable.HistoryGradients })
        {
            var color = Untouched;
            Assert.True(table.TryApply(name, ref color));
            Assert.Equal(gradient, HtmlColor.Format(color));
        }

        var background = Untouched;
        // For a listed category the background follows the code passed in, not the category's
        // gradient.
        Assert.True(CategoryColorTable.HistoryBackgrounds.TryApply(name, "11223344", ref background));
        Assert.Equal("#11223344", HtmlColor.Format(background));
    }

    [Theory]
    [InlineData("Coshh")]
    [InlineData("COSHH ")]
    [InlineData("fire safety")]
    [InlineData("Main Test")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_name_leaves_the_gradient_as_it_was(string? name)
    {
        var color = Untouched;

        // Names match exactly: another case or a trailing blank is a miss. "Main Test" misses here
        // because only the history knows it.
        Assert.False(CategoryColorTable.Gradients.TryApply(name, ref color));

        Assert.Equal(Untouched, color);
    }

    [Fact]
    public void The_history_paints_the_main_test_blue_whatever_its_code_and_other_names_by_their_code()
    {
        var gradient = Untouched;
        var background = Untouched;
        Assert.True(CategoryColorTable.HistoryGradients.TryApply("Main Test", ref gradient));
        // The code passed is a valid red, yet the result is the fixed blue, so the name wins over
        // the code.
        Assert.True(CategoryColorTable.HistoryBackgrounds.TryApply("Main Test", "EE5958FF", ref background));
        Assert.Equal(("#01C2FFFF", "#01C2FFFF"), (HtmlColor.Format(gradient), HtmlColor.Format(background)));

        var unknownGradient = Untouched;
        var unknownBackground = Untouched;
        Assert.False(CategoryColorTable.HistoryGradients.TryApply("Dementia Care", ref unknownGradient));
        // A name without a gradient still gets a background. The short code doubles each digit and
        // gains full alpha: ABC becomes AABBCCFF.
        Assert.True(CategoryColorTable.HistoryBackgrounds.TryApply("Dementia Care", "ABC", ref unknownBackground));
        Assert.Equal((Untouched, "#AABBCCFF"), (unknownGradient, HtmlColor.Format(unknownBackground)));

        var broken = Untouched;
        // When no colour can be read from the code, the lookup returns false and must leave the
        // caller's colour alone.
        Assert.False(CategoryColorTable.HistoryBackgrounds.TryApply("Dementia Care", "", ref broken));
        Assert.Equal(Untouched, broken);
    }
}
