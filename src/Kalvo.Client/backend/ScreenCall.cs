namespace Kalvo.Client.Backend;

/// <summary>A call of a <see cref="ScreenEndpoint{TData}"/> with its values; only a screen that takes its answer can send it.</summary>
public sealed class ScreenCall<TData>
    where TData : class
{
    internal ScreenCall(ApiCall call)
    {
        Untyped = call;
    }

    /// <summary>The call as the pipeline sends it.</summary>
    internal ApiCall Untyped { get; }
}
