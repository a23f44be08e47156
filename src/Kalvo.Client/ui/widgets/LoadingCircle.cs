namespace Kalvo.Client.Ui;

/// <summary>
/// Spins the busy indicator at a constant rate, clockwise, on the game's scaled time: it holds still while the
/// time scale is 0, as everything else in the game does.
/// </summary>
public sealed class LoadingCircle : Behaviour
{
    /// <summary>Degrees per second; the default makes a full turn in 1.8 s.</summary>
    public float rotateSpeed = 200f;

    private Image? _spinner;

    /// <summary>The turn so far, kept within 0..360 so a loader left open for hours stays precise.</summary>
    public float Angle => _spinner?.Rotation ?? 0f;

    protected override void Start() => _spinner = View as Image
        ?? throw new InvalidOperationException($"{nameof(LoadingCircle)} turns a picture; \"{View.Name}\" is a {View.GetType().Name}.");

    protected override void Update(float dt)
    {
        if (_spinner is null || dt <= 0f)
        {
            return;
        }

        var angle = (_spinner.Rotation + rotateSpeed * dt) % 360f;
        _spinner.Rotation = angle < 0 ? angle + 360f : angle;
    }
}
