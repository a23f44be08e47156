/*
 * Drives the managers' pages in a real browser against one running server, which the tests share
 * through the class fixture, and compares what the pages say with the JSON API, the exported PDF
 * and the database. Every test makes its own manager, home and members first, so it reads only
 * rows it caused. Days are taken from the server's clock, because the server judges and prints
 * dates by that clock. The private helpers bridge the two sides: a skill's name becomes the id
 * used in element ids and form fields, and a person and skill become the text of one matrix cell.
 */
using System.Net;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Manage;
using Kalvo.Server.Tests.Support;
using Kalvo.Testing;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using OpenQA.Selenium;
using PdfSharp.Pdf.IO;
using SkiaSharp;

namespace Kalvo.Server.Tests;

/// <summary>
/// What a manager records and takes away from the managers' pages, in headless Chromium: practical observations, the
/// matrix as a PDF and on paper, and pages that work from the keyboard alone.
/// </summary>
public sealed class ManageRecordsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Must match the stored category name, the matrix heading and the start of the row on the
    /// member's page, since it is used to look up all three.
    /// </summary>
    private const string MovingAndHandling = "Moving & Handling";

    [BrowserFact]
    public async Task A_practical_observation_is_recorded_from_the_keyboard_shown_in_the_matrix_cell_and_the_certificate_and_bad_entries_are_refused()
    {
        var manager = await server.NewPlayerAsync("Practical Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Hazel Practical");
        var carer = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Harriet Hoist");
        var skill = await SkillIdAsync(MovingAndHandling);
        // The online part is passed first, so the row can later show "Valid until" beside the
        // observation.
        await AssessmentSteps.PlayAsync(server, carer, skill, rightOfTen: 10);
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}");
        // Only the end of the cell is compared, because the text before it tells of the online
        // part. Infection Control has no practical part, so its cell must not mention one.
        Assert.EndsWith("practical not recorded", CellOf(browser, "Harriet Hoist", MovingAndHandling), StringComparison.Ordinal);
        Assert.DoesNotContain("practical", CellOf(browser, "Harriet Hoist", "Infection Control"), StringComparison.Ordinal);
        // A practical skill never passed and never observed reads "Never" alone.
        Assert.Equal("Never", CellOf(browser, "Harriet Hoist", "First Aid & Basic Life Support"));

        browser.Open($"/manage/homes/{home.Id}/members/{carer.Id}");
        // A date in the future, sent past the field's own limit, is refused by the server and what was typed stays.
        browser.Driver.ExecuteScript($"const d = document.getElementById('observed-{skill}'); d.removeAttribute('max'); d.value = '2999-01-01';");
        // Enter in the observer field sends the whole form, so the date the script has just set
        // goes with the name.
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id($"observer-{skill}")), "Olive Observer");
        Assert.Contains("cannot be in the future", browser.Text, StringComparison.Ordinal);
        Assert.Equal("Olive Observer", browser.Driver.FindElement(By.Id($"observer-{skill}")).GetAttribute("value"));
        Assert.Equal("2999-01-01", browser.Driver.FindElement(By.Id($"observed-{skill}")).GetAttribute("value"));

        // A date input accepts a value only as yyyy-MM-dd, whatever the machine's culture. Another
        // format would leave the field empty.
        var today = server.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        browser.Driver.ExecuteScript($"document.getElementById('observed-{skill}').value = '{today}';");
        // No name is typed this time: the one kept after the refusal is sent again, which is why
        // the next line expects Olive Observer.
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id($"observer-{skill}")));
        var recorded = $"practical observed {TrainingMatrix.DateText(server.Clock.GetUtcNow())} by Olive Observer";
        // The confirmation opens the sentence with a capital, the matrix does not: "practical
        // observed ..." is looked for here as "Practical observed ...".
        Assert.Contains("P" + recorded[1..], browser.Text, StringComparison.Ordinal);
        var state = browser.Driver.FindElements(By.CssSelector("tbody tr")).Single(r => r.Text.StartsWith(MovingAndHandling, StringComparison.Ordinal));
        Assert.Contains("Valid until", state.Text, StringComparison.Ordinal);
        Assert.Contains(recorded, state.Text, StringComparison.Ordinal);
        browser.Screenshot("manage-member");
        // The holder's own list in the game says it too.
        var mine = Assert.Single((await server.GetAsync("/api/certificates", carer.Token)).Ok().EnumerateArray());
        Assert.Equal(recorded, mine.GetProperty("practical").GetString());

        browser.Open($"/manage/homes/{home.Id}");
        Assert.EndsWith(recorded, CellOf(browser, "Harriet Hoist", MovingAndHandling), StringComparison.Ordinal);
        browser.Screenshot("manage-matrix-practical");
    }

    /// <summary>
    /// Each row breaks one rule and leaves the rest in order, so the expected reason can only come
    /// from that rule: a skill without a practical part, a day that is no date, a day too long ago,
    /// a blank name, and a name with a line break.
    /// </summary>
    [Theory]
    [InlineData("Infection Control", "", "Someone", "no practical part")]
    [InlineData(MovingAndHandling, "yesterday", "Someone", "Give the day")]
    [InlineData(MovingAndHandling, "2001-01-01", "Someone", "more than three years old")]
    [InlineData(MovingAndHandling, "today", "   ", "Give the name")]
    [InlineData(MovingAndHandling, "today", "Line one\nline two", "on one line")]
    public async Task A_garbled_observation_is_refused_with_its_reason_and_nothing_is_stored(string skillName, string day, string observer, string reason)
    {
        var manager = await server.NewPlayerAsync("Strict Manager");
        // The method runs once per row against the same server, so a random ending of six hex
        // digits tells the homes apart.
        var home = await HomeSteps.CreateAsync(server, manager, "Strict " + Guid.NewGuid().ToString("N")[..6]);
        var carer = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Gary Garbled");
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}/members/{carer.Id}");
        // Whichever practical form comes first will do, as the script overwrites the skill it
        // carries.
        var form = browser.Driver.FindElements(By.CssSelector("form.practical")).First();
        // Only "today" is translated, since an attribute can't hold a day that depends on the
        // clock. "yesterday" is sent as that very word, to be refused as no date.
        var date = day == "today" ? server.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : day;
        // What a hand-made request could send: any skill, any text in the fields.
        browser.Driver.ExecuteScript("""
            const [form, skill, day, observer] = arguments;
            form.noValidate = true;
            form.querySelector('[name=skill]').value = skill;
            // Hidden fields keep what they are given, line breaks included.
            const d = form.querySelector('[name=observed_on]'); d.type = 'hidden'; d.value = day;
            const o = form.querySelector('[name=observer]'); o.type = 'hidden'; o.value = observer;
            form.submit();
            """, form, await SkillIdAsync(skillName), date, observer);
        Assert.Contains(reason, browser.Driver.FindElement(By.CssSelector(".error")).Text, StringComparison.Ordinal);
        // The context is a scoped service, so it needs a scope of its own here. The question is
        // asked by user and not by skill, so a row stored under a different skill would be found
        // too.
        await using var scope = server.Server.Services.CreateAsyncScope();
        var id = Guid.Parse(carer.Id);
        Assert.False(await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().PracticalObservations.AnyAsync(o => o.UserId == id));
    }

    /// <summary>
    /// Thirty-six members are more than one sheet holds, which forces the export and the browser's
    /// printing to break the table over pages. The filtered export then shows the opposite case, a
    /// table that fits on one.
    /// </summary>
    [BrowserFact]
    public async Task The_matrix_exports_as_a_landscape_A4_pdf_over_as_many_pages_as_it_needs_and_prints_without_its_controls()
    {
        var manager = await server.NewPlayerAsync("Printing Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Larch Printing");
        // One name is very long and others have letters outside ASCII, so the layout has to cope
        // with both.
        string[] names = ["Amelia Okafor", "Bartholomew Featherstonehaugh-Whittingham", "Chloé Dubois", "Dariusz Wiśniewski", "Ebony Clarke", "Farah Hussain"];
        for (var i = 0; i < 36; i++)
        {
            // The six names repeat, and each later round adds its number: i = 7 gives the second
            // name with " 2", and i = 35 the sixth with " 6".
            var member = await HomeSteps.ConfirmedMemberAsync(server, home, manager, names[i % names.Length] + (i < names.Length ? "" : $" {i / names.Length + 1}"));
            // Every third member plays nothing, which leaves 24 who do. The others are spread over
            // skill ids 2 to 6, so i = 3 plays skill 5.
            if (i % 3 != 2)
            {
                await AssessmentSteps.PlayAsync(server, member, (2 + i % 5).ToString(System.Globalization.CultureInfo.InvariantCulture), rightOfTen: 9);
            }
        }
        using var browser = new Browser(server.Server.BaseAddress);
        browser.SignIn(manager.Email, manager.Password);
        browser.Open($"/manage/homes/{home.Id}");
        // The PDF is fetched by a plain HTTP request outside the browser, which has to carry the
        // browser's signed-in session itself.
        var session = browser.Cookie(ManageSteps.SessionCookie)!.Value;

        var link = browser.Driver.FindElement(By.LinkText("Export as PDF")).GetAttribute("href")!;
        var (status, pdf, type) = await ManageSteps.GetAsync(server, new Uri(link).PathAndQuery, session);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("application/pdf", type);
        using (var document = PdfReader.Open(new MemoryStream(pdf), PdfDocumentOpenMode.Import))
        {
            Assert.InRange(document.PageCount, 2, 4);
            // Casting drops the fraction, so a width of 841.89 points, the exact A4 length, would
            // fail as 841. The page has to be at least 842 points wide.
            Assert.All(document.Pages.Cast<PdfSharp.Pdf.PdfPage>(), p => Assert.Equal((842, 595), ((int)p.Width.Point, (int)p.Height.Point)));
        }
        // Only i = 0, 10, 15, 25 and 30 play skill 2, so at most five members can hold it as valid
        // and one page is enough.
        var (filteredStatus, filtered, _) = await ManageSteps.GetAsync(server, $"/manage/homes/{home.Id}/matrix.pdf?state=valid&skill=2", session);
        Assert.Equal(HttpStatusCode.OK, filteredStatus);
        Assert.Equal(1, PdfReader.Open(new MemoryStream(filtered), PdfDocumentOpenMode.Import).PageCount);
        await SavePdfPageAsync(home.Id, "Larch Printing", "manage-export-pdf");

        // Print styles apply only while this is on, so the visibility checks and the screenshot
        // must come before it is turned off again.
        browser.EmulatePrint(true);
        // The width of an A4 sheet turned sideways, less its margins, at 96 pixels to the inch.
        browser.Viewport(1032, 760);
        Assert.All(browser.Driver.FindElements(By.CssSelector("form, header, .actions")), e => Assert.False(e.Displayed));
        Assert.True(browser.Driver.FindElement(By.TagName("table")).Displayed);
        browser.Screenshot("manage-print", 1032);
        browser.EmulatePrint(false);
        // The size is given upright, in centimetres, and the orientation turns it. Swapping the
        // two numbers as well would turn it twice.
        var a4 = new PrintOptions { Orientation = PrintOrientation.Landscape, PageDimensions = new PrintOptions.PageSize { Width = 21.0, Height = 29.7 } };
        var printed = Convert.FromBase64String(browser.Driver.Print(a4).AsBase64EncodedString);
        // Some 37 rows of 14 skills: about a dozen rows a sheet, as on the exported PDF.
        Assert.InRange(PdfReader.Open(new MemoryStream(printed), PdfDocumentOpenMode.Import).PageCount, 2, 4);
    }

    /// <summary>
    /// Check looks at whatever page is open, so the order of steps matters: both sign-in pages are
    /// checked before the manager signs in, and the invitation only after the click that opens it.
    /// </summary>
    [BrowserFact]
    public async Task Every_page_names_each_field_for_a_screen_reader_and_the_keyboard_reaches_every_control_with_a_visible_focus()
    {
        var manager = await server.NewPlayerAsync("Keyboard Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Keyboard Court");
        var carer = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Kim Keys");
        using var browser = new Browser(server.Server.BaseAddress);
        browser.Open("/manage");
        Check("sign-in");
        browser.SubmitWithEnter(browser.Driver.FindElement(By.Id("code-email")), "nobody@care.example");
        Check("sign-in code");
        browser.SignIn(manager.Email, manager.Password);
        Check("homes");
        foreach (var path in new[] { $"/manage/homes/{home.Id}", $"/manage/homes/{home.Id}/members/{carer.Id}" })
        {
            browser.Open(path);
            Check(path);
        }
        browser.Open($"/manage/homes/{home.Id}");
        browser.Click("Invite staff");
        Check("invite");

        // The page's label goes into each failure message, because the same two assertions run for
        // six pages and would otherwise not say which one failed.
        void Check(string page)
        {
            Assert.True(browser.UnlabelledControls().Count == 0, page + ": " + string.Join(", ", browser.UnlabelledControls()));
            var missed = browser.ControlsTheKeyboardMisses();
            Assert.True(missed.Count == 0, page + ": " + string.Join(", ", missed));
        }
    }

    /// <summary>
    /// Fails unless exactly one category has the name. The id comes back as invariant text because
    /// it is put into element ids, form fields and play requests.
    /// </summary>
    private async Task<string> SkillIdAsync(string name)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var id = await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().Categories.Where(c => c.Name == name).Select(c => c.Id).SingleAsync();
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The first heading stands over the names, which are th cells in the rows too. Skipping it
    /// makes heading 0 line up with td 0. An unknown skill gives index -1 and throws, and so does a
    /// name that starts no row or several. Line breaks become spaces, so a cell can be compared as
    /// one sentence.
    /// </summary>
    private static string CellOf(Browser browser, string fullName, string skill)
    {
        var column = browser.Driver.FindElements(By.CssSelector("thead th")).Skip(1).Select(e => e.Text).ToList().IndexOf(skill);
        var row = browser.Driver.FindElements(By.CssSelector("tbody tr")).Single(r => r.FindElement(By.TagName("th")).Text.StartsWith(fullName, StringComparison.Ordinal));
        return row.FindElements(By.TagName("td"))[column].Text.Replace("\n", " ", StringComparison.Ordinal);
    }

    /// <summary>The export's first page drawn by the same code onto pixels, to look at: a PDF viewer is not part of headless Chromium.</summary>
    private async Task SavePdfPageAsync(string homeId, string homeName, string name)
    {
        var now = server.Clock.GetUtcNow();
        var matrix = await ManageSteps.MatrixAsync(server, homeId);
        using var faces = new PdfPages.Faces();
        var layout = MatrixPdf.Lay(matrix, faces);
        const int scale = 2;
        using var surface = SKSurface.Create(new SKImageInfo((int)PdfPages.LongSide * scale, (int)PdfPages.ShortSide * scale));
        // The canvas is scaled to match the enlarged surface, so the drawing code keeps working in
        // page units: a side of 842 becomes 1684 pixels. It has to happen before the page is
        // drawn.
        surface.Canvas.Scale(scale);
        MatrixPdf.DrawPage(surface.Canvas, faces, layout, 0, homeName, now, null);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        // Does nothing when the folder is already there, and a picture of the same name from an
        // earlier run is overwritten.
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, name + ".png"), png.ToArray());
    }
}
