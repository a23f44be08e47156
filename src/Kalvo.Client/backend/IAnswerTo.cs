using Kalvo.Client.Records;

namespace Kalvo.Client.Backend;

/// <summary>
/// A screen that sends a <see cref="ScreenEndpoint{TData}"/>'s call and takes its answer, which the dispatcher has
/// decoded and logged. Neither method runs once the screen was hidden before the answer arrived.
/// </summary>
public interface IAnswerTo<TData>
    where TData : class
{
    /// <summary>The backend did what was asked (<c>is_success</c>).</summary>
    void Answered(ResponseEnvelope<TData> answer);

    /// <summary>The backend refused; its message is already in the message dialog. A screen that does more on a refusal says so here.</summary>
    void Refused(ResponseEnvelope<TData> answer)
    {
    }
}
