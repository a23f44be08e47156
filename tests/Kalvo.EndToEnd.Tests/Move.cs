namespace Kalvo.EndToEnd.Tests;

/// <summary>How a question is answered: right or wrong, by a tap or by its number key, or left until the clock runs out.</summary>
public enum Move
{
    RightByTap,
    RightByKey,
    WrongByTap,
    WrongByKey,
    TimeOut,
}
