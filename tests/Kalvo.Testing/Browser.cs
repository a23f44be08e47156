using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Kalvo.Testing;

/// <summary>
/// Headless Chromium on the test server, driven through the installed chromedriver (never one fetched at run time).
/// It accepts the server's self-signed certificate, as a manager would after trusting it once.
/// </summary>
public sealed class Browser : IDisposable
{
    public const string ChromiumPath = "/usr/bin/chromium";
    public const string DriverPath = "/usr/bin/chromedriver";
    private readonly Uri _root;

    public Browser(Uri root)
    {
        _root = root;
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(DriverPath)!, Path.GetFileName(DriverPath));
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        var options = new ChromeOptions { BinaryLocation = ChromiumPath, AcceptInsecureCertificates = true };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,900", "--lang=en-GB");
        Driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    public ChromeDriver Driver { get; }

    public string Title => Driver.Title;

    public string Text => Driver.FindElement(By.TagName("main")).Text;

    public void Open(string path) => Driver.Navigate().GoToUrl(new Uri(_root, path));

    public void SignIn(string email, string password)
    {
        Open("/manage");
        Driver.FindElement(By.Id("email")).SendKeys(email);
        Driver.FindElement(By.Id("password")).SendKeys(password);
        // Sent from the keyboard, as a manager without a mouse would.
        Submitting(() => Driver.FindElement(By.Id("password")).SendKeys(Keys.Enter));
    }

    public void Click(string buttonText) => Submitting(() => Driver.FindElement(By.XPath($"//button[normalize-space()='{buttonText}']")).Click());

    /// <summary>Presses Enter in a form's field, as a manager without a mouse would, and waits for the page the form leads to.</summary>
    public void SubmitWithEnter(IWebElement field, string typed = "") => Submitting(() => field.SendKeys(typed + Keys.Enter));

    public void Follow(string linkText) => Submitting(() => Driver.FindElement(By.LinkText(linkText)).Click());

    /// <summary>
    /// Runs an action that sends a form or follows a link and returns once the answer's page has replaced the old one: a click returns
    /// as soon as the event is dispatched, so reading the page straight after could read the page the form was on.
    /// </summary>
    private void Submitting(Action send)
    {
        var before = Driver.FindElement(By.TagName("html"));
        send();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!Replaced(before) || !Equals(Driver.ExecuteScript("return document.readyState"), "complete"))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The form's answer did not replace the page within 30 s.");
            }
            Thread.Sleep(20);
        }
    }

    private static bool Replaced(IWebElement element)
    {
        try
        {
            _ = element.Enabled;
            return false;
        }
        catch (StaleElementReferenceException)
        {
            return true;
        }
        catch (UnknownErrorException e) when (e.Message.Contains("does not belong to the document", StringComparison.Ordinal))
        {
            // Asked in the instant the old page was being torn down: Chromium names the node gone this way instead.
            return true;
        }
    }

    /// <summary>
    /// The first line of a member's cell in the matrix on the page (the standing, before any practical record), found by
    /// the full name that starts their row and the skill that heads their column.
    /// </summary>
    public string MatrixCell(string fullName, string skill)
    {
        var column = Driver.FindElements(By.CssSelector("thead th")).Skip(1).Select(e => e.Text).ToList().IndexOf(skill);
        if (column < 0)
        {
            throw new InvalidOperationException($"The matrix has no column for {skill}.");
        }
        var row = Driver.FindElements(By.CssSelector("tbody tr")).Single(r => r.FindElement(By.TagName("th")).Text.StartsWith(fullName, StringComparison.Ordinal));
        return row.FindElements(By.TagName("td"))[column].Text.Split('\n')[0].Trim();
    }

    public Cookie? Cookie(string name) => Driver.Manage().Cookies.GetCookieNamed(name);

    /// <summary>Form controls a screen reader would announce without a name: no label, no aria-label, a button without text.</summary>
    public List<string> UnlabelledControls() =>
        [.. ((IEnumerable<object>)Driver.ExecuteScript("""
            return [...document.querySelectorAll('input:not([type=hidden]),select,textarea,button')]
              .filter(e => e.tagName === 'BUTTON' ? !e.textContent.trim() && !e.getAttribute('aria-label')
                : !(e.labels && e.labels.length) && !e.getAttribute('aria-label') && !e.getAttribute('aria-labelledby'))
              .map(e => e.outerHTML);
            """)!).Select(o => (string)o)];

    /// <summary>
    /// Presses Tab through the page from its top and returns the links and controls that the keyboard never reached or
    /// reached without a visible focus ring.
    /// </summary>
    public List<string> ControlsTheKeyboardMisses()
    {
        var count = Convert.ToInt32(Driver.ExecuteScript("""
            const all = [...document.querySelectorAll('a[href],input:not([type=hidden]),select,textarea,button')];
            all.forEach((e, i) => e.setAttribute('data-tab', i));
            document.activeElement?.blur();
            return all.length;
            """), System.Globalization.CultureInfo.InvariantCulture);
        var reached = new HashSet<string>();
        var actions = new OpenQA.Selenium.Interactions.Actions(Driver);
        // A date field takes a stop for each of its parts.
        for (var i = 0; i < count * 4 + 5; i++)
        {
            actions.SendKeys(Keys.Tab).Perform();
            if (Driver.ExecuteScript("""
                const e = document.activeElement, s = getComputedStyle(e);
                return e.getAttribute('data-tab') !== null && s.outlineStyle !== 'none' && parseFloat(s.outlineWidth) > 0 ? e.getAttribute('data-tab') : null;
                """) is string seen)
            {
                reached.Add(seen);
            }
        }
        return [.. Enumerable.Range(0, count).Where(i => !reached.Contains(i.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Select(i => (string)Driver.ExecuteScript($"return document.querySelector('[data-tab=\"{i}\"]').outerHTML")!)];
    }

    /// <summary>The page's own viewport: a headless window cannot grow past its screen, the viewport can.</summary>
    public void Viewport(int width, int height) =>
        Driver.ExecuteCdpCommand("Emulation.setDeviceMetricsOverride", new Dictionary<string, object?>
        {
            ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false,
        });

    /// <summary>Lays the page out as it prints (true) or as on screen (false).</summary>
    public void EmulatePrint(bool print) =>
        Driver.ExecuteCdpCommand("Emulation.setEmulatedMedia", new Dictionary<string, object?> { ["media"] = print ? "print" : "" });

    /// <summary>Saves a PNG of the page (its whole height) beside the test binaries, to look at.</summary>
    public string Screenshot(string name, int width = 1280)
    {
        Viewport(width, 600);
        var height = Convert.ToInt32(Driver.ExecuteScript("return document.documentElement.scrollHeight"), System.Globalization.CultureInfo.InvariantCulture);
        Viewport(width, Math.Max(600, height));
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        Driver.GetScreenshot().SaveAsFile(path);
        return path;
    }

    public void Dispose() => Driver.Quit();
}
