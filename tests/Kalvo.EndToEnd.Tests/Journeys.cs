using Kalvo.Client.Onboarding;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>Stretches of play several journeys share, done as a player does them: by taps on what the screen shows.</summary>
public static class Journeys
{
    /// <summary>From a fresh install's splash, through every tutorial page, to the home screen.</summary>
    public static void PlayThroughFirstLaunch(this TestApp app)
    {
        app.Do("the splash opens the game", () =>
        {
            app.Step();
            Assert.True(app.IsVisible("Splash"));
        });
        app.Do("the splash gives way to the tutorial", () => app.RunUntil(() => app.IsVisible("Tutorials"), what: "The tutorial"));
        for (var page = 1; page < TutorialsLayout.PageCount; page++)
        {
            var next = page + 1;
            var nextButton = $"Tutorials/tutorial{page}/Buttons/NextBtn";

            // One page is turned from the keyboard, as a care worker on a laptop would.
            var byKeys = page == 2;
            app.Do($"tutorial page {page} leads to page {next}{(byKeys ? " by Tab and Enter" : "")}", () =>
            {
                if (byKeys)
                {
                    app.TabTo(nextButton);
                    app.Press(Key.Enter);
                }
                else
                {
                    app.Tap(nextButton);
                }

                Assert.True(app.IsVisible($"Tutorials/tutorial{next}"));
            });
        }

        app.Do("the last page starts the training", () =>
        {
            app.Tap($"Tutorials/tutorial{TutorialsLayout.PageCount}/Buttons/next");
            Assert.True(app.IsVisible("Home"));
            Assert.False(app.IsVisible("Tutorials"));
        });
    }

    /// <summary>
    /// From home, logged out: the login offer, on to the sign-up form, typed in and sent; the code the server mails is
    /// typed on the verification screen, after which the game logs the new player in by itself. Ends on home with the
    /// player's dashboard.
    /// </summary>
    public static void SignUpAndLogIn(this TestApp app, EmbeddedServer server, string email, string password, string name)
    {
        var game = app.App!;
        app.Do("home's login offer leads to the sign-up form", app.OpenSignUp);
        app.Do("sign up by the form", () =>
        {
            app.FillSignUp(name, email, password);
            app.StepUntil(() => app.IsVisible("VerifyEmail"), "The verification screen opening");
        });
        app.Do("the mailed code logs the player in", () =>
        {
            app.TypeCode(server.MailedCode(email));
            app.StepUntil(() => game.Dispatcher.categoryResponse is not null && app.IsVisible("Home"), "The login after verification and its dashboard");
            Assert.Equal(name, game.Prefs.getUserName());
        });
    }

    /// <summary>Whether a tap in the middle of <paramref name="path"/> would reach it (shown, on the canvas, not covered).</summary>
    public static bool CanTap(this TestApp app, string path)
    {
        var view = app.Find(path);
        var middle = view.Transform.WorldRect.Center;
        return view.ActiveInHierarchy && middle.X is > 0 and < 1080 && app.Root.HitTest(middle) is { } hit && hit.IsSelfOrDescendantOf(view);
    }

    /// <summary>Drags the list at <paramref name="scroll"/> up until <paramref name="path"/> can be tapped, then taps it.</summary>
    public static void ScrollAndTap(this TestApp app, string scroll, string path)
    {
        for (var drags = 0; !app.CanTap(path); drags++)
        {
            Assert.True(drags < 8, $"{path} never came into view.");
            app.Drag(scroll, new System.Numerics.Vector2(0, -400), steps: 20);
            app.Step(60);
        }

        app.Tap(path);
    }

    /// <summary>The path of the skill card titled <paramref name="skill"/> in home's row.</summary>
    public static string CardOf(this TestApp app, string skill)
    {
        var row = app.Find("Home/scrollView/scrollContent");
        var card = row.Children.FirstOrDefault(c => c.ActiveSelf && c.FindDescendant("Title") is Kalvo.Client.Ui.Label { Text: var title } && title == skill)
            ?? throw new TestAppException($"Home shows no \"{skill}\" card.");
        return "Home/scrollView/scrollContent/" + card.Name;
    }

    /// <summary>How long a player in these journeys stays on a question's intro before going on.</summary>
    public const double ReadingSeconds = 1.5;

    /// <summary>
    /// Plays the served questions from <paramref name="firstQuestion"/> on, one move each: ready on the intro (by tap,
    /// or by Enter every other time), then the move on the question. Gives back the served entries it played.
    /// </summary>
    public static List<QuestionResponse> Play(this TestApp app, Move[] moves, int firstQuestion = 0)
    {
        var played = new List<QuestionResponse>();
        var served = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!;
        for (var n = 0; n < moves.Length; n++)
        {
            var index = firstQuestion + n;
            var entry = served[index]!;
            played.Add(entry);
            app.Do($"question {index + 1}: {moves[n]}", () =>
            {
                app.StepUntil(() => app.IsVisible("Category"), "The intro");
                Assert.Equal($"Question# {index + 1}", app.Text("Category/questionNo"));

                // The player reads the card before going on, as a person does: the server refuses a run played
                // faster than a second's reading and the pause a question.
                app.SleepThen(ReadingSeconds, () =>
                {
                    if (index % 2 == 0)
                    {
                        app.Tap("Category/readyBtn");
                    }
                    else
                    {
                        app.Press(Kalvo.Client.Ui.Input.Key.Enter);
                    }
                });

                Assert.True(app.IsVisible("Questions"));
                Assert.Equal(entry.question!.text, app.Text("Questions/tvQuestion"));
                var right = entry.question.choices!.FindIndex(option => option!.is_right_option) + 1;
                var wrong = right == 1 ? 2 : 1;
                switch (moves[n])
                {
                    case Move.RightByTap:
                        app.Tap($"Questions/options/Option{right}");
                        break;
                    case Move.RightByKey:
                        app.Type(right.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case Move.WrongByTap:
                        app.Tap($"Questions/options/Option{wrong}");
                        break;
                    case Move.WrongByKey:
                        app.Type(wrong.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }

                // A tap is followed by a one-second pause; an untouched question runs its whole clock first.
                var last = index == served.Count - 1;
                app.RunUntil(() => !app.IsVisible("Questions"), (entry.time_per_question + 2) * 60, "The question closing");
                Assert.True(app.IsVisible(last ? "Score" : "Category"));
            });
        }

        return played;
    }

    /// <summary>Swipes home's row until the skill card at <paramref name="card"/> can be tapped, then taps its test button.</summary>
    public static void TapSkillCard(this TestApp app, string card)
    {
        for (var swipes = 0; !app.CanTap(card + "/TestBtn"); swipes++)
        {
            Assert.True(swipes < 8, $"The card {card} never came into view.");
            app.Drag("Home/scrollView", new System.Numerics.Vector2(-300, 0), steps: 20);
            app.Step(60);
        }

        app.Tap(card + "/TestBtn");
    }

    /// <summary>From home, logged out: the login offer opens the login, and its link the sign-up form.</summary>
    public static void OpenSignUp(this TestApp app)
    {
        app.Tap("Home/login/LoginBtn");
        Assert.True(app.IsVisible("Login"));
        app.Tap("Login/Others/RegisterBtnRow/RegisterBtn");
        Assert.True(app.IsVisible("Register"));
    }

    /// <summary>Fills the sign-up form from its name field on, moving on by Tab, and sends it with Enter.</summary>
    public static void FillSignUp(this TestApp app, string name, string email, string password) =>
        app.FillFormAndSend("Register/Card/tvDisplayNameField/tvDisplayName", name, email, password, password);

    /// <summary>Taps the input at <paramref name="firstInput"/>, types each value into the next input along by Tab, and sends the form with Enter.</summary>
    public static void FillFormAndSend(this TestApp app, string firstInput, params string[] values)
    {
        app.Tap(firstInput);
        for (var n = 0; n < values.Length; n++)
        {
            if (n > 0)
            {
                app.Press(Key.Tab);
            }

            app.Type(values[n]);
        }

        app.Press(Key.Enter);
    }

    /// <summary>Taps the first code box, types <paramref name="code"/> and sends it with Enter.</summary>
    public static void TypeCode(this TestApp app, string code)
    {
        app.Tap("VerifyEmail/Card/Code/t1");
        app.Type(code);
        app.Press(Key.Enter);
    }

    /// <summary>
    /// On the login screen: the address and the password typed over whatever the form still holds, the form sent with
    /// Enter, home reached logged in and its dashboard loaded.
    /// </summary>
    public static void LogInWith(this TestApp app, string email, string password)
    {
        app.TypeLogin(email, password);
        app.StepUntil(() => app.IsVisible("Home") && app.App!.Prefs.IsLoggedIn && !app.App.Navigator!.loaderScreen.ActiveSelf, $"The login as {email}");
    }

    /// <summary>On the login screen: the address and the password typed over what the fields hold, the form sent with Enter.</summary>
    public static void TypeLogin(this TestApp app, string email, string password)
    {
        app.Tap("Login/Card/tvEmailField/tvEmail");
        app.Press(Key.A, KeyModifiers.Control);
        app.Type(email);
        app.Press(Key.Tab);
        app.Press(Key.A, KeyModifiers.Control);
        app.Type(password);
        app.Press(Key.Enter);
    }

    /// <summary>From home, logged in: the avatar opens the profile, and the profile's settings button the account settings.</summary>
    public static void OpenSettings(this TestApp app)
    {
        app.Tap("Home/imageHolder");
        Assert.True(app.IsVisible("Profile"));
        app.Tap("Profile/BottomBar/SettingsBtn");
        Assert.True(app.IsVisible("UserProfile"));
    }

    /// <summary>Presses Tab until the view at <paramref name="path"/> has the focus; fails if a full round never reaches it.</summary>
    public static void TabTo(this TestApp app, string path)
    {
        var target = app.Find(path);
        for (var presses = 0; app.Loop.Focused != target; presses++)
        {
            if (presses > 50)
            {
                throw new TestAppException($"Tab never reached \"{path}\" (the focus is on {app.Loop.Focused?.Path ?? "nothing"}).");
            }

            app.Press(Key.Tab);
        }
    }

    /// <summary>From home, the skill's card and a whole run with the move <paramref name="move"/> gives each question, until the result is saved.</summary>
    public static void PlaySkill(this TestApp app, string skill, Func<int, Move> move)
    {
        app.Do($"a tap on the {skill} card starts its test", () =>
        {
            app.TapSkillCard(app.CardOf(skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
        });
        var questions = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!.Count;
        app.Play([.. Enumerable.Range(0, questions).Select(move)]);
        app.Do("the result is saved", () => app.StepUntil(() => app.Text("Score/RecordStatus") == ScoreScreen.SavedText, "The result being saved"));
    }

    /// <summary>The points of the run just finished, as the score screen sent them.</summary>
    public static int LatestPoints(this TestApp app) =>
        LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager).getQuestionsTotalGainedScore();

    /// <summary>Does <paramref name="tap"/> and waits for the ranking it asks for to be answered and shown.</summary>
    public static void AwaitRanking(this TestApp app, Action tap)
    {
        var before = app.App!.Dispatcher.leaderBoardResponse;
        tap();
        app.StepUntil(() => !ReferenceEquals(app.App.Dispatcher.leaderBoardResponse, before) && !app.IsVisible("LoaderScreen"), "The ranking");
        app.Step(3);
        Assert.False(app.IsVisible("ErrorScreen"));
    }
}
