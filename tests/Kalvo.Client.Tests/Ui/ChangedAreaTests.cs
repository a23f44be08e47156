/*
 * Checks which rectangles the loop reports for redrawing after a change on a still screen. Both
 * tests follow one order: add views, step, take and discard the areas that the setup caused,
 * change something, step, and take again. TakeChangedAreas returns true when the list it filled is
 * enough, even an empty one, and false when the whole picture has to be drawn.
 */
using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

/// <summary>What the loop tells a window that keeps its last picture to draw again after one change on a still screen.</summary>
public class ChangedAreaTests
{
    // The focus ring's reach and two units for edges snapped to pixels.
    private const float Margin = 12;

    /// <summary>
    /// Null expects a full redraw and an empty array expects none. Rects measure y downwards, so a
    /// view placed at (100, -300) is expected at Rect(100, 300, ...). The tinted card grows by 36
    /// rather than 12: 10 for the shadow's offset, its 24, and 2 units. A moved image lists its old
    /// and new places separately although they overlap.
    /// </summary>
    public static TheoryData<string, Rect[]?> Changes => new()
    {
        { "nothing", [] },
        { "label text", [new Rect(100, 100, 200, 50).Inflate(Margin)] },
        { "image colour", [new Rect(100, 300, 100, 100).Inflate(Margin)] },
        { "image with a shadow tinted", [new Rect(500, 300, 100, 100).Inflate(10 + 24 + 2)] },
        { "image moved", [new Rect(100, 300, 100, 100).Inflate(Margin), new Rect(140, 300, 100, 100).Inflate(Margin)] },
        { "moved inside its old place", [new Rect(100, 300, 100, 100).Inflate(Margin)] },
        { "off the canvas", [] },
        { "most of the canvas", null },
        { "particles burst", null },
        { "view added", null },
        { "view hidden", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_asks_for_the_areas_it_can_reach_or_for_everything(string change, Rect[]? expected)
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("Caption") { Text = "Fire safety" });
        label.Transform.Place(new Vector2(0, 1), new Vector2(200, 50), new Vector2(100, -100));
        var image = app.Add(new Image("Badge"));
        image.Transform.Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(100, -300));
        var card = app.Add(new Image("Card") { Shadow = new Shadow(new Vector2(0, 10), 24, Color.Black) });
        card.Transform.Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(500, -300));
        var particles = app.Add(new ParticleEmitter("Confetti"));
        var below = app.Add(new Image("Below"));
        below.Transform.Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(100, -3000));
        var page = app.Add(new Image("Page"));
        page.Transform.Place(new Vector2(0, 1), new Vector2(1000, 1200), new Vector2(0, -500));
        app.Step();
        var areas = new List<Rect>();
        // Adding the views changed the screen too; without this take those areas would mix with
        // the ones under test.
        app.Loop.TakeChangedAreas(areas);

        // "view hidden" has no arm of its own and lands in the default, so a mistyped name would
        // hide the image as well.
        Action apply = change switch
        {
            "nothing" => () => { },
            "label text" => () => label.Text = "Infection control",
            "image colour" => () => image.Color = Color.Black,
            "image with a shadow tinted" => () => card.Color = Color.Black,
            "image moved" => () => image.Transform.AnchoredPosition = new Vector2(140, -300),
            "moved inside its old place" => () => image.Transform.SizeDelta = new Vector2(90, 90),
            "off the canvas" => () => below.Color = Color.Black,
            "most of the canvas" => () => page.Color = Color.Black,
            "particles burst" => () => particles.Burst(5),
            "view added" => () => app.Add(new Image("New")),
            _ => () => image.SetActive(false),
        };
        apply();
        app.Step();

        var some = app.Loop.TakeChangedAreas(areas);
        Assert.Equal(expected is not null, some);
        Assert.Equal(expected ?? [], areas);
        // Taking also resets: with no step in between, a second take finds nothing and empties the
        // list it is given.
        Assert.True(app.Loop.TakeChangedAreas(areas));
        Assert.Empty(areas);
    }

    [Fact]
    public void Many_scattered_changes_are_joined_into_a_few_areas_that_still_hold_them_all()
    {
        var app = TestApp.Bare();
        var dots = Enumerable.Range(0, 10).Select(i =>
        {
            var dot = app.Add(new Image($"Dot{i}"));
            // The dots run down a diagonal from (50, 50) to (950, 1400), so no two touch.
            dot.Transform.Place(new Vector2(0, 1), new Vector2(20, 20), new Vector2(50 + 100 * i, -(50 + 150 * i)));
            return dot;
        }).ToList();
        app.Step();
        var areas = new List<Rect>();
        app.Loop.TakeChangedAreas(areas);

        dots.ForEach(dot => dot.Color = Color.Black);
        app.Step();

        Assert.True(app.Loop.TakeChangedAreas(areas));
        Assert.InRange(areas.Count, 1, 4);
        // An intersection equal to the dot's own rectangle means that one area holds the whole
        // dot, not just a part.
        Assert.All(dots, dot => Assert.Contains(areas, area => area.Intersect(dot.Transform.WorldRect) == dot.Transform.WorldRect));
    }
}
