using Kalvo.Server.Common;

namespace Kalvo.Server.Facebook;

/// <summary>Facebook sign-in needs an app id and secret this server does not have yet; both paths say so plainly.</summary>
internal static class FacebookApi
{
    public const string NotSetUp = "Facebook sign-in is not set up on this server.";

    public static void MapFacebook(this IEndpointRouteBuilder app)
    {
        app.MapPublicRoutes().MapPost("/user/fbConnect", () => ApiResults.Fail(NotSetUp));
        app.MapPlayerRoutes().MapPost("/fbConnect", () => ApiResults.Fail(NotSetUp));
    }
}
