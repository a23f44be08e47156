using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class AspectFitTests
{
    public static TheoryData<int, int, float, float, float> Fits => new()
    {
        // picture W × H, box B → displayed w × h
        { 400, 300, 200, 200f / 300f * 400f, 200 },
        { 300, 600, 200, 200, 400 },
        { 150, 300, 200, 150, 300 },
        { 150, 150, 200, 150, 150 },
        { 500, 100, 200, 500, 100 },
        { 200, 200, 200, 200, 200 },
        { 300, 300, 75, 75, 75 },
        { 512, 512, 230, 230, 230 },
        { 201, 200, 200, 201, 200 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_shorter_side_comes_down_to_the_box_and_nothing_is_enlarged(int width, int height, float box, float w, float h)
    {
        var fitted = AspectFit.FitSize(width, height, box);

        // Exact single-precision results: the same operations in the same order.
        Assert.Equal(w, fitted.X);
        Assert.Equal(h, fitted.Y);
    }

    [Fact]
    public void Four_hundred_by_three_hundred_in_two_hundred_is_about_266_7_wide()
    {
        Assert.Equal(266.7f, AspectFit.FitSize(400, 300, 200).X, 0.05f);
    }

    [Theory]
    [InlineData(400, 300, 200, 200, 200)]
    [InlineData(300, 600, 200, 200, 200)]
    [InlineData(150, 150, 200, 150, 150)]
    [InlineData(150, 300, 200, 150, 200)]
    [InlineData(500, 100, 200, 200, 100)]
    public void The_element_shows_the_fitted_picture_inside_the_square_at_the_fitted_scale(int width, int height, float box, float shownW, float shownH)
    {
        var element = new Image("Avatar") { CornerRadius = box / 2 };
        var picture = new Picture(width, height, new byte[width * height * 4]);

        var fitted = AspectFit.setImageWithAspectRatio(element, picture, box, box);

        Assert.Same(picture, element.Picture);
        Assert.Equal(new Vector2(shownW, shownH), element.Transform.Size);
        Assert.Equal(new Vector2(0.5f), element.Transform.Pivot);
        Assert.True(element.CropToFill);

        // Cutting the covered square out of the picture keeps the scale the fit gave: pixels per unit match.
        Assert.Equal(fitted.X / width, shownW / Image.CropToAspect(width, height, shownW / shownH).Width, 4);
    }

    [Fact]
    public void The_user_picture_rule_needs_both_an_address_and_a_cached_picture()
    {
        var element = new Image("Avatar");
        var picture = new Picture(300, 300, new byte[300 * 300 * 4]);

        AspectFit.ShowUserPicture(element, "https://kalvo.test/media/a.jpg", picture, 230);
        Assert.Same(picture, element.Picture);

        AspectFit.ShowUserPicture(element, "", picture, 230);
        Assert.Same(GameArt.DpHolder, element.Picture);
        Assert.Equal(new Vector2(230), element.Transform.Size);

        AspectFit.ShowUserPicture(element, "https://kalvo.test/media/a.jpg", null, 75);
        Assert.Same(GameArt.DpHolder, element.Picture);
        Assert.Equal(new Vector2(75), element.Transform.Size);
    }
}
