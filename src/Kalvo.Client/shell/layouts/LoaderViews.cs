using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What <see cref="LoaderLayout"/> built: the overlay ("LoaderScreen"), the disc, the spinning arc ("LoadingCircle") and the behaviour that turns it.</summary>
public sealed record LoaderViews(Image Root, Image Disc, Image Circle, LoadingCircle Spinner);
