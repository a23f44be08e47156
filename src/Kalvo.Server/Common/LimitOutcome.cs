namespace Kalvo.Server.Common;

internal enum LimitOutcome
{
    Taken,
    TooSoon,
    TooMany,
}
