using CsvHelper;

namespace Kalvo.Server.Manage;

/// <summary>
/// The matrix as a spreadsheet file for an inspector. Names are typed by players, so any text that a spreadsheet
/// would run as a formula (starting with =, +, -, @, tab or CR) is written with a leading quote and stays text.
/// </summary>
internal static class MatrixCsv
{
    private static readonly CsvWriterOptions Options = new()
    {
        Injection = CsvInjection.Escape,
        // Spreadsheets read a file without the mark as their local code page and garble accented names.
        WriteByteOrderMark = true,
    };

    public static byte[] Write(TrainingMatrix matrix)
    {
        using var stream = new MemoryStream();
        using (var csv = CsvWriter.Create(stream, Options, leaveOpen: true))
        {
            csv.WriteRecord(["Full name", "Full name confirmed", .. matrix.Skills.Select(s => s.Name), "Left"]);
            foreach (var row in matrix.Rows)
            {
                csv.WriteRecord([row.FullName, row.IsFullNameConfirmed ? "yes" : "no", .. row.Cells.Select(TrainingMatrix.DescribeAll), row.LeftText]);
            }
        }
        return stream.ToArray();
    }
}
