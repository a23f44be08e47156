using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Backend;

/// <summary>
/// Turns every 200 answer into state and navigation: decodes the envelope of the call's kind, keeps what
/// later screens read in the shared slots or the preferences, and tells the navigator or a screen what
/// to show next. On failure it shows the backend's message. The one place answers arrive: the answer of a call
/// that belongs to its screen alone (<see cref="ScreenEndpoint{TData}"/>) is decoded and logged here too, then handed
/// to that screen, which decides what follows.
/// </summary>
public sealed partial class ParseManager : SingeltonBase<ParseManager>
{
    /// <summary>What the player sees when the password of a sign-in that waited for verification is gone.</summary>
    public const string VerifiedLogInAgainMessage = "Your email is verified. Please log in.";

    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly Navigation _navigation;

    /// <summary>
    /// The dispatcher of one pipeline, which makes it: the login state, the pipeline its own calls go through and
    /// the way to the navigator it tells what to show. A logout drops the dashboard list, so the next screen that
    /// needs it asks again.
    /// </summary>
    internal ParseManager(UserPrefs prefs, NetworkManager network, Navigation navigation)
    {
        _prefs = prefs;
        _network = network;
        _navigation = navigation;
        prefs.LoggedOut += DropDashboard;
    }

    /// <summary>The navigator of the scene now loaded.</summary>
    public LoadPanal manager => _navigation.Navigator;

    /// <summary>The dashboard list, one entry per category in the backend's order; dropped by logout.</summary>
    public List<CategoryResponse?>? categoryResponse;

    /// <summary>The entry of the test being played, with its questions.</summary>
    public CategoryResponse? categoryScreenResponse;

    /// <summary>The played games of one category, for the history screen.</summary>
    public List<CategoryResponse?>? profileCategoriesListResponse;

    /// <summary>Leaderboard entries in rank order.</summary>
    public List<CategoryResponse?>? leaderBoardResponse;

    /// <summary>
    /// The player's certificates, newest first, for the profile; asked for whenever a dashboard arrives, so a pass shows
    /// by the time the player looks, and dropped by logout.
    /// </summary>
    public IReadOnlyList<Certificate> certificatesResponse = [];

    /// <summary>
    /// Raised with the backend's message when it refuses to send a new code (asked too soon, too often). Nothing
    /// else follows from a resend's answer: the screen that asked decides what the player sees.
    /// </summary>
    public event Action<string>? ResendRefused;

    /// <summary>The player's care homes as the last dashboard listed them; empty for a player outside any home. Dropped by logout.</summary>
    public List<HomeEntry> myHomes = [];

    /// <summary>Whether the player shows in the rankings, as the last dashboard or choice said; null until one has. Dropped by logout.</summary>
    public bool? inRankings;

    /// <summary>A choice to leave the rankings or come back was saved, with the backend's confirmation.</summary>
    public event Action<bool, string>? RankingsChoiceArrived;

    /// <summary>Everything the backend holds about the player arrived: the JSON document to keep, laid out to be read.</summary>
    public event Action<string>? MyDataArrived;

    /// <summary>The care homes the player belongs to have arrived (and are in <see cref="myHomes"/>).</summary>
    public OwnedEvent CareHomesArrived { get; } = new();

    /// <summary>The player's certificates have arrived (and are in <see cref="certificatesResponse"/>), or went with a logout.</summary>
    public OwnedEvent CertificatesArrived { get; } = new();

    /// <summary>The home screen's dashboard has arrived (and is in <see cref="categoryResponse"/>).</summary>
    public OwnedEvent HomeDashboardArrived { get; } = new();

    /// <summary>The profile screen's dashboard has arrived (and is in <see cref="categoryResponse"/>).</summary>
    public OwnedEvent ProfileDashboardArrived { get; } = new();

    /// <summary>The backend has the player's new name and picture address; a picture kept from before is stale now.</summary>
    public event Action? PictureChanged;

    private UserPrefs Prefs => _prefs;

    private NetworkManager Network => _network;

    private IKeyValueStore Store => Prefs.Store;

    private ILog Log => Loop.Log;

    private bool LoggedIn => Prefs.getAuthToken().Length > 0;

    /// <summary>Runs the handler of <paramref name="parseType"/> on <paramref name="response"/>; kinds without a handler do nothing.</summary>
    /// <param name="answerTo">who asked, for an answer that belongs to the asker (<see cref="ApiCall.AnswerTo"/>).</param>
    public void ParseResponse(ReadOnlyMemory<byte> response, ParserType parseType, Action<string>? answerTo = null)
    {
        switch (parseType)
        {
            case ParserType.Login:
                LoginResponse(response);
                break;
            case ParserType.SignUp:
                SignUpResponse(response);
                break;
            case ParserType.HomeCategories:
                GetHomeResponse(response);
                break;
            case ParserType.CategoryQuestions:
                GetCategorysScreenResponse(response);
                break;
            case ParserType.ProfileCategories:
                GetProfileCategroiesResponse(response);
                break;
            case ParserType.ProfileCategoriesList:
                GetProfileCategroiesListResponse(response);
                break;
            case ParserType.LeaderBoard:
                LeaderBoardResponse(response);
                break;
            case ParserType.UpdatePassword:
                UpdatePasswordResponse(response);
                break;
            case ParserType.VerifyEmail:
                VerifyEmailResponse(response);
                break;
            case ParserType.ResendCode:
                ResendCodeResponse(response);
                break;
            case ParserType.ChangeEmail:
                ChangeEmailResponse(response);
                break;
            case ParserType.ChangeDisplayName:
                ChangeDisplyNameResponse(response);
                break;
            case ParserType.FacebookSignUp:
                FacebookSignUpResponse(response);
                break;
            case ParserType.UploadImage:
                ImageUploadResponse(response, answerTo);
                break;
            case ParserType.ForgotPassword:
                ForgotPasswordResponse(response);
                break;
            case ParserType.Rankings:
                RankingsResponse(response);
                break;
            case ParserType.MyData:
                MyDataResponse(response);
                break;
            case ParserType.CareHomes:
                CareHomesResponse(response);
                break;
            case ParserType.JoinHome:
                HomeChangedResponse("Join Home Response : ", response);
                break;
            case ParserType.LeaveHome:
                HomeChangedResponse("Leave Home Response : ", response);
                break;
            case ParserType.Certificates:
                CertificatesResponse(response);
                break;
        }
    }

    /// <summary>
    /// Where the pipeline hands every 200 answer: to the screen that sent it for a call of a <see cref="ScreenEndpoint{TData}"/>,
    /// else to the handler of its kind.
    /// </summary>
    internal void Dispatch(ReadOnlyMemory<byte> response, ApiCall call)
    {
        if (call.Delivery is { } delivery)
        {
            delivery(response);
        }
        else if (call.Endpoint.ParseType is { } kind)
        {
            ParseResponse(response, kind, call.AnswerTo);
        }
        else
        {
            Log.LogWarning($"The answer of {call} goes to no screen: it was not sent by one.");
        }
    }

    /// <summary>
    /// The answer of a screen's own call, decoded here like every other answer and handed to <paramref name="asker"/>; a
    /// refusal's message goes to the message dialog first, as every handler's does.
    /// </summary>
    internal void Deliver<TData>(ReadOnlyMemory<byte> response, ApiEndpoint endpoint, IAnswerTo<TData> asker)
        where TData : class
    {
        if (Open<ResponseEnvelope<TData>>(endpoint.Name + " Response : ", response) is not { } answer)
        {
            return;
        }

        if (answer.is_success)
        {
            asker.Answered(answer);
        }
        else
        {
            manager.SetErrorScrrenData(answer.message, RefusalTone(answer.code));
            asker.Refused(answer);
        }
    }

    private void DropDashboard()
    {
        categoryResponse = null;
        myHomes = [];
        inRankings = null;
        certificatesResponse = [];
        CertificatesArrived.Raise(View);
    }

    /// <summary>
    /// The start every handler shares: its log line (never the body), "No API Response" for an empty body,
    /// then the envelope. Null when the handler has nothing more to do.
    /// </summary>
    private TEnvelope? Open<TEnvelope>(string label, ReadOnlyMemory<byte> response)
        where TEnvelope : class
    {
        Log.Log(label + "\t");
        if (response.Length == 0)
        {
            manager.SetErrorScrrenData("No API Response");
            return null;
        }

        return RecordJson.Decode<TEnvelope>(response.Span);
    }

    /// <summary>The user of a successful answer; null after the message (or "No API Response") otherwise.</summary>
    /// <summary>
    /// The server's code for "a code was mailed to you, send it instead of the password": the request did not go through,
    /// yet nothing failed, so it takes the notice look.
    /// </summary>
    public const int CodeMailedCode = 202;

    /// <summary>The look of a refusal, from its code and never from its words.</summary>
    public static DialogTone RefusalTone(int code) => code == CodeMailedCode ? DialogTone.Notice : DialogTone.Error;

    private User? SucceededUser(string label, ReadOnlyMemory<byte> response)
    {
        if (Open<UserResponse>(label, response) is not { } answer)
        {
            return null;
        }

        if (answer.is_success && answer.data is { } user)
        {
            return user;
        }

        manager.SetErrorScrrenData(answer.message, RefusalTone(answer.code));
        return null;
    }

    private static T Require<T>(T? value, string what)
        where T : class =>
        value ?? throw new AbsentRecordException(what);

    private void LoginResponse(ReadOnlyMemory<byte> response) => LoginOrSignUp("Login Response : ", response, resendCode: true);

    // A sign-up's first code went out with the sign-up itself, so only an unverified login asks for one.
    private void SignUpResponse(ReadOnlyMemory<byte> response) => LoginOrSignUp("SignUp Response : ", response, resendCode: false);

    private void LoginOrSignUp(string label, ReadOnlyMemory<byte> response, bool resendCode)
    {
        if (Open<UserResponse>(label, response) is not { } answer)
        {
            return;
        }

        if (!(answer.is_success && answer.data is { } user))
        {
            manager.SetErrorScrrenData(answer.message);
            ForgetPendingCredentials();
            return;
        }

        if (user.is_email_verified)
        {
            LogIn(user);
            return;
        }

        var email = Require(user.email, "data.email");
        if (resendCode)
        {
            SendResendCode(email);
        }

        AwaitVerification(email);
    }

    private void LogIn(User user)
    {
        Prefs.setUser(user);
        manager.StartHomeScreen();
        ForgetPendingCredentials();
    }

    private void AwaitVerification(string email)
    {
        Store.SetString("ChangeEmail", email);
        manager.StartVerifyEmailScreen();
    }

    private void ForgetPendingCredentials()
    {
        Store.DeleteKey("tempEmail");
        Store.DeleteKey("tempPass");
    }

    private void FacebookSignUpResponse(ReadOnlyMemory<byte> response)
    {
        if (SucceededUser("Facebook SignUp Response : ", response) is not { } user)
        {
            return;
        }

        if (LoggedIn)
        {
            Prefs.setFbID(Require(user.fb_id, "data.fb_id"));
            manager.StartUserProfileScreen();
        }
        else
        {
            Prefs.setUser(user);
            manager.StartHomeScreen();
        }
    }

    private void GetHomeResponse(ReadOnlyMemory<byte> response)
    {
        if (DashboardList("Home Categories Response : ", response, KeepAccountState) is not { } list)
        {
            return;
        }

        categoryResponse = list;
        HomeDashboardArrived.Raise(View);
        AskForCertificates();
    }

    private void GetProfileCategroiesResponse(ReadOnlyMemory<byte> response)
    {
        if (DashboardList("Profile Categories Response : ", response, KeepAccountState) is not { } list)
        {
            return;
        }

        categoryResponse = list;
        ProfileDashboardArrived.Raise(View);
        AskForCertificates();
    }

    private void AskForCertificates()
    {
        if (LoggedIn)
        {
            Network.SendNeverDropped(ApiCatalogue.Certificates.Call());
        }
    }

    private void GetProfileCategroiesListResponse(ReadOnlyMemory<byte> response)
    {
        if (DashboardList("Profile Categroies List Response : ", response) is not { } list)
        {
            return;
        }

        profileCategoriesListResponse = list;
        manager.StartHistoryScreen();
    }

    private void LeaderBoardResponse(ReadOnlyMemory<byte> response)
    {
        if (DashboardList("Leader Board Response : ", response) is not { } list)
        {
            return;
        }

        leaderBoardResponse = list;
        manager.StartLeaderBoardScreen();
    }

    /// <summary>The list of a successful dashboard-shaped answer (its envelope first handed to <paramref name="envelope"/>); null (after the message) otherwise.</summary>
    private List<CategoryResponse?>? DashboardList(string label, ReadOnlyMemory<byte> response, Action<HomeResponse>? envelope = null)
    {
        if (Open<HomeResponse>(label, response) is not { } answer)
        {
            return null;
        }

        if (answer.is_success && answer.data is { } list)
        {
            envelope?.Invoke(answer);
            return list;
        }

        manager.SetErrorScrrenData(answer.message);
        return null;
    }

    private void GetCategorysScreenResponse(ReadOnlyMemory<byte> response)
    {
        if (Open<CategoryScreenResponse>("Category Screen Response : ", response) is not { } answer)
        {
            return;
        }

        if (answer.is_success && answer.data?.id is not null)
        {
            categoryScreenResponse = answer.data;
            manager.StartGameFlowManager();
        }
        else if (answer.is_success && answer.data is null)
        {
            throw new AbsentRecordException("data");
        }
        else
        {
            manager.SetErrorScrrenData(answer.message);
        }
    }

    // The backend's text is shown on success too: it is the confirmation, over the screen success leads to.
    private void UpdatePasswordResponse(ReadOnlyMemory<byte> response) =>
        ConfirmedChange("Update Password Response : ", response, () => manager.Load("UserProfile"));

    private void ForgotPasswordResponse(ReadOnlyMemory<byte> response) =>
        ConfirmedChange("Forgot Password Response : ", response, manager.StartLoginScreen);

    private void ConfirmedChange(string label, ReadOnlyMemory<byte> response, Action onSuccess)
    {
        if (Open<UserResponse>(label, response) is not { } answer)
        {
            return;
        }

        var succeeded = answer.is_success && answer.data is not null;
        if (succeeded)
        {
            onSuccess();
        }

        manager.SetErrorScrrenData(answer.message, succeeded ? DialogTone.Success : DialogTone.Error);
    }

    private void VerifyEmailResponse(ReadOnlyMemory<byte> response)
    {
        if (SucceededUser("Verify Email Response : ", response) is not { } user)
        {
            return;
        }

        if (LoggedIn)
        {
            Prefs.setVerifiedEmail(Require(user.email, "data.email"));
            manager.StartUserProfileScreen();
        }
        else
        {
            // The password typed in an earlier session may still be on its way from the protected store
            // (a keyring waiting to be unlocked): wait for it rather than send an empty one.
            var passwordLoaded = Store.WhenLoaded(PrefsStore.TempPassKey);
            if (passwordLoaded.IsCompleted)
            {
                LogInVerifiedAccount();
            }
            else
            {
                Loop.Run(async () =>
                {
                    await passwordLoaded;
                    LogInVerifiedAccount();
                });
            }
        }
    }

    /// <summary>Logs in the account that has just been verified; its answer comes back to <see cref="LoginResponse"/>.</summary>
    private void LogInVerifiedAccount()
    {
        // While the password was loading the player may have backed out (which drops the pending sign-in) or logged in.
        var email = Store.GetString("tempEmail");
        if (LoggedIn || email.Length == 0)
        {
            return;
        }

        var password = Store.GetString(PrefsStore.TempPassKey);
        if (password.Length == 0)
        {
            // No account has an empty password: sending one could only fail. The address is verified now,
            // so the player signs in by hand.
            Log.LogWarning("The password of the sign-in that waited for verification is not available; the login screen asks for it.");
            manager.StartLoginScreen();
            manager.SetErrorScrrenData(VerifiedLogInAgainMessage, DialogTone.Success);
            return;
        }

        Network.SendNeverDropped(ApiCatalogue.Login.Call(email, password, DeviceKey.Of(Store)));
    }

    private void ChangeEmailResponse(ReadOnlyMemory<byte> response)
    {
        if (SucceededUser("Change Email Response : ", response) is not { } user)
        {
            return;
        }

        var email = Require(user.email, "data.email");
        SendResendCode(email);
        Prefs.setUnverifiedEmail(email);
        AwaitVerification(email);
    }

    private void ChangeDisplyNameResponse(ReadOnlyMemory<byte> response)
    {
        if (SucceededUser("Change Disply Name Response : ", response) is not { } user)
        {
            return;
        }

        PictureChanged?.Invoke();
        Prefs.setUserName(Require(user.display_name, "data.display_name"));
        Prefs.setProfilePic(user.base_url + user.image_url);
        manager.StartUserProfileScreen();
    }

    /// <summary>
    /// The reference goes to the one who asked, never to whichever screen or account is current when it lands: an
    /// upload that lands after a logout, or after the sign-up form was cleared, must not end up on another account.
    /// </summary>
    private void ImageUploadResponse(ReadOnlyMemory<byte> response, Action<string>? answerTo)
    {
        if (Open<ImageUploadResponse>("Image Upload Response : ", response) is not { } answer)
        {
            return;
        }

        if (!answer.is_success || answer.data is not { } picture)
        {
            manager.SetErrorScrrenData(answer.message);
            return;
        }

        if (answerTo is null)
        {
            Log.LogWarning("A picture upload's answer came with no one waiting for it; it was dropped.");
            return;
        }

        answerTo(picture);
    }

    // No log line, no "No API Response": an answer that is empty or unreadable is no refusal, and changes nothing.
    private void ResendCodeResponse(ReadOnlyMemory<byte> response)
    {
        if (ResendRefused is null || response.Length == 0)
        {
            return;
        }

        UserResponse answer;
        try
        {
            answer = RecordJson.Decode<UserResponse>(response.Span);
        }
        catch (RecordDecodeException)
        {
            return;
        }

        if (!answer.is_success)
        {
            ResendRefused(answer.message ?? "");
        }
    }

    private void CareHomesResponse(ReadOnlyMemory<byte> response)
    {
        if (Open<CareHomesResponse>("Care Homes Response : ", response) is not { } answer)
        {
            return;
        }

        if (answer.is_success && answer.data is { } homes)
        {
            // The same list the dashboard gives, so the leaderboard's scope knows a home as soon as it is joined.
            myHomes = [.. homes.OfType<HomeEntry>().Where(home => !string.IsNullOrEmpty(home.id))];
            CareHomesArrived.Raise(View);
        }
        else
        {
            manager.SetErrorScrrenData(answer.message);
        }
    }

    /// <summary>A join or a leave: the backend's words either way, and on success the homes again, so the list shows the change.</summary>
    private void HomeChangedResponse(string label, ReadOnlyMemory<byte> response)
    {
        // A leave's data is an empty object, which reads as a home with nothing in it.
        if (Open<CareHomeResponse>(label, response) is not { } answer)
        {
            return;
        }

        manager.SetErrorScrrenData(answer.message, answer.is_success ? DialogTone.Success : DialogTone.Error);
        if (answer.is_success)
        {
            Network.SendNeverDropped(ApiCatalogue.CareHomes.Call());
        }
    }

    private void CertificatesResponse(ReadOnlyMemory<byte> response)
    {
        if (Open<CertificatesResponse>("Certificates Response : ", response) is not { } answer)
        {
            return;
        }

        if (answer.is_success && answer.data is { } certificates)
        {
            certificatesResponse = [.. certificates.OfType<Certificate>()];
            CertificatesArrived.Raise(View);
        }
        else
        {
            // Asked for in the background: the profile keeps what it showed, and the next dashboard asks again.
            Log.LogWarning($"The certificates were not sent: {answer.message}");
        }
    }

    private void SendResendCode(string email) => Network.SendNeverDropped(ApiCatalogue.ResendCode.Call(email));

    /// <summary>What the dashboard says beside the skills; a backend that leaves it out changes nothing.</summary>
    private void KeepAccountState(HomeResponse answer)
    {
        if (answer.homes is { } homes)
        {
            myHomes = [.. homes.OfType<HomeEntry>().Where(home => !string.IsNullOrEmpty(home.id))];
        }

        inRankings = answer.in_rankings ?? inRankings;
    }

    private void RankingsResponse(ReadOnlyMemory<byte> response)
    {
        if (Open<RankingsChoiceResponse>("Rankings Response : ", response) is not { } answer)
        {
            return;
        }

        if (answer.is_success && answer.data is { } choice)
        {
            inRankings = choice.in_rankings;
            RankingsChoiceArrived?.Invoke(choice.in_rankings, answer.message ?? "");
        }
        else
        {
            manager.SetErrorScrrenData(answer.message);
        }
    }

    /// <summary>The document is kept as the backend wrote it (only laid out anew), not read into records: it is the player's, whole.</summary>
    private void MyDataResponse(ReadOnlyMemory<byte> response)
    {
        Log.Log("My Data Response : \t");
        if (response.Length == 0)
        {
            manager.SetErrorScrrenData("No API Response");
            return;
        }

        using var document = ParseDocument(response);
        var root = document.RootElement;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object
            || !root.TryGetProperty("is_success", out var success) || success.ValueKind != System.Text.Json.JsonValueKind.True
            || !root.TryGetProperty("data", out var data) || data.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            manager.SetErrorScrrenData(root.ValueKind == System.Text.Json.JsonValueKind.Object && root.TryGetProperty("message", out var message)
                && message.ValueKind == System.Text.Json.JsonValueKind.String ? message.GetString() : "Your data could not be read.");
            return;
        }

        using var text = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(text, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            data.WriteTo(writer);
        }

        MyDataArrived?.Invoke(System.Text.Encoding.UTF8.GetString(text.ToArray()));
    }

    private static System.Text.Json.JsonDocument ParseDocument(ReadOnlyMemory<byte> response)
    {
        try
        {
            return System.Text.Json.JsonDocument.Parse(response);
        }
        catch (System.Text.Json.JsonException error)
        {
            throw new RecordDecodeException("The answer is not JSON.", error);
        }
    }
}
