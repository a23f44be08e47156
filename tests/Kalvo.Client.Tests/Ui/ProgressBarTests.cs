/*
 * Checks how a ProgressBar turns current and maximum into a fill amount, a percentage label and a
 * points label. Bar builds the standard layout, sets the numbers and flags, and runs one frame, in
 * which the behaviour writes its output. Labels and fill start with marker values so that a part
 * left alone can be told from one written with zero.
 */
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class ProgressBarTests
{
    private static (TestApp App, ProgressBar Bar) Bar(int current, int maximum, bool textCheck, bool pointsCheck)
    {
        var app = TestApp.Bare();
        var holder = app.Add(new View("Card"));
        var percent = holder.Add(new Label("Percent") { Text = "untouched" });
        var points = holder.Add(new Label("Points") { Text = "untouched" });
        var track = holder.Add(ProgressBarLayout.Build("ProgressBar", Theme.Success, percent, points));
        // Half full is the marker for the fill; it survives only in the case where both flags are
        // off.
        track.Find<Image>(ProgressBarLayout.FillName)!.FillAmount = 0.5f;
        var bar = track.GetBehaviour<ProgressBar>()!;
        bar.current = current;
        bar.maximum = maximum;
        bar.textCheck = textCheck;
        bar.pointsCheck = pointsCheck;
        app.Step();
        return (app, bar);
    }

    /// <summary>
    /// Percentages are cut, not rounded: 37 / 120 is 30.8 % and reads 30 %. Above the maximum the
    /// fill stops at 1 while the label goes on to 150 %. A maximum of 0 gives an empty bar and 0 %,
    /// but the points still show current.
    /// </summary>
    public static TheoryData<int, int, bool, bool, float, string, string> Cases => new()
    {
        // current, maximum, textCheck, pointsCheck → fill, percentage label, points label
        { 0, 120, true, false, 0f, "0%", "untouched" },
        { 120, 120, true, false, 1f, "100%", "untouched" },
        { 37, 120, true, false, 37f / 120, "30%", "untouched" },
        { 37, 120, false, true, 37f / 120, "untouched", "37" },
        { 37, 120, true, true, 37f / 120, "30%", "37" },
        // In single precision 53 / 100 × 100 comes out just under 53; the label must still read 53 %.
        { 53, 100, true, false, 0.53f, "53%", "untouched" },
        { 59, 100, true, false, 0.59f, "59%", "untouched" },
        { 0, 0, true, true, 0f, "0%", "0" },
        { 5, 0, true, true, 0f, "0%", "5" },
        { 150, 100, true, true, 1f, "150%", "150" },
        { 40, 120, false, false, 0.5f, "untouched", "untouched" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fill_and_labels_follow_the_flags(int current, int maximum, bool textCheck, bool pointsCheck, float fill, string percent, string points)
    {
        var (app, _) = Bar(current, maximum, textCheck, pointsCheck);

        Assert.Equal(fill, app.FillOf("ProgressBar/Fill"), 5);
        // The cases with a maximum of 0 would produce NaN if the division were carried out.
        Assert.False(float.IsNaN(app.FillOf("ProgressBar/Fill")));
        Assert.Equal(percent, app.Text("Card/Percent"));
        Assert.Equal(points, app.Text("Card/Points"));
    }

    [Fact]
    public void Numbers_changed_later_show_on_the_next_frame_without_a_call()
    {
        var (app, bar) = Bar(10, 40, true, true);
        Assert.Equal("25%", app.Text("Card/Percent"));

        bar.current = 30;
        app.Step();
        Assert.Equal("75%", app.Text("Card/Percent"));
        Assert.Equal("30", app.Text("Card/Points"));
        Assert.Equal(0.75f, app.FillOf("ProgressBar/Fill"), 5);

        // The fill has to fall from 0.75 back to 0, not stay at its last valid value.
        bar.maximum = 0;
        app.Step();
        Assert.Equal("0%", app.Text("Card/Percent"));
        Assert.Equal(0f, app.FillOf("ProgressBar/Fill"));
    }

    [Fact]
    public void A_bar_without_labels_still_fills()
    {
        var app = TestApp.Bare();
        var fill = app.Add(new Image("Fill") { FillMethod = FillMethod.Horizontal });
        // No label is assigned although pointsCheck is on, so the bar must skip the missing text
        // and still fill to 1 / 4.
        fill.AddBehaviour(new ProgressBar { mask = fill, current = 1, maximum = 4, pointsCheck = true });

        app.Step();

        Assert.Equal(0.25f, fill.FillAmount, 5);
    }
}
