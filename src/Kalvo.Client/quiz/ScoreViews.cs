using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="ScoreLayout"/> built for the score screen ("Score"): the category-coloured hero with the
/// player's avatar, the ring (<c>progressBarMask</c>) around the percentage, the verdict group <c>titles</c> (heading,
/// sub-line, stars), the points card with its bar (<c>ponitsMask</c>) and the right answers apart, the line into the
/// review, the line that tells where the result stands, the home and replay buttons, and the four confetti emitters.
/// </summary>
public sealed record ScoreViews(
    Image Root,
    Image Hero,
    Image ImageHolder,
    Image Avatar,
    Label PlayerName,
    Label CategoryName,
    Image progressBarMask,
    Label ScoreCaption,
    Label percentage,
    View titles,
    Label Heading,
    Label SubLine,
    IReadOnlyList<Image> Stars,
    Image PointsTrack,
    Image ponitsMask,
    Label points,
    Label PointsTotal,
    Label RightAnswers,
    Label RightShare,
    Button ReviewBtn,
    Image ReviewIcon,
    Label AnswersText,
    Label RecordStatus,
    Button homeBtn,
    Button replayBtn,
    IReadOnlyList<ParticleEmitter> Particles);
