using Microsoft.Extensions.Options;

namespace Kalvo.Server.Hosting;

/// <summary>
/// Settings objects that the host hands over already filled (bound from configuration by the command line,
/// or set in code by the game and the tests), served through the options system so that their rules run
/// when the server starts rather than when a request first needs them.
/// </summary>
internal static class GivenOptions
{
    public static OptionsBuilder<T> AddGivenOptions<T>(this IServiceCollection services, T value) where T : class
    {
        services.AddSingleton<IOptionsFactory<T>>(sp => new Factory<T>(value, sp.GetServices<IValidateOptions<T>>()));
        return services.AddOptions<T>().ValidateDataAnnotations().ValidateOnStart();
    }

    private sealed class Factory<T>(T value, IEnumerable<IValidateOptions<T>> validators) : IOptionsFactory<T> where T : class
    {
        public T Create(string name)
        {
            var failures = validators.Select(v => v.Validate(name, value)).Where(r => r.Failed).SelectMany(r => r.Failures ?? [r.FailureMessage ?? name]).ToList();
            return failures.Count == 0 ? value! : throw new OptionsValidationException(name, typeof(T), failures);
        }
    }
}
