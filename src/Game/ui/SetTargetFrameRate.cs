namespace Flushpoint.Game;

/// <summary>Sets the host's frame-rate target once, before the first frame.</summary>
public class SetTargetFrameRate : Behaviour
{
    /// <summary>The wanted frame rate; its absolute value is used (0: the display's pace).</summary>
    public int targetFrameRate;

    protected override void OnStart() => Application.targetFrameRate = Math.Abs(targetFrameRate);
}
