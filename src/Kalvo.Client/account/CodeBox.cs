using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// One square of the verification code: a rounded box with a text child ("Text") that shows whether its place is
/// filled. A tap on it raises <see cref="Tapped"/>; it never holds the keyboard itself, so Tab passes it by.
/// </summary>
public sealed class CodeBox : Image, IPressTarget
{
    public CodeBox(string name)
        : base(name)
    {
    }

    /// <summary>A press began and ended on the box.</summary>
    public event Action? Tapped;

    void IPressTarget.OnPress(Vector2 position)
    {
    }

    void IPressTarget.OnRelease(Vector2 position, bool overTarget)
    {
        if (overTarget)
        {
            Tapped?.Invoke();
        }
    }
}
