namespace Flushpoint.Game;

/// <summary>
/// What doors and drawers share: each use flips them between open and closed by setting their
/// animation controller's integer "State" (1 opens, 2 closes); before the first use "State"
/// keeps the controller's default. The motion is the controller's; what blocks the player
/// while it runs is <see cref="PanelClearance"/>'s. A level full of shut doors and drawers
/// should cost nothing, so the controller sleeps while the panel rests: a use wakes it for as
/// long as its longest clip (and a blend) takes, then it is switched off again, holding its pose.
/// </summary>
public abstract class OpenCloseToggle : Behaviour, IInteractable
{
    private const int Opening = 1, Closing = 2;
    /// <summary>Time after a clip's end before the controller sleeps: the blend into it has finished.</summary>
    public const float SettleTime = 0.25f;

    /// <summary>The controller with the integer "State" that plays the opening and closing.</summary>
    public Animator? animator;
    /// <summary>Where the use sounds (optional); it plays <see cref="useSound"/> on every use.</summary>
    public AudioSource? audioSource;
    public AudioClip? useSound;
    /// <summary>
    /// What the prompt reads while it is shut and while it is open (optional): each use puts the
    /// other one on the object's <see cref="InteractableSettings"/>, so the prompt says what the
    /// next use does.
    /// </summary>
    public string? promptWhenShut, promptWhenOpen;
    private InteractableSettings? settings;
    private bool open;
    private bool reportedNoAnimator;
    private float awakeFor;

    /// <summary>Whether the last use opened it.</summary>
    public bool isOpen => open;

    protected override void OnStart()
    {
        open = false;
        if (animator != null) animator.enabled = false;
        settings = GetComponent<InteractableSettings>();
        ShowPrompt();
    }

    public void Interact()
    {
        if (animator == null) ReportNoAnimator();
        else Wake(open ? Closing : Opening);
        audioSource?.PlayOneShot(useSound);
        open = !open;
        ShowPrompt();
    }

    private void ShowPrompt()
    {
        var prompt = open ? promptWhenOpen : promptWhenShut;
        if (settings != null && prompt != null) settings.interactInfo = prompt;
    }

    private void Wake(int state)
    {
        animator!.enabled = true;
        animator.SetInteger("State", state);
        awakeFor = LongestClip(animator) + SettleTime;
    }

    protected override void OnUpdate()
    {
        if (awakeFor <= 0f) return;
        awakeFor -= Time.deltaTime;
        if (awakeFor <= 0f && animator != null) animator.enabled = false;
    }

    private static float LongestClip(Animator a)
    {
        float longest = 0f;
        var clips = a.animationClips;
        for (int i = 0; i < clips.Count; i++) longest = MathF.Max(longest, clips[i].length);
        return longest;
    }

    private void ReportNoAnimator()
    {
        if (reportedNoAnimator) return;
        reportedNoAnimator = true;
        Debug.LogError($"{GetType().Name} on {gameObject.path}: no animator set; it cannot move");
    }
}
