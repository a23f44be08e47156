namespace Kalvo.Server.Common;

/// <summary>
/// The two route groups every feature maps its calls under: /public/ without a token and /api/ with one.
/// Both answer a body that cannot be read before the handler runs, so handlers receive only readable forms.
/// </summary>
internal static class ApiRoutes
{
    public const string TooLarge = "The request is too large.";

    /// <summary>The largest form a call other than the picture upload takes: a few short fields.</summary>
    public const long FormBytes = 16 * 1024;

    public static RouteGroupBuilder MapPublicRoutes(this IEndpointRouteBuilder app) => WithReadableForms(app.MapGroup("/public"));

    public static RouteGroupBuilder MapPlayerRoutes(this IEndpointRouteBuilder app) => WithReadableForms(app.MapGroup("/api")).RequireAuthorization();

    private static RouteGroupBuilder WithReadableForms(RouteGroupBuilder group)
    {
        group.WithMetadata(new BodyLimit(FormBytes, TooLarge));
        group.AddEndpointFilterFactory((factory, next) =>
        {
            var index = Array.FindIndex(factory.MethodInfo.GetParameters(), p => p.ParameterType == typeof(RequestFields));
            if (index < 0)
            {
                return next;
            }
            return async invocation =>
            {
                var fields = invocation.GetArgument<RequestFields>(index);
                if (fields.IsReadable)
                {
                    return await next(invocation);
                }
                var tooLarge = invocation.HttpContext.GetEndpoint()?.Metadata.GetMetadata<BodyLimit>()?.TooLarge ?? TooLarge;
                return ApiResults.Fail(fields.IsTooLarge ? tooLarge : ApiResults.Unreadable);
            };
        });
        return group;
    }
}
