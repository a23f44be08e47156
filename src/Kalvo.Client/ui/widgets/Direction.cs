namespace Kalvo.Client.Ui;

/// <summary>The axis a recycling list runs along.</summary>
public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
}
