using Kalvo.Bench.Desktop;

// Usage: BareWindow [FRAMES]   (no argument: runs until the window is closed)
using var window = new BareWindow(args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : null);
window.Run();
