using Kalvo.Client.Records;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// Every call the game makes to its backend, one entry each. A screen sends a call by filling in its values:
/// <code>network.Send(ApiCatalogue.Login.Call(email, password, DeviceKey.Of(store)), this);</code>
/// Paths under "/public/" go without the auth token, paths under "/api/" with it. An entry declared with its answer's
/// data (<c>ApiEndpoint.Get&lt;Shift&gt;("/api/shifts", CallFlags.SendAuthToken)</c>) writes its path here and is sent
/// by a screen that takes the answer (<see cref="IAnswerTo{TData}"/>): it needs no kind and no handler.
/// </summary>
public static class ApiCatalogue
{
    /// <summary>The address and password as typed, and this installation's <see cref="Shell.DeviceKey"/>.</summary>
    public static readonly ApiEndpoint Login = ApiEndpoint.Post(Constants.LOGIN, ParserType.Login, CallFlags.Loader, "email", "password", "device");

    public static readonly ApiEndpoint SignUp = ApiEndpoint.Post(Constants.SIGNUP, ParserType.SignUp, CallFlags.Loader, "email", "display_name", "password", "image_url");

    /// <summary>The dashboard for the home screen.</summary>
    public static readonly ApiEndpoint HomeCategories = ApiEndpoint.Get(Constants.GET_CATEGORIES, ParserType.HomeCategories, CallFlags.SendAuthToken | CallFlags.Loader);

    /// <summary>The same dashboard for the profile screen; only the handler of its answer differs.</summary>
    public static readonly ApiEndpoint ProfileCategories = ApiEndpoint.Get(Constants.GET_CATEGORIES, ParserType.ProfileCategories, CallFlags.SendAuthToken | CallFlags.Loader);

    public static readonly ApiEndpoint CategoryQuestions = ApiEndpoint.Post(Constants.TAKE_TEST, ParserType.CategoryQuestions, CallFlags.SendAuthToken | CallFlags.Loader, "category_id");

    /// <summary>A run that draws the questions due for refreshing first; "true" goes as the second value.</summary>
    public static readonly ApiEndpoint RefresherQuestions = ApiEndpoint.Post(Constants.TAKE_TEST, ParserType.CategoryQuestions, CallFlags.SendAuthToken | CallFlags.Loader, "category_id", "refresher");

    /// <summary>
    /// A finished run's record; sent in the background, so without the loader. It ends with the time the run
    /// finished, so a record kept on the device while there was no signal is dated by when it was played.
    /// </summary>
    public static readonly ApiEndpoint SendTestRecord = ApiEndpoint.Post(
        Constants.SEND_COMPLETE_TEST_RECORD, ParserType.SendTestRecord, CallFlags.SendAuthToken, "user_category_id", "secured_score", "accuracy", "wrong_questions_id",
        "finished_at");

    /// <summary>An untimed practice run's record: no score or accuracy goes, and "true" ends it.</summary>
    public static readonly ApiEndpoint SendPracticeRecord = ApiEndpoint.Post(
        Constants.SEND_COMPLETE_TEST_RECORD, ParserType.SendTestRecord, CallFlags.SendAuthToken, "user_category_id", "wrong_questions_id", "finished_at", "untimed");

    /// <summary>Starts an assessment of the skill, or resumes the player's unfinished one while its time lasts.</summary>
    public static readonly ApiEndpoint StartAssessment = ApiEndpoint.Post(Constants.ASSESSMENT, ParserType.Assessment, CallFlags.SendAuthToken, "category_id");

    /// <summary>Hands out the assessment's next question, whose clock starts on the server as it answers.</summary>
    public static readonly ApiEndpoint NextAssessmentQuestion = ApiEndpoint.Post(Constants.ASSESSMENT_NEXT, ParserType.Assessment, CallFlags.SendAuthToken, "assessment_id");

    /// <summary>One answer as the player gave it; sending the same one again after a network failure changes nothing.</summary>
    public static readonly ApiEndpoint AnswerAssessmentQuestion = ApiEndpoint.Post(
        Constants.ASSESSMENT_ANSWER, ParserType.Assessment, CallFlags.SendAuthToken, "assessment_id", "question_id", "option_id");

    public static readonly ApiEndpoint ReviewAssessment = ApiEndpoint.Post(Constants.ASSESSMENT_REVIEW, ParserType.Assessment, CallFlags.SendAuthToken, "assessment_id");

    public static readonly ApiEndpoint ProfileCategoriesList = ApiEndpoint.Get(Constants.PROFILE_CATEGORIES_LIST, ParserType.ProfileCategoriesList, CallFlags.SendAuthToken | CallFlags.Loader, "category_id");

    public static readonly ApiEndpoint LeaderBoard = ApiEndpoint.Get(Constants.LEADER_BOARD, ParserType.LeaderBoard, CallFlags.SendAuthToken | CallFlags.Loader, "category_id", "days");

    public static readonly ApiEndpoint UpdatePassword = ApiEndpoint.Post(Constants.UPDATE_PASSWORD, ParserType.UpdatePassword, CallFlags.SendAuthToken | CallFlags.Loader, "old_password", "new_password");

    /// <summary>The code as typed, read as a number: "0427" goes as "427".</summary>
    public static readonly ApiEndpoint VerifyEmail = ApiEndpoint.Post(Constants.VERIFY_EMAIL, ParserType.VerifyEmail, CallFlags.Loader, "email", "code");

    public static readonly ApiEndpoint ResendCode = ApiEndpoint.Get(Constants.RESEND_EMAIL_CODE, ParserType.ResendCode, CallFlags.None, "email");

    /// <summary>The new address with the current password, which the server checks before it mails the new address.</summary>
    public static readonly ApiEndpoint ChangeEmail = ApiEndpoint.Post(Constants.CHANGE_EMAIL, ParserType.ChangeEmail, CallFlags.SendAuthToken | CallFlags.Loader, "new_email", "password");

    /// <summary>The settings editor's save: the typed name, then the stored picture.</summary>
    public static readonly ApiEndpoint ChangeDisplayName = ApiEndpoint.Post(Constants.CHANGE_DISPLAY_NAME, ParserType.ChangeDisplayName, CallFlags.SendAuthToken | CallFlags.Loader, "display_name", "image_url");

    /// <summary>The same call right after a new picture was uploaded: the picture first, then the stored name.</summary>
    public static readonly ApiEndpoint ChangePicture = ApiEndpoint.Post(Constants.CHANGE_DISPLAY_NAME, ParserType.ChangeDisplayName, CallFlags.SendAuthToken | CallFlags.Loader, "image_url", "display_name");

    /// <summary>Signing up or in with Facebook while logged out.</summary>
    public static readonly ApiEndpoint FacebookSignUp = ApiEndpoint.Post(Constants.FB_SIGNUP, ParserType.FacebookSignUp, CallFlags.Loader, "fb_token");

    /// <summary>Linking Facebook to the account of a logged-in player.</summary>
    public static readonly ApiEndpoint FacebookConnect = ApiEndpoint.Post(Constants.FB_CONNECT, ParserType.FacebookSignUp, CallFlags.SendAuthToken | CallFlags.Loader, "fb_token");

    /// <summary>A picked picture, as Base64 text of its JPEG.</summary>
    public static readonly ApiEndpoint UploadImage = ApiEndpoint.Post(Constants.UPLOAD_IMAGE, ParserType.UploadImage, CallFlags.SendAuthToken | CallFlags.Loader, "image");

    public static readonly ApiEndpoint ForgotPassword = ApiEndpoint.Get(Constants.FORGOT_PASSWORD, ParserType.ForgotPassword, CallFlags.Loader, "email");

    /// <summary>
    /// Ends the token on the server: a POST with an empty form. The token is read when the call starts, so the
    /// player can be logged out locally right after.
    /// </summary>
    public static readonly ApiEndpoint Logout = ApiEndpoint.Post(Constants.LOGOUT, ParserType.Logout, CallFlags.SendAuthToken);

    /// <summary>The ranking among the members of one of the player's homes; the answer has the shape of <see cref="LeaderBoard"/>'s.</summary>
    public static readonly ApiEndpoint HomeLeaderBoard = ApiEndpoint.Get(Constants.HOME_LEADER_BOARD, ParserType.LeaderBoard, CallFlags.SendAuthToken | CallFlags.Loader, "category_id", "days", "home_id");

    /// <summary>"true" comes back to the rankings, "false" leaves them.</summary>
    public static readonly ApiEndpoint ChooseRankings = ApiEndpoint.Post(Constants.RANKINGS, ParserType.Rankings, CallFlags.SendAuthToken | CallFlags.Loader, "in_rankings");

    public static readonly ApiEndpoint MyData = ApiEndpoint.Get(Constants.MY_DATA, ParserType.MyData, CallFlags.SendAuthToken | CallFlags.Loader);

    /// <summary>The password, or for an account made by Facebook the code mailed to it (an empty one asks for the code).</summary>
    public static readonly ScreenEndpoint<User> CloseAccount = ApiEndpoint.Post<User>(Constants.CLOSE_ACCOUNT, CallFlags.SendAuthToken | CallFlags.Loader, "password");

    public static readonly ApiEndpoint CareHomes = ApiEndpoint.Get(Constants.CARE_HOMES, ParserType.CareHomes, CallFlags.SendAuthToken);

    /// <summary>A join code or a join link (one of them empty), with the full name the home's certificates are to carry.</summary>
    public static readonly ApiEndpoint JoinHome = ApiEndpoint.Post(Constants.JOIN_HOME, ParserType.JoinHome, CallFlags.SendAuthToken | CallFlags.Loader, "code", "token", "full_name");

    public static readonly ApiEndpoint LeaveHome = ApiEndpoint.Post(Constants.LEAVE_HOME, ParserType.LeaveHome, CallFlags.SendAuthToken | CallFlags.Loader, "home_id");

    /// <summary>Asked for by the dispatcher whenever a dashboard arrives, so without the loader.</summary>
    public static readonly ApiEndpoint Certificates = ApiEndpoint.Get(Constants.CERTIFICATES, ParserType.Certificates, CallFlags.SendAuthToken);

    public static IReadOnlyList<ApiEndpoint> All { get; } =
    [
        Login, SignUp, HomeCategories, ProfileCategories, CategoryQuestions, RefresherQuestions, SendTestRecord, SendPracticeRecord, StartAssessment,
        NextAssessmentQuestion, AnswerAssessmentQuestion, ReviewAssessment, ProfileCategoriesList, LeaderBoard, UpdatePassword, VerifyEmail, ResendCode, ChangeEmail, ChangeDisplayName, ChangePicture, FacebookSignUp, FacebookConnect,
        UploadImage, ForgotPassword, Logout, HomeLeaderBoard, ChooseRankings, MyData, CloseAccount, CareHomes, JoinHome, LeaveHome, Certificates,
    ];
}
