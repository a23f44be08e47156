using Microsoft.AspNetCore.Http.HttpResults;

namespace Kalvo.Server.Common;

/// <summary>
/// Builds envelopes. Outcomes the player must read are status 200 with <c>is_success</c> false: the game
/// only reads envelopes that arrive with 200, and logs the player out on any 401.
/// </summary>
internal static class ApiResults
{
    public const string OkMessage = "OK";

    public static JsonHttpResult<Envelope<T>> Ok<T>(T data, string message = OkMessage) =>
        TypedResults.Json(new Envelope<T>(Message: message, Data: data, IsSuccess: true, Code: StatusCodes.Status200OK));

    public static JsonHttpResult<Envelope<object>> Fail(string message, int code = StatusCodes.Status400BadRequest) =>
        TypedResults.Json(new Envelope<object>(Message: message, Data: null, IsSuccess: false, Code: code));

    public static JsonHttpResult<Envelope<object>> Status(int status, string message) =>
        TypedResults.Json(new Envelope<object>(Message: message, Data: null, IsSuccess: false, Code: status), statusCode: status);

    public static JsonHttpResult<Envelope<object>> Unauthorized() =>
        Status(StatusCodes.Status401Unauthorized, "Your session has ended. Please log in again.");

    /// <summary>An envelope the game can show: it reads only answers with status 200.</summary>
    public static JsonHttpResult<Envelope<object>> Busy() =>
        Fail("The server is busy. Please try again in a moment.", StatusCodes.Status503ServiceUnavailable);

    public const string Unreadable = "The request could not be read. Please try again.";
}
