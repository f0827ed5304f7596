namespace Flushpoint.Game;

/// <summary>
/// One page of the pause overlay (settings, graphics, keys). Shown, it hides the other pages
/// and the overlay's own buttons, so no page is ever drawn over another; closed, it goes back to
/// the page it was opened from (<see cref="parent"/>), or to the overlay's buttons.
/// </summary>
public class PausePage : Behaviour
{
    /// <summary>The overlay the page belongs to.</summary>
    public PauseMenu? menu;
    /// <summary>The page shown again when this one closes; null: the overlay's buttons.</summary>
    public PausePage? parent;

    protected override void OnEnable() => menu?.PageShown(this);

    // Only a page closed by itself goes back: one hidden with the whole overlay stays as it was.
    protected override void OnDisable()
    {
        if (!gameObject.activeSelf) menu?.PageClosed(this);
    }
}
