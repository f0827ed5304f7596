namespace Flushpoint.Game;

/// <summary>
/// Fades a tracer line out. The gun lights the line (alpha 1) when it fires along it; every
/// frame after that the alpha eases toward 0 at <see cref="fadeSpeed"/>, so at 60 frames a
/// second the line loses three quarters of its brightness each frame and is gone in a few.
/// The line starts invisible and is reused, never destroyed.
/// </summary>
public class TrailFaide : Behaviour
{
    private Color color;
    private float fadeSpeed = 45f;
    private LineRenderer? lineRenderer;
    private int litFrame = -1;

    /// <summary>The line's current visibility, 0 to 1.</summary>
    public float alpha => color.a;

    // Taken on creation rather than on the first frame, so a shot fired in the frame the line
    // was made already has the line's colour to light.
    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer == null)
        {
            ReportMissing("line renderer to fade");
            return;
        }
        color = lineRenderer.startColor;
        color.a = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        // A line lit by a shot earlier in this frame is drawn at full brightness once, whether
        // the gun's step ran before this one or after it.
        if (Time.frameCount == litFrame) return;
        color.a = Mathf.Towards(color.a, 0f, fadeSpeed, Time.deltaTime);
        Apply();
    }

    /// <summary>Sets the line's visibility (the gun sets 1 for each shot along it).</summary>
    public void SetAlpha(int alpha)
    {
        color.a = alpha;
        litFrame = Time.frameCount;
        Apply();
    }

    private void Apply()
    {
        if (lineRenderer == null) return;
        lineRenderer.startColor = color;
        lineRenderer.endColor = color;
    }
}
