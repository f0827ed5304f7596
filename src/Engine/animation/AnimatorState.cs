namespace Flushpoint.Engine;

/// <summary>A state of an <see cref="AnimatorController"/>: a name, the clip it plays and the playback speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.index = index;
    }

    public string name { get; }

    /// <summary>The clip played; a state without one holds every animated property at its rest value.</summary>
    public AnimationClip? clip { get; }

    /// <summary>Playback rate; values below 0 count as 0 (clips do not play backwards).</summary>
    public float speed { get; set; }

    internal int index { get; }

    public override string ToString() => $"AnimatorState {name}";
}
