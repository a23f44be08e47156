using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// A chosen file made ready to upload: the upright picture and the standard Base64 text of its JPEG, or, when the
/// file is not a picture the game can use, no picture, empty text and why (for the log).
/// </summary>
public sealed record PickedPicture(Picture? Picture, string Base64, string? Problem)
{
    public static PickedPicture Unusable(string problem) => new(null, "", problem);
}
