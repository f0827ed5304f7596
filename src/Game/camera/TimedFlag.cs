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
    private readonly Hold hold;
    private TaskHandle? task;

    public TimedFlag(Behaviour owner)
    {
        this.owner = owner;
        hold = new Hold(this);
    }

    /// <summary>Whether the flag is up.</summary>
    public bool isSet { get; private set; }

    /// <summary>Seconds the flag stays up after each raise.</summary>
    public float length;

    /// <summary>Raises the flag and (re)starts its wait of <see cref="length"/> seconds.</summary>
    public void Raise()
    {
        wait.seconds = length;
        hold.Rewind();
        task = owner.RestartTask(task, hold);
        isSet = true;
    }

    /// <summary>Drops the flag at once (the wait runs out to no effect).</summary>
    public void Clear() => isSet = false;

    /// <summary>
    /// The wait, then the drop: the same steps as an iterator method that yields the wait and
    /// then clears the flag, but one object rewound on every raise instead of a new one each jump.
    /// </summary>
    private sealed class Hold : System.Collections.IEnumerator
    {
        private readonly TimedFlag flag;
        private int step;

        public Hold(TimedFlag flag) => this.flag = flag;

        public object? Current => step == 1 ? flag.wait : null;

        public void Rewind() => step = 0;

        public bool MoveNext()
        {
            if (step == 0) { step = 1; return true; }
            if (step == 1) { step = 2; flag.isSet = false; }
            return false;
        }

        void System.Collections.IEnumerator.Reset() => Rewind();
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
