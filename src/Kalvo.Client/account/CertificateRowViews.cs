using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// One certificate of the profile's list: the row itself, a tap on which opens its PDF; the rosette in the colour of
/// its state; the skill, the line with its dates and home, and the chip that names the state.
/// </summary>
public sealed record CertificateRowViews(Button Root, Image Badge, Label Skill, Label Detail, Image Chip, Label ChipText);
