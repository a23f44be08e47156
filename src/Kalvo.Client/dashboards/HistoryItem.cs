using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// One row of the history: the one or two attempts of its group, each with its date and time in the device's
/// language and time zone, how many answers were wrong, the share of the points and the points themselves.
/// </summary>
public sealed class HistoryItem(HistoryItemViews views, View data, DeviceLocale locale) : Behaviour, Ui.IDynamicScrollViewItem
{
    public const string datePatt = "MMMM dd, yy";
    public const string timePatt = "hh:mm tt";

    /// <summary>What a cell shows for a date-time the game cannot read.</summary>
    public const string UnknownDate = "Date not recorded";

    /// <summary>The row view; its children 0 and 1 are the two cells.</summary>
    public View scrollItemObj = views.Root;

    /// <summary>The object that carries the <see cref="HistoryScreen"/>.</summary>
    public View data = data;

    /// <summary>The group shown.</summary>
    public List<MiniGame> tempMiniData = [];

    /// <summary>The date-time of the cell filled last; null when its text could not be read.</summary>
    public DateTime? dispDt;

    /// <summary>Scratch colour.</summary>
    public Color color;

    public void onUpdateItem(int index)
    {
        var groups = data.GetBehaviour<HistoryScreen>()?.calculateHistoryData;
        if (groups is null || index < 0 || index >= groups.Count)
        {
            return;
        }

        tempMiniData = groups[index];
        for (var c = 0; c < views.Cells.Count; c++)
        {
            var cell = views.Cells[c];
            cell.Root.SetActive(c < tempMiniData.Count);
            if (c < tempMiniData.Count)
            {
                Fill(cell, tempMiniData[c], best: c == 0 && index == 0);
            }
        }
    }

    /// <summary>
    /// Practice (untimed) earns no points and an assessment is the run that can certify, so a row says which it was; a plain
    /// timed run, the one the points are about, says nothing extra.
    /// </summary>
    public static string KindCaption(string? kind, bool afterTime)
    {
        var caption = kind switch
        {
            "practice" => "Practice",
            "assessment" => "Assessment",
            _ => "",
        };
        return caption.Length > 0 && afterTime ? " · " + caption : caption;
    }

    private void Fill(HistoryCellViews cell, MiniGame a, bool best)
    {
        cell.Best.SetActive(best);
        dispDt = locale.TryParseLocal(a.time, out var local) ? local : null;
        cell.Date.Text = dispDt is { } shown ? locale.Format(shown, datePatt) : UnknownDate;
        cell.Time.Text = (dispDt is { } at ? locale.Format(at, timePatt) : "") + KindCaption(a.kind, dispDt is not null);
        cell.WrongAns.Text = a.wrongAttempts + " of " + a.totalQuestion + " were wrong";
        cell.WrongAns.Color = a.wrongAttempts == 0 ? HistoryLayout.NoneWrongColor : HistoryLayout.SomeWrongColor;

        cell.Percent.maximum = a.totalPoints;
        cell.Percent.current = a.gainPoints;
        cell.Percent.textCheck = true;
        cell.Percent.Refresh();
        cell.Points.maximum = a.totalPoints;
        cell.Points.current = a.gainPoints;
        cell.Points.pointsCheck = true;
        cell.Points.Refresh();

        if (HtmlColor.TryParseCode(a.color_code, ref color))
        {
            cell.LoadingFill.Color = color;
            cell.Loading.Color = Theme.Track(color);
            cell.PercentText.Color = CategoryTint.Readable(color);
        }
    }
}
