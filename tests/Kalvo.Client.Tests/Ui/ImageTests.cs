using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class ImageTests
{
    private static (TestApp App, Image Image) Image(Action<Image> configure)
    {
        var app = TestApp.Bare();
        var image = app.Add(new Image("I"));
        image.Transform.Place(new Vector2(0, 1), new Vector2(200, 100), new Vector2(100, -100));
        configure(image);
        return (app, image);
    }

    public static TheoryData<FillMethod, FillOrigin, Rect> LinearFills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, new Rect(100, 100, 50, 100) },
        { FillMethod.Horizontal, FillOrigin.Right, new Rect(250, 100, 50, 100) },
        { FillMethod.Vertical, FillOrigin.Bottom, new Rect(100, 175, 200, 25) },
        { FillMethod.Vertical, FillOrigin.Top, new Rect(100, 100, 200, 25) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_shows_that_share_from_its_origin(FillMethod method, FillOrigin origin, Rect expected)
    {
        var (app, _) = Image(image =>
        {
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = 0.25f;
        });

        var shape = Assert.Single(app.Draw().Calls.OfType<ShapeCall>());

        Assert.Equal(expected, shape.Rect);
    }

    [Fact]
    public void A_picture_fill_cuts_the_source_the_same_way_and_an_empty_fill_draws_nothing()
    {
        var (app, image) = Image(image =>
        {
            image.Picture = new Picture(40, 20, new byte[40 * 20 * 4]);
            image.FillMethod = FillMethod.Vertical;
            image.FillAmount = 0.5f;
        });

        var picture = Assert.Single(app.Draw().Calls.OfType<PictureCall>());
        Assert.Equal(new Rect(0, 10, 40, 10), picture.Source);
        Assert.Equal(new Rect(100, 150, 200, 50), picture.Destination);

        image.FillAmount = -3;
        Assert.Equal(0, image.FillAmount);
        Assert.Empty(app.Draw().Calls);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0f)]
    [InlineData(FillOrigin.Right, true, 90f)]
    [InlineData(FillOrigin.Top, false, -270f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(FillOrigin origin, bool clockwise, float start)
    {
        var (app, _) = Image(image =>
        {
            image.FillMethod = FillMethod.Radial;
            image.FillOrigin = origin;
            image.FillClockwise = clockwise;
            image.FillAmount = 0.75f;
        });

        var radial = Assert.Single(app.Draw().Calls.OfType<RadialCall>());

        Assert.Equal(start, radial.StartDegrees);
        Assert.Equal(270f, radial.SweepDegrees);
    }

    [Fact]
    public void Preserve_aspect_centres_the_picture_at_its_own_proportions()
    {
        var (app, _) = Image(image =>
        {
            image.Picture = new Picture(10, 10, new byte[10 * 10 * 4]);
            image.PreserveAspect = true;
        });

        var picture = Assert.Single(app.Draw().Calls.OfType<PictureCall>());

        Assert.Equal(new Rect(150, 100, 100, 100), picture.Destination);
    }

    public static TheoryData<int, int, Vector2, Rect> Crops => new()
    {
        // The box is 200 × 100 at (100, 100): twice as wide as tall.
        { 40, 40, new(200, 100), new Rect(0, 10, 40, 20) },
        { 100, 20, new(200, 100), new Rect(30, 0, 40, 20) },
        { 30, 60, new(60, 60), new Rect(0, 15, 30, 30) },
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void A_picture_cropped_to_fill_covers_its_frame_and_is_cut_along_the_rounded_frame(int width, int height, Vector2 box, Rect source)
    {
        var (app, image) = Image(image =>
        {
            image.Picture = new Picture(width, height, new byte[width * height * 4]);
            image.PreserveAspect = true;
            image.CropToFill = true;
            image.CornerRadius = 1000;
        });
        image.Transform.SizeDelta = box;

        var picture = Assert.Single(app.Draw().Calls.OfType<PictureCall>());

        Assert.Equal(source, picture.Source);
        Assert.Equal(new Rect(100, 100, box.X, box.Y), picture.Destination);
        Assert.Equal(MathF.Min(box.X, box.Y) / 2, picture.CornerRadius);
    }

    [Fact]
    public void A_released_picture_draws_nothing_but_its_border()
    {
        var (app, image) = Image(image =>
        {
            image.Picture = new Picture(10, 10, new byte[10 * 10 * 4]);
            image.BorderColor = Color.White;
        });
        Assert.Single(app.Draw().Calls.OfType<PictureCall>());

        image.Picture!.Release();

        Assert.IsType<StrokeCall>(Assert.Single(app.Draw().Calls));
    }

    [Fact]
    public void A_card_draws_its_shadow_under_its_gradient_and_a_held_button_darkens()
    {
        var app = TestApp.Bare();
        var button = app.Add(new Button("B") { Color = new Color(0.5f, 0.5f, 0.5f), GradientEnd = Color.White, Shadow = Shadow.Card, CornerRadius = 36 });
        button.Transform.Place(new Vector2(0, 1), new Vector2(200, 100), new Vector2(100, -100));

        var calls = app.Draw().Calls;
        Assert.IsType<ShadowCall>(calls[0]);
        var gradient = Assert.IsType<GradientCall>(calls[1]);
        Assert.Equal(36, gradient.Radius);

        app.PressAt(gradient.Rect.Center);
        var pressed = app.Draw().Calls.OfType<GradientCall>().Single();
        Assert.Equal(0.45f, pressed.Start.R, 3);
        Assert.Equal(200 * 0.97f, pressed.Rect.Width, 2);
    }
}
