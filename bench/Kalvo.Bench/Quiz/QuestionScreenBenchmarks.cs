using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kalvo.Bench.Ui;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Bench.Quiz;

/// <summary>
/// A frame of the question screen counting down in the real game: the clock, both fills, the sliding points label
/// and the layout of what moved (<see cref="CountdownFrame"/>), and the same frame drawn into a renderer that draws
/// nothing (<see cref="CountdownFrameDrawn"/>), where the changed timer text is broken into lines again. The timer
/// label's text is new every frame; <see cref="TimerTextAlone"/> makes that one string by itself, so what a frame
/// allocates beyond it is the difference. The clock is wound back before it reaches the warning, so every frame is
/// an ordinary one.
/// </summary>
[MemoryDiagnoser]
public class QuestionScreenBenchmarks
{
    private TestApp _app = null!;
    private QuestionScreen _screen = null!;
    private NullRenderer _renderer = null!;
    private float _seconds = 20;

    [GlobalSetup]
    public void Setup()
    {
        _app = TestApp.StartGame();
        _app.Step();
        var nav = _app.App!.Navigator!;
        nav.CancelStartUp();
        var category = new Category { id = "3", name = "Infection Control", color_code = "348ACCFF" };
        _app.App.Dispatcher.categoryScreenResponse = new CategoryResponse
        {
            id = "attempt",
            total_score = 100,
            category = category,
            user_attempted_question =
            [
                new QuestionResponse
                {
                    id = "entry",
                    time_per_question = 20,
                    max_score = 100,
                    min_score = 10,
                    category = category,
                    question = new Question
                    {
                        id = "ipc-001",
                        text = "What is the most effective way to stop infections spreading in care?",
                        choices =
                        [
                            new Option("a", "Wearing gloves for each task you do"),
                            new Option("b", "Opening windows in the rooms each hour"),
                            new Option("c", "Giving antibiotics at the first sign"),
                            new Option("d", "Cleaning your hands well at the right moments") { is_right_option = true },
                        ],
                    },
                },
            ],
        };
        nav.StartGameFlowManager();
        _app.Step();
        _app.Tap("Category/readyBtn");
        _screen = LoadPanal.Controller<QuestionScreen>(nav.questionsScreen);
        _renderer = new NullRenderer();
        _app.Step(10);
    }

    [Benchmark]
    public void CountdownFrame() => Count();

    [Benchmark]
    public void CountdownFrameDrawn()
    {
        Count();
        _app.Loop.Draw(_renderer);
    }

    [Benchmark(Baseline = true)]
    public string TimerTextAlone()
    {
        _seconds = _seconds < 12 ? 20 : _seconds - 1f / 60f;
        return (MathF.Round(_seconds * 100) / 100f).ToString("0.00", CultureInfo.InvariantCulture);
    }

    private void Count()
    {
        // Well above 30 % of the points, so no warning sound starts; rewinding writes three fields.
        if (_screen.userTime < 12)
        {
            _screen.userTime = _screen.maximumTime;
            _screen.score = 90;
            _screen.t = 0;
        }

        _app.Loop.RunFrame(1f / 60f);
    }
}
