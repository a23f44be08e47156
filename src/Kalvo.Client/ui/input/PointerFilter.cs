namespace Kalvo.Client.Ui.Input;

/// <summary>How a view meets the pointer (<see cref="View.PointerFilter"/>).</summary>
public enum PointerFilter
{
    /// <summary>
    /// The view and its children react; the view itself reacts (as a press or hover target) but lets the pointer
    /// through to what lies beneath. The default of views that are neither press targets nor drag scrollers, so a
    /// plain group or picture never swallows a tap.
    /// </summary>
    Pass,

    /// <summary>
    /// A press inside the view stops here, whether or not the view reacts to it: overlays, screens, cards. The
    /// default of press targets and drag scrollers.
    /// </summary>
    Stop,

    /// <summary>The view and its whole subtree are invisible to the pointer (decoration, a confetti layer).</summary>
    Ignore,
}
