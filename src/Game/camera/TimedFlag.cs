namespace Flushpoint.Game;

/// <summary>
/// A flag that stays up for a clip's length after it is raised, timed by a task of its owner:
/// raising it again restarts the wait, and a zero length drops it when the task next resumes.
/// The bobs use one per one-shot motion (jump, landing).
/// </summary>
public sealed class TimedFlag
{
    private readonly Behaviour owner;
    private readonly WaitForSeconds wait = new(0f);
    private TaskHandle? task;

    public TimedFlag(Behaviour owner) => this.owner = owner;

    /// <summary>Whether the flag is up.</summary>
    public bool isSet { get; private set; }

    /// <summary>Seconds the flag stays up after each raise.</summary>
    public float length;

    /// <summary>Raises the flag and (re)starts its wait of <see cref="length"/> seconds.</summary>
    public void Raise()
    {
        owner.StopTask(task);
        wait.seconds = length;
        task = owner.StartTask(Hold());
        isSet = true;
    }

    /// <summary>Drops the flag at once (the wait runs out to no effect).</summary>
    public void Clear() => isSet = false;

    private System.Collections.IEnumerator Hold()
    {
        yield return wait;
        isSet = false;
    }

    /// <summary>Length of the last clip called <paramref name="name"/> in the animator's list; 0 when there is none.</summary>
    public static float ClipLength(Animator? animator, string name)
    {
        float length = 0f;
        if (animator == null) return length;
        var clips = animator.animationClips;
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].name == name) length = clips[i].length;
        }
        return length;
    }
}
