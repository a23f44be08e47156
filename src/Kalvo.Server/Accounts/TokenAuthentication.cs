using System.Text.Encodings.Web;
using Kalvo.Server.Common;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Accounts;

/// <summary>
/// Bearer tokens as an authentication scheme, so /api/ routes only declare that they need a player. The
/// challenge is the 401 envelope: exactly when the token is missing, unknown, expired or revoked.
/// </summary>
internal sealed class TokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    TokenService tokens) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "KalvoToken";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        if (!Request.Headers.ContainsKey("Authorization"))
        {
            return AuthenticateResult.NoResult();
        }
        var current = await tokens.AuthenticateAsync(Request.Headers.Authorization.ToString());
        return current is null
            ? AuthenticateResult.Fail("The token is missing, unknown, expired or revoked.")
            : AuthenticateResult.Success(new AuthenticationTicket(current.ToPrincipal(), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) => ApiResults.Unauthorized().ExecuteAsync(Context);
}
