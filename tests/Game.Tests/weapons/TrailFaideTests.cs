/*
 * Checks how a shot's tracer line lights up and fades. Tracer makes one from the WeaponEffects
 * template and hands back its line and its fade; a test calls SetAlpha(1) to light it, then steps
 * the game and compares the fade's alpha with the colour at the ends of the line. Lighter does the
 * lighting from inside a frame, to show that the order in which the two objects are stepped does
 * not dim the first frame.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

public class TrailFaideTests
{
    /// <summary>
    /// The objects are made inside Load and passed out through locals, which are set when Load
    /// returns.
    /// </summary>
    private static (LineRenderer line, TrailFaide fade) Tracer(HeadlessGame game)
    {
        LineRenderer line = null!;
        TrailFaide fade = null!;
        game.Load(_ =>
        {
            var go = WeaponEffects.Tracer.Instantiate();
            line = go.GetComponent<LineRenderer>()!;
            fade = go.GetComponent<TrailFaide>()!;
        });
        return (line, fade);
    }

    [Fact]
    public void TheLineStartsInvisibleAndAShotLightsItInItsOwnColour()
    {
        using var game = new HeadlessGame();
        var (line, fade) = Tracer(game);
        Assert.Equal(0f, line.startColor.a);

        fade.SetAlpha(1);

        var lit = WeaponEffects.TracerColor;
        Assert.Equal(lit, line.startColor);
        Assert.Equal(lit, line.endColor);
    }

    /// <summary>
    /// Each frame multiplies the alpha by 1 − 45 × frame time, held at 0 or above. At 1/60 s that
    /// is 1 − 0.75, so 1 becomes 0.25, then 0.0625; at 1/120 s the factor is 0.625.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { 0.25f, 0.0625f, 0.015625f })]
    [InlineData(1f / 120f, new[] { 0.625f, 0.390625f, 0.2441406f })]
    [InlineData(1f / 30f, new[] { 0f, 0f, 0f })]        // rate × frame time above 1 clamps: gone next frame
    [InlineData(1f / 3f, new[] { 0f, 0f, 0f })]
    public void TheAlphaFallsAtRate45PerSecond(float frameTime, float[] alphas)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        var (line, fade) = Tracer(game);
        game.Step();
        fade.SetAlpha(1);

        foreach (float expected in alphas)
        {
            game.Step();
            Assert.Equal(expected, fade.alpha, 4);
            Assert.Equal(expected, line.startColor.a, 4);
            Assert.Equal(line.startColor, line.endColor);
        }
    }

    /// <summary>Lights a tracer from its own per-frame step, as the gun does, on a chosen frame.</summary>
    private sealed class Lighter : Behaviour
    {
        public TrailFaide? fade;
        public int onFrame;
        protected override void OnUpdate()
        {
            if (Time.frameCount == onFrame) fade?.SetAlpha(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrameOfTheShotDrawsTheLineAtFullBrightnessWhicheverStepRunsFirst(bool lighterFirst)
    {
        using var game = new HeadlessGame();
        Lighter lighter = null!;
        LineRenderer line = null!;
        game.Load(_ =>
        {
            // Creating the gun before or after the tracer is what changes which of the two is
            // stepped first.
            if (lighterFirst) lighter = new GameObject("Gun").AddComponent<Lighter>();
            var go = WeaponEffects.Tracer.Instantiate();
            line = go.GetComponent<LineRenderer>()!;
            if (!lighterFirst) lighter = new GameObject("Gun").AddComponent<Lighter>();
            lighter.fade = go.GetComponent<TrailFaide>();
        });
        game.Step(2);
        // The count is that of the last finished frame, so adding one names the frame run by the
        // next Step.
        lighter.onFrame = Time.frameCount + 1;

        game.Step();
        // The line must not lose any alpha in the frame that lights it, even when the fade is
        // stepped after the gun; the first loss, down to 0.25, shows one frame later.
        Assert.Equal(1f, line.startColor.a);
        game.Step();
        Assert.Equal(0.25f, line.startColor.a, 4);
    }

    [Fact]
    public void ARelitLineIsFullyBrightAgain()
    {
        using var game = new HeadlessGame();
        var (line, fade) = Tracer(game);
        fade.SetAlpha(1);
        // Ten frames at a factor of 0.25 leave about a millionth of the alpha.
        game.Step(10);
        Assert.True(fade.alpha < 0.01f);

        fade.SetAlpha(1);

        Assert.Equal(1f, line.startColor.a);
    }
}
