namespace Flushpoint.Game;

/// <summary>
/// What doors and drawers share: each use flips them between open and closed by setting their
/// animation controller's integer "State" (1 opens, 2 closes); before the first use "State"
/// keeps the controller's default. The motion is the controller's; what blocks the player
/// while it runs is <see cref="PanelClearance"/>'s.
/// </summary>
public abstract class OpenCloseToggle : Behaviour, IInteractable
{
    private const int Opening = 1, Closing = 2;

    /// <summary>The controller with the integer "State" that plays the opening and closing.</summary>
    public Animator? animator;
    private bool open;
    private bool reportedNoAnimator;

    /// <summary>Whether the last use opened it.</summary>
    public bool isOpen => open;

    protected override void OnStart() => open = false;

    public void Interact()
    {
        if (animator == null) ReportNoAnimator();
        else animator.SetInteger("State", open ? Closing : Opening);
        open = !open;
    }

    private void ReportNoAnimator()
    {
        if (reportedNoAnimator) return;
        reportedNoAnimator = true;
        Debug.LogError($"{GetType().Name} on {gameObject.path}: no animator set; it cannot move");
    }
}
