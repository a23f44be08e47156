namespace Kalvo.Server.Tests.Support;

public enum SmtpState
{
    Serving,

    /// <summary>Answers every connection with 421 and closes it: a mail server that is down.</summary>
    Refusing,

    /// <summary>Accepts and never greets: a mail server that hangs.</summary>
    Stalling,
}
