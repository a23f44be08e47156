using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// Lets a sideways row of cards come to rest card by card: once the finger lets go and a flick has slowed, the row
/// eases so the nearest card's left edge sits where the first card starts.
/// </summary>
internal sealed class CardSnap : Behaviour
{
    // Below this speed (units a second) a glide is taken over by the snap.
    private const float TakeOverSpeed = 900;

    // How fast the ease closes the distance: about 95 % in a fifth of a second.
    private const float Sharpness = 15;

    private readonly ScrollView _row;
    private readonly float _pitch;
    private bool _armed;

    public CardSnap(ScrollView row, float pitch)
    {
        _row = row;
        _pitch = pitch;
        row.DragStarted += () => _armed = false;
        row.DragEnded += () => _armed = true;
    }

    protected override void Update(float dt)
    {
        if (!_armed || _row.IsDragging || MathF.Abs(_row.Velocity.X) > TakeOverSpeed)
        {
            return;
        }

        var content = _row.Content.Transform;
        var x = content.AnchoredPosition.X;
        var start = MathF.Min(0, _row.Transform.Width - content.Width);
        var target = Math.Clamp(MathF.Round(x / _pitch) * _pitch, start, 0);
        _row.StopMovement();
        var next = target + (x - target) * MathF.Exp(-Sharpness * dt);
        if (MathF.Abs(next - target) < 0.5f)
        {
            next = target;
            _armed = false;
        }

        content.AnchoredPosition = new Vector2(next, content.AnchoredPosition.Y);
    }
}
