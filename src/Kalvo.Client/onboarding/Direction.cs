namespace Kalvo.Client.Onboarding;

/// <summary>The axis a recycling list runs along.</summary>
public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
}
