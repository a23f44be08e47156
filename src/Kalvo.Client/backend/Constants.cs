namespace Kalvo.Client.Backend;

/// <summary>
/// The backend's base address and every endpoint path. The paths are fixed by the backend; the base
/// address is a setting, so each app holds its own <see cref="Constants"/> built from its
/// <see cref="BackendSettings"/>.
/// </summary>
public sealed class Constants
{
    public const string LOGIN = "/public/user/login";
    public const string SIGNUP = "/public/user/signup";
    public const string GET_CATEGORIES = "/api/dashboard";
    public const string TAKE_TEST = "/api/test";
    public const string SEND_COMPLETE_TEST_RECORD = "/api/test/complete";
    public const string PROFILE_CATEGORIES_LIST = "/api/categoriesList";
    public const string LEADER_BOARD = "/api/leaderboard";
    public const string UPDATE_PASSWORD = "/api/changePassword";
    public const string VERIFY_EMAIL = "/public/verifyToken";
    public const string RESEND_EMAIL_CODE = "/public/resendToken";
    public const string CHANGE_EMAIL = "/api/changeEmail";
    public const string CHANGE_DISPLAY_NAME = "/api/changeDisplayname";
    public const string FB_SIGNUP = "/public/user/fbConnect";
    public const string FB_CONNECT = "/api/fbConnect";
    public const string UPLOAD_IMAGE = "/public/uploadImage";
    public const string FORGOT_PASSWORD = "/public/forgotPassword";
    public const string LOGOUT = "/api/logout";
    public const string ASSESSMENT = "/api/assessment";
    public const string ASSESSMENT_NEXT = "/api/assessment/next";
    public const string ASSESSMENT_ANSWER = "/api/assessment/answer";
    public const string ASSESSMENT_REVIEW = "/api/assessment/review";
    public const string HOME_LEADER_BOARD = "/api/leaderboard/home";
    public const string RANKINGS = "/api/rankings";
    public const string MY_DATA = "/api/account/data";
    public const string CLOSE_ACCOUNT = "/api/account/close";
    public const string CARE_HOMES = "/api/homes";
    public const string JOIN_HOME = "/api/home/join";
    public const string LEAVE_HOME = "/api/home/leave";
    public const string CERTIFICATES = "/api/certificates";
    public const string CERTIFICATE_PDF = "/api/certificate/pdf";

    public Constants(BackendSettings settings)
    {
        BASE_URL = settings.BaseUrl;
    }

    /// <summary>Scheme and host (and port) of the backend, without a trailing slash.</summary>
    public string BASE_URL { get; }
}
