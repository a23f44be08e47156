/*
 * Turns a TrainingMatrix into PDF bytes in two passes. Lay measures and wraps the text, sizes the
 * columns and rows and cuts the rows into pages; DrawPage then paints one page from that Layout,
 * through the callback that Render gives to Write. The passes are separate because the page count
 * must be known before the first footer is drawn. DrawPage wraps the names and notes again, so
 * both passes must use the same fonts, widths and padding, or text will not fit the heights
 * already reserved.
 */
using SkiaSharp;
using static Kalvo.Server.Common.PdfPages;

namespace Kalvo.Server.Manage;

/// <summary>
/// The matrix on A4 pages turned sideways, for an inspector's file: members down, skills across, each cell tinted and
/// written out as on the page (the tint never says anything alone), the header again on every page.
/// </summary>
internal static class MatrixPdf
{
    private const float Width = LongSide;
    private const float Height = ShortSide;
    private const float Margin = 28;
    private const float NameWidth = 118;
    private const float Pad = 3;
    private const float CellSize = 6.6f;
    /// <summary>
    /// The step from one baseline to the next; at 8.2 against a text size of 6.6 it leaves 1.6
    /// between lines.
    /// </summary>
    private const float LineHeight = 8.2f;
    private const float MinimumHeaderSize = 5.2f;
    /// <summary>
    /// Leaves room for the heading, whose last baseline lies at Margin + 52 = 80.
    /// </summary>
    private const float TableTop = 92;
    /// <summary>
    /// Keeps rows 18 above the footer's baseline, which sits at Height - Margin.
    /// </summary>
    private const float TableBottom = Height - Margin - 18;
    private static readonly SKColor Rule = new(0x9a, 0xa5, 0xb4);

    /// <summary>
    /// DrawPage looks states up directly, so a state without an entry here throws. The colours
    /// match the td rules in ManagePage's style and should change together with them.
    /// </summary>
    private static readonly Dictionary<CellState, (SKColor Fill, SKColor Text)> Tints = new()
    {
        [CellState.Valid] = (new SKColor(0xe3, 0xf4, 0xe6), new SKColor(0x1b, 0x5e, 0x20)),
        [CellState.Expiring] = (new SKColor(0xff, 0xf3, 0xd6), new SKColor(0x6d, 0x4c, 0x00)),
        [CellState.Expired] = (new SKColor(0xfd, 0xe4, 0xe1), new SKColor(0x8c, 0x1d, 0x13)),
        [CellState.Never] = (SKColors.White, new SKColor(0x4a, 0x54, 0x63)),
    };

    public static byte[] Render(TrainingMatrix matrix, string homeName, DateTimeOffset now, string? filter)
    {
        // Must outlive the call to Write, whose callback draws with these faces.
        using var faces = new Faces();
        var layout = Lay(matrix, faces);
        return Write($"Training matrix of {homeName}", Width, Height, layout.Pages.Count,
            (canvas, page) => DrawPage(canvas, faces, layout, page, homeName, now, filter));
    }

    /// <summary>The cut into pages: a row never splits, and every page starts with the skills' header.</summary>
    internal sealed record Layout(float ColumnWidth, float HeaderSize, List<string>[] Headers, float HeaderHeight, List<(MatrixRow Row, List<string>[] Lines, float Height)> Rows,
        List<(int From, int To)> Pages);

    internal static Layout Lay(TrainingMatrix matrix, Faces faces)
    {
        using var bold = new SKFont(faces.Bold, CellSize);
        using var regular = new SKFont(faces.Regular, CellSize);
        // With no skills this avoids dividing by zero below.
        var columns = Math.Max(1, matrix.Skills.Count);
        // The skills share what the name column leaves, up to 120 each. With 600 to share, ten
        // skills get 60 each, while three get 120 rather than 200 and the table ends short of the
        // right margin.
        var columnWidth = Math.Min(120, (Width - 2 * Margin - NameWidth) / columns);
        var inner = columnWidth - 2 * Pad;
        // Skills' names are set a little smaller where their longest word would not fit the column whole.
        var words = matrix.Skills.SelectMany(s => s.Name.Split(' ', '-')).DefaultIfEmpty("").ToList();
        // Scales the size by how far the widest word overruns the column, within 5.2 and 6.6. With
        // 54 available, a word measuring 60 gives 6.6 * 54 / 60 = 5.94; one measuring 72 would
        // give 4.95 and is held at 5.2, where it may still be too wide. The hyphen is measured too
        // because Split removed it.
        using var header = new SKFont(faces.Bold, Math.Max(MinimumHeaderSize, Math.Min(CellSize, CellSize * inner / Math.Max(1, words.Max(w => bold.MeasureText(w + "-"))))));
        var headers = matrix.Skills.Select(s => Wrap(s.Name, header, inner).ToList()).ToArray();
        // The tallest header sets the height for all: three lines give 6 + 3 * 8.2 = 30.6.
        var headerHeight = 2 * Pad + LineHeight * Math.Max(1, headers.Select(h => h.Count).DefaultIfEmpty(1).Max());
        var rows = matrix.Rows.Select(r =>
        {
            var lines = r.Cells.Select(c => CellLines(c).SelectMany(l => Wrap(l, regular, inner)).ToList()).ToArray();
            var name = Wrap(r.FullName, bold, NameWidth - 2 * Pad).Count() + NotesOf(r, regular).Count;
            // The name with its notes competes with the tallest cell. Two name lines and one note
            // against a cell of four lines give 6 + 4 * 8.2 = 38.8.
            var height = 2 * Pad + LineHeight * Math.Max(name, lines.Select(l => l.Count).DefaultIfEmpty(1).Max());
            return (r, lines, height);
        }).ToList();
        var pages = new List<(int, int)>();
        var from = 0;
        var y = TableTop + headerHeight;
        for (var i = 0; i < rows.Count; i++)
        {
            // The test i > from keeps a row taller than a whole page from leaving an empty page
            // before it; such a row starts its own page and runs over the bottom.
            if (y + rows[i].height > TableBottom && i > from)
            {
                // The range is half open: row i is the first of the next page.
                pages.Add((from, i));
                from = i;
                y = TableTop + headerHeight;
            }
            y += rows[i].height;
        }
        // Closes the last page, and for a matrix without rows adds (0, 0), so there is still one
        // page to carry the header and the message.
        pages.Add((from, rows.Count));
        return new Layout(columnWidth, header.Size, headers, headerHeight, rows, pages);
    }

    /// <summary>What the name's cell says under the name: an unconfirmed name, a member who left.</summary>
    private static List<string> NotesOf(MatrixRow row, SKFont font) =>
        [.. new[] { row.IsFullNameConfirmed ? "" : "name not confirmed", row.LeftText }.Where(n => n.Length > 0).SelectMany(n => Wrap(n, font, NameWidth - 2 * Pad))];

    /// <summary>A cell's words, short enough for a narrow column: the state, its date, and the practical part's record.</summary>
    private static IEnumerable<string> CellLines(MatrixCell cell)
    {
        // Each yielded string starts a new line in the cell, and Lay wraps it further if the
        // column is too narrow.
        yield return cell.State switch
        {
            CellState.Valid => "Valid until",
            CellState.Expiring => "Expiring",
            CellState.Expired => "Expired",
            _ => "Never",
        };
        if (cell.ValidUntil is { } until)
        {
            yield return TrainingMatrix.DateText(until);
        }
        if (cell.NeedsPractical)
        {
            if (cell.Practical is { } observed)
            {
                yield return "Practical seen " + TrainingMatrix.DateText(DateTimeOffset.FromUnixTimeMilliseconds(observed.ObservedOn));
                yield return "by " + observed.Observer;
            }
            else
            {
                yield return "Practical";
                yield return "unrecorded";
            }
        }
    }

    internal static void DrawPage(SKCanvas canvas, Faces faces, Layout layout, int page, string homeName, DateTimeOffset now, string? filter)
    {
        // This paint is shared by the text calls and Lines changes its colour, so set the colour
        // again before drawing text directly.
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        using var line = new SKPaint { IsAntialias = true, Color = Rule, Style = SKPaintStyle.Stroke, StrokeWidth = 0.5f };
        using var fill = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill };
        using var brand = new SKFont(faces.Bold, 10);
        using var title = new SKFont(faces.Bold, 17);
        using var small = new SKFont(faces.Regular, 8.5f);
        using var bold = new SKFont(faces.Bold, CellSize);
        using var regular = new SKFont(faces.Regular, CellSize);
        using var header = new SKFont(faces.Bold, layout.HeaderSize);
        canvas.Clear(SKColors.White);

        paint.Color = Accent;
        canvas.DrawText("Kalvo", Margin, Margin + 10, SKTextAlign.Left, brand, paint);
        paint.Color = Ink;
        canvas.DrawText("Training matrix of " + homeName, Margin, Margin + 34, SKTextAlign.Left, title, paint);
        paint.Color = Quiet;
        var about = $"On {TrainingMatrix.DateText(now)} · {layout.Rows.Count} {(layout.Rows.Count == 1 ? "member" : "members")}"
            + (filter is null ? "" : " · " + filter)
            + $" · Expiring: within {TrainingMatrix.WarningTime.Days} days · Certificates attest a knowledge assessment; practical parts are recorded by the manager.";
        canvas.DrawText(about, Margin, Margin + 52, SKTextAlign.Left, small, paint);

        var left = Margin;
        // Follows the number of skills, so without skills the table is only the name column.
        var right = Margin + NameWidth + layout.ColumnWidth * layout.Headers.Length;
        var y = TableTop;
        fill.Color = new SKColor(0xe8, 0xed, 0xf4);
        canvas.DrawRect(left, y, right - left, layout.HeaderHeight, fill);
        paint.Color = Ink;
        // DrawText places the baseline, not the top of the letters, hence the added CellSize.
        canvas.DrawText("Member", left + Pad, y + Pad + CellSize, SKTextAlign.Left, bold, paint);
        for (var c = 0; c < layout.Headers.Length; c++)
        {
            Lines(layout.Headers[c], left + NameWidth + c * layout.ColumnWidth, y, header, Ink);
        }
        Grid(y, layout.HeaderHeight);
        y += layout.HeaderHeight;

        var (from, to) = layout.Pages[page];
        for (var i = from; i < to; i++)
        {
            var (row, cells, height) = layout.Rows[i];
            List<string> name = [.. Wrap(row.FullName, bold, NameWidth - 2 * Pad)];
            Lines(name, left, y, bold, Ink);
            // Starts below the wrapped name: after two lines, 16.4 further down.
            Lines(NotesOf(row, regular), left, y + name.Count * LineHeight, regular, Quiet);
            for (var c = 0; c < cells.Length; c++)
            {
                var (tint, text) = Tints[row.Cells[c].State];
                var x = left + NameWidth + c * layout.ColumnWidth;
                fill.Color = tint;
                // The tint goes down before the words and the grid, which it would otherwise
                // cover.
                canvas.DrawRect(x, y, layout.ColumnWidth, height, fill);
                Lines(cells[c], x, y, regular, text);
            }
            Grid(y, height);
            y += height;
        }
        if (layout.Rows.Count == 0)
        {
            paint.Color = Quiet;
            canvas.DrawText("No member matches.", left + Pad, y + Pad + CellSize + 4, SKTextAlign.Left, small, paint);
        }

        paint.Color = Quiet;
        canvas.DrawText($"Page {page + 1} of {layout.Pages.Count}", Width - Margin, Height - Margin, SKTextAlign.Right, small, paint);
        canvas.DrawText("Kalvo training records · " + homeName, Margin, Height - Margin, SKTextAlign.Left, small, paint);

        void Lines(IReadOnlyList<string> lines, float x, float top, SKFont font, SKColor color)
        {
            paint.Color = color;
            for (var l = 0; l < lines.Count; l++)
            {
                canvas.DrawText(lines[l], x + Pad, top + Pad + CellSize + l * LineHeight, SKTextAlign.Left, font, paint);
            }
        }

        // The loop starts at 1 because the first skill's left edge is the line already drawn
        // beside the names.
        void Grid(float top, float height)
        {
            canvas.DrawRect(left, top, right - left, height, line);
            canvas.DrawLine(left + NameWidth, top, left + NameWidth, top + height, line);
            for (var c = 1; c < layout.Headers.Length; c++)
            {
                var x = left + NameWidth + c * layout.ColumnWidth;
                canvas.DrawLine(x, top, x, top + height, line);
            }
        }
    }
}
