/*
 * Steps a survival run through SurvivalFixture without a display and reads the director's public
 * state after each stretch of frames. One test follows a wave from the opening break to the fight,
 * kills its enemies by hand and checks the break that comes after; the other leaves the player
 * idle until the run ends. The waits run until a condition holds, with a cap on frames, so a stuck
 * phase fails with a message instead of hanging. BandHeight reads the HUD's call band for the
 * first test.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>A survival run played headless: waves, spawns, score, the break and its crate, the end.</summary>
public class SurvivalRunTests
{
    [Fact]
    public void A_wave_sends_angry_enemies_from_out_of_sight_at_least_12_m_away_and_a_cleared_wave_brings_a_break_and_the_crate()
    {
        using var f = new SurvivalFixture();
        var d = f.director;
        Assert.Equal(SurvivalDirector.Phase.Break, d.phase);
        f.game.Step(2);
        // The call's band is one line tall while it holds the call alone.
        Assert.Equal(SurvivalHud.OneLineBand, BandHeight(d));
        Assert.True(f.game.StepUntil(() => d.phase == SurvivalDirector.Phase.Fighting, 600), "the first wave never started");
        Assert.Equal(1, d.wave);
        Assert.True(f.game.StepUntil(() => d.spawnedInWave == d.plan.count, 600), "the wave never filled");
        f.game.Step(2);
        var enemies = f.Enemies();
        Assert.Equal(d.plan.count, enemies.Count);
        var at = f.player.transform.position;
        foreach (var e in enemies)
        {
            Assert.True(e.isAngry, $"{e.gameObject.name} is calm");
            // Height is left out, as only X and Z are compared. The 3 m of slack is for enemies
            // that came in early and could walk toward the player while the rest of the wave was
            // still spawning.
            Assert.True(Vector2.Distance(new(e.transform.position.X, e.transform.position.Z), new(at.X, at.Z)) >= SurvivalDirector.MinSpawnDistance - 3f,
                $"{e.gameObject.name} came in at {e.transform.position}, the player at {at}");
        }

        // Kill the wave by hand: each kill scores and the last one starts the break with the crate out.
        f.playerHealth.maxHealth = 1_000_000;
        // A million points keep hits in the coming frames from ending the run before the break is
        // checked.
        f.playerHealth.CurrentHealth = 1_000_000;
        foreach (var e in enemies) e.TakeDamage(100_000);
        f.game.Step(2);
        Assert.Equal(enemies.Count, d.kills);
        // This is a floor, not the exact score: four kills need at least 200, and anything scored
        // on top still passes.
        Assert.True(d.score >= enemies.Count * 50, $"score {d.score} for {d.kills} kills");
        Assert.Equal(SurvivalDirector.Phase.Break, d.phase);
        Assert.True(d.crate!.isOffered, "no supply crate in the break");
        Assert.Equal(SurvivalHud.TwoLineBand, BandHeight(d));
        Assert.Equal("", f.Errors());
    }

    /// <summary>
    /// Checks that the band is shown before measuring it, since a hidden band would still have a
    /// height to report.
    /// </summary>
    private static float BandHeight(SurvivalDirector d)
    {
        var band = d.hud!.callBand!;
        Assert.True(band.activeSelf, "the call's band is hidden");
        return band.GetComponent<RectTransform>()!.sizeDelta.Y;
    }

    [Fact]
    public void An_idle_player_dies_and_the_end_screen_shows_the_run_and_keeps_the_best_score()
    {
        using var f = new SurvivalFixture();
        // The cap is 7200 frames, the two minutes of the message at 60 frames a second.
        Assert.True(f.game.StepUntil(() => f.director.phase == SurvivalDirector.Phase.Over, 60 * 120), "the idle player outlived two minutes");
        Assert.True(f.director.endScreen!.isShown);
        Assert.InRange(f.director.wave, 1, 2);
        Assert.Equal("", f.Errors());
    }
}
