using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Onboarding;

/// <summary>
/// The first-run tutorial: four pages moved between with each page's buttons, and a finish button that opens
/// the home screen and records that the tutorial was seen, so later launches skip it.
/// </summary>
public sealed class TutorialsScreen : Behaviour
{
    /// <summary>The preference that records the tutorial was finished, and the value it gets.</summary>
    public const string TutorialKey = "Tutorial";
    public const string DoneValue = "Done";

    private readonly TutorialsViews _views;
    private readonly IKeyValueStore _prefs;

    public View tutorial1;
    public View tutorial2;
    public View tutorial3;
    public View tutorial4;

    /// <summary>Finishes the tutorial.</summary>
    public Button next => _views.Next;

    /// <summary>The navigator, which opens the home screen when the tutorial is finished.</summary>
    public LoadPanal manager;

    /// <summary>
    /// Binds the page buttons of the tutorial <paramref name="views"/> once, here, so a tap in the very first
    /// frame the screen shows already works.
    /// </summary>
    public TutorialsScreen(TutorialsViews views, IKeyValueStore prefs, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        this.manager = manager;
        var pages = views.Pages;
        tutorial1 = pages[0].Page;
        tutorial2 = pages[1].Page;
        tutorial3 = pages[2].Page;
        tutorial4 = pages[3].Page;

        Bind(pages[0].NextBtn, 2);
        Bind(pages[1].NextBtn, 3);
        Bind(pages[2].NextBtn, 4);
        Bind(pages[1].PrevBtn, 1);
        Bind(pages[2].PrevBtn, 2);
        Bind(pages[3].PrevBtn, 3);
        next.Clicked += OnNextClick;
    }

    /// <summary>Shows page <paramref name="tIndex"/> (1 to 4) alone; any other number changes nothing.</summary>
    public void SetTutorial(int tIndex)
    {
        var page = tIndex switch
        {
            1 => tutorial1,
            2 => tutorial2,
            3 => tutorial3,
            4 => tutorial4,
            _ => null,
        };
        if (page is null)
        {
            return;
        }

        ResetAllTutorials();
        page.SetActive(true);
    }

    public void ResetAllTutorials()
    {
        tutorial1.SetActive(false);
        tutorial2.SetActive(false);
        tutorial3.SetActive(false);
        tutorial4.SetActive(false);
    }

    public void OnNextClick()
    {
        manager.StartHomeScreen();
        _prefs.SetString(TutorialKey, DoneValue);
    }

    private void Bind(Button? button, int target)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Clicked += () => SetTutorial(target);
    }
}
