using Kalvo.Server.Common;
using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Accounts;

/// <summary>
/// What stands in for the password before a change a token alone must not make (a borrowed device, a stolen session).
/// An account made by Facebook may have no password its owner knows: a code mailed to its current address stands in
/// for one, and a wrong password sends that code.
/// </summary>
internal static class OwnerProof
{
    /// <summary>
    /// The code of the answer that says a code went out: not what was asked, yet no failure, so the game can show it
    /// as a notice rather than an error without reading its words.
    /// </summary>
    public const int CodeMailed = StatusCodes.Status202Accepted;

    /// <summary>Null when <paramref name="password"/> proves the owner; otherwise the refusal to answer with.</summary>
    /// <param name="codeSent">the refusal once a code went out; {0} is the address it went to.</param>
    public static async Task<IResult?> CheckAsync(UserAccount user, string password, CodePurpose purpose, PasswordService passwords, VerificationCodes codes,
        string wrongPassword, string codeSent)
    {
        if (password.Length is > 0 and <= AccountRules.MaxPassword
            && (passwords.Verify(user, password) || (user.FacebookId is not null && await codes.TryUseOwnAsync(user, purpose, password))))
        {
            return null;
        }
        if (user.FacebookId is null)
        {
            return ApiResults.Fail(wrongPassword);
        }
        if (await codes.TakeMailAsync(user.NormalizedEmail) is { } mailLimited)
        {
            return ApiResults.Fail(mailLimited, StatusCodes.Status429TooManyRequests);
        }
        await codes.IssueAsync(user, purpose, user.Email);
        return ApiResults.Fail(string.Format(System.Globalization.CultureInfo.InvariantCulture, codeSent, user.Email), CodeMailed);
    }
}
