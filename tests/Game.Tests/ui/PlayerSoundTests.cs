/*
 * Triggers the player's sounds and compares the names of the clips played with those expected.
 * StatusFixture supplies the player and the audio device; Heard lists the plays noted so far, and
 * ClearPlays empties that list when earlier sounds must not count. Some tests raise the player's
 * events or call its sound methods directly, while others jump or walk and let the game produce
 * the sound. The last test looks at the generated clips themselves.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The player's sounds, heard through the silent audio device that notes every play.</summary>
public class PlayerSoundTests
{
    /// <summary>
    /// The first string selects a case in the switch below, so the two must match. The two falls
    /// mark the limit: a fall of exactly 1 is silent and 1.01 sounds.
    /// </summary>
    public static TheoryData<string, string[]> Events => new()
    {
        { "slide", new[] { "slide" } },
        { "fall 1", Array.Empty<string>() },
        { "fall 1.01", new[] { "land" } },
        { "damage 10", new[] { "damage" } },
        { "heal", new[] { "damage" } },
        { "kill", new[] { "damage", "death" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_sound(string happening, string[] expected)
    {
        using var game = new HeadlessGame();
        var f = new StatusFixture(game);
        var audio = f.audio;
        var p = f.player;
        var pool = p.GetComponent<HealthManager>()!;
        // A name without a case does nothing and plays nothing, so a misspelt row that expects no
        // sound would still pass.
        switch (happening)
        {
            case "slide": p.GetComponent<Sliding>()!.OnSlide.Invoke(); break;
            case "fall 1": p.GetComponent<Collisions>()!.onFall.Invoke(1f); break;
            case "fall 1.01": p.GetComponent<Collisions>()!.onFall.Invoke(1.01f); break;
            case "damage 10": pool.Damage(10); break;
            // Healing is negative damage. The hit comes first so there is something to heal, and
            // its own sound is cleared so that only the heal's is compared.
            case "heal": pool.Damage(10); f.audio.ClearPlays(); pool.Damage(-5); break;
            case "kill": pool.Damage(1000); break;
        }
        Assert.Equal(expected, f.Heard());
        // Sounds overlap: a kill's two sounds both play at once.
        Assert.True(audio.activeVoices >= expected.Length, $"{audio.activeVoices} voices");
    }

    [Fact]
    public void A_jump_plays_the_jump_sound_and_the_landing_after_a_high_fall_plays_land()
    {
        using var game = new HeadlessGame();
        var f = new StatusFixture(game);
        // Press and release are a frame apart, so the game sees the jump held for one frame.
        f.range.input.JumpInputDown();
        game.Step();
        f.range.input.JumpInputUp();
        game.Step();
        Assert.Contains("jump", f.Heard());
        game.StepSeconds(1.5f);
        // A jump at 7 m/s under 20 m/s² rises about 1.2 m: above the 1 unit a landing needs.
        Assert.Contains("land", f.Heard());
    }

    [Theory]
    [InlineData(0f, 1f, "run ", "walk ", 5, 8)]   // straight ahead runs: three falls a second
    [InlineData(1f, 0f, "walk ", "run ", 3, 6)]   // sideways walks: two a second
    public void Moving_plays_footsteps_from_the_animation_in_several_variants(float x, float y, string kind, string other, int least, int most)
    {
        using var game = new HeadlessGame();
        var f = new StatusFixture(game);
        // The range has no input sources: the hub's move input stays as set.
        f.range.input.moveInput = new Vector2(x, y);
        // Two seconds at three footfalls a second make about 6 running steps, and at two a second
        // about 4 walking steps; the ranges leave room for where the animation starts.
        game.StepSeconds(2f);
        var steps = f.Heard().Where(n => n.StartsWith(kind, StringComparison.Ordinal)).ToArray();
        Assert.InRange(steps.Length, least, most);
        Assert.True(steps.Distinct().Count() >= 2, string.Join(", ", steps));
        Assert.DoesNotContain(f.Heard(), n => n.StartsWith(other, StringComparison.Ordinal));

        // Standing still: no more steps.
        f.range.input.moveInput = Vector2.Zero;
        // Half a second lets the last steps die away before the list is cleared; the full second
        // after it must then be silent.
        game.StepSeconds(0.5f);
        f.audio.ClearPlays();
        game.StepSeconds(1f);
        Assert.Empty(f.Heard());
    }

    [Fact]
    public void The_footstep_relay_calls_the_walk_and_run_sounds()
    {
        using var game = new HeadlessGame();
        var f = new StatusFixture(game);
        // Calls the relay by hand, so a failure here lies between the relay and the sounds and not
        // in the animation's timing.
        var relay = f.player.GetComponentInChildren<FootstepSFXTrigger>()!;
        relay.PlayWalkSFX();
        relay.PlayRunSFX();
        var heard = f.Heard();
        Assert.StartsWith("walk ", heard[0]);
        Assert.StartsWith("run ", heard[1]);
    }

    [Fact]
    public void A_set_with_a_missing_clip_plays_nothing_for_that_sound_and_logs_once()
    {
        using var game = new HeadlessGame();
        var f = new StatusFixture(game);
        var sfx = f.player.GetComponent<SFXManager>()!;
        // Covers both ways a clip can be missing: a list with no clips at all, and a list whose
        // only entry is null.
        sfx.playerSFX!.jumpSFX = Array.Empty<AudioClip?>();
        sfx.playerSFX.slideSFX = new AudioClip?[] { null };
        // Three rounds show that the log line comes once for each sound and not on each play.
        for (int i = 0; i < 3; i++)
        {
            sfx.PlayJumpSFX();
            sfx.PlaySlideSFX();
        }
        Assert.Empty(f.Heard());
        Assert.Equal(1, game.Log.Count("jumpSFX has a missing clip"));
        Assert.Equal(1, game.Log.Count("slideSFX has a missing clip"));
        // The rest of the set still sounds.
        sfx.PlayDamagedSFX();
        Assert.Equal(new[] { "damage" }, f.Heard());
    }

    [Fact]
    public void Every_named_sound_is_made_with_sound_in_it()
    {
        var clips = Sounds.WalkSet().Concat(Sounds.RunSet()).Concat(new[]
        {
            Sounds.Jump(), Sounds.Land(), Sounds.Slide(), Sounds.Damage(), Sounds.Death(),
            Sounds.Door(), Sounds.Drawer(), Sounds.Pickup(), Sounds.EnemyAttack(),
        }).ToArray();
        // The tests tell sounds apart by clip name, so two clips sharing a name could be taken for
        // each other.
        Assert.Equal(clips.Length, clips.Select(c => c.name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.InRange(c.length, 0.05f, 2f);
            float peak = 0f;
            foreach (float v in c.GetData()) peak = MathF.Max(peak, MathF.Abs(v));
            // The peak is taken from absolute values, so a swing below zero counts as well. Under
            // 0.3 a clip is too faint to pass, and over 1 it leaves the sample range.
            Assert.InRange(peak, 0.3f, 1f);
        }
        // Asking twice must return the same clip object, not a second copy of it.
        Assert.Same(Sounds.Door(), Sounds.Door());
    }
}
