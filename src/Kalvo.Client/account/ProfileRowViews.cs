using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>One row of the profile's list: two card slots side by side, both hidden until a category fills them.</summary>
public sealed record ProfileRowViews(View Root, IReadOnlyList<ProfileCardViews> Slots);
