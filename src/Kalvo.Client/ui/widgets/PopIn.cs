using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// Each time its view is shown, grows it from a little smaller to its full size on an ease-out curve, so a
/// new page arrives with a short lift instead of a hard cut. It only scales; what is shown is unchanged.
/// </summary>
public sealed class PopIn(float seconds = 0.25f, float fromScale = 0.94f) : Behaviour
{
    private float _elapsed;

    public bool IsRunning => _elapsed < seconds;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        View.Scale = new Vector2(fromScale);
    }

    protected override void OnDisable()
    {
        _elapsed = seconds;
        View.Scale = Vector2.One;
    }

    protected override void Update(float dt)
    {
        if (!IsRunning)
        {
            return;
        }

        _elapsed = MathF.Min(seconds, _elapsed + dt);
        var t = seconds > 0 ? _elapsed / seconds : 1f;
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        View.Scale = new Vector2(fromScale + (1f - fromScale) * eased);
    }
}
