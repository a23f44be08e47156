namespace Kalvo.Client.Backend;

public sealed partial class ParseManager
{
    /// <summary>The backend call kinds; each names the handler its answer goes to. The numbers are stable.</summary>
    public enum ParserType
    {
        Login = 0,
        SignUp = 1,
        HomeCategories = 2,
        CategoryQuestions = 3,
        SendTestRecord = 4,
        ProfileCategories = 5,
        ProfileCategoriesList = 6,
        LeaderBoard = 7,
        UpdatePassword = 8,
        VerifyEmail = 9,
        ResendCode = 10,
        ChangeEmail = 11,
        ChangeDisplayName = 12,
        FacebookSignUp = 13,
        UploadImage = 14,
        ForgotPassword = 15,

        /// <summary>Ends the token on the server; the answer is only logged, since the player is logged out here at once.</summary>
        Logout = 16,

        /// <summary>An assessment's calls: exchanged by the run that asked, which reads every outcome itself; never dispatched.</summary>
        Assessment = 17,

        /// <summary>The player's choice to leave the rankings or come back.</summary>
        Rankings = 18,

        /// <summary>Everything the server holds about the player, saved on this device.</summary>
        MyData = 19,

        // 20 was the account's closing, whose answer now goes to the screen that asks for it.

        /// <summary>The care homes the player belongs to.</summary>
        CareHomes = 21,

        /// <summary>A join by code or link; the answer is the home joined.</summary>
        JoinHome = 22,

        LeaveHome = 23,

        /// <summary>The player's certificates, newest first.</summary>
        Certificates = 24,
    }
}
