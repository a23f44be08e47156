namespace Kalvo.Client.Shell;

/// <summary>
/// How the message dialog looks and sounds, chosen by whoever knows whether the message reports a failure: the
/// answer's <c>is_success</c>, or the code path that made the message, never the message's words.
/// </summary>
public enum DialogTone
{
    /// <summary>Something did not work: the red "!" and the error buzz.</summary>
    Error,

    /// <summary>Good news (a change went through, a mail is on its way): the green tick and a soft chime.</summary>
    Success,

    /// <summary>Something to know that is neither (what to do next): the blue "i" and the soft chime.</summary>
    Notice,
}
