namespace Kalvo.Client.Ui;

/// <summary>
/// The standard progress bar: a rounded fill in a colour on a 15 % tint of it, with the <see cref="ProgressBar"/>
/// on the track and the fill as the track's first child (so a screen can tint it). Labels are the screen's:
/// pass the ones the bar should keep up to date.
/// </summary>
public static class ProgressBarLayout
{
    public const string FillName = "Fill";

    public static Image Build(string name, Color color, Label? text = null, Label? points = null)
    {
        var track = new Image(name) { Color = Theme.Track(color), CornerRadius = 1000 };
        var fill = track.Add(new Image(FillName) { Color = color, CornerRadius = 1000, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        fill.Transform.Stretch();
        track.AddBehaviour(new ProgressBar { mask = fill, text = text, points = points });
        return track;
    }
}
