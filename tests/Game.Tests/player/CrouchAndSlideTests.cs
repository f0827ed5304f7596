/*
 * Drives a player through crouching and sliding on the test range and checks what the player's
 * modules make of it. Each test opens a RangeRun at a named place, feeds run.input, advances time
 * with Step, Seconds or Until, then reads flags, capsule height, speed or position. Order matters:
 * a crouch press acts on the speed reached so far, so the run-up and the slide cool-down must come
 * before it. The first class covers head room and death, the second how slides start, fade and
 * end.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class CrouchingTests
{
    [Fact]
    public void Standing_the_player_cannot_pass_under_the_low_ceiling()
    {
        using var run = RangeRun.At(p => p.ceilingEntry);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(2f);
        // Position is the capsule's centre, so adding the radius gives its front, which may pass
        // the ceiling's near edge by 5 cm at most.
        Assert.True(run.position.Z + run.mover.radius < run.places.ceilingZ.X + 0.05f, $"got under at {run.position}");
    }

    // Under the ceiling the stand-up is refused; Hold retries by itself once out, Toggle on the next press.
    [Theory]
    [InlineData(CrouchMode.Hold)]
    [InlineData(CrouchMode.Toggle)]
    public void Crouched_the_player_passes_and_stands_up_only_with_head_room(CrouchMode mode)
    {
        var settings = new PlayerSettings { crouchMode = mode };
        using var run = RangeRun.At(p => p.ceilingEntry, settings: settings);
        // Half the height below the centre is the capsule's bottom. It is taken before the crouch
        // so that the later check can tell shrinking in place from sinking or hovering.
        float floorY = run.position.Y - run.mover.height * 0.5f;
        run.input.CrouchInputDown();
        run.Seconds(0.5f);
        Assert.True(run.state.crouching);
        Assert.InRange(run.mover.height, settings.crouchHeight - 0.02f, settings.crouchHeight + 0.02f);
        // The capsule bottom stayed on the floor while it shrank.
        Assert.InRange(run.position.Y - run.mover.height * 0.5f, floorY - 0.03f, floorY + 0.03f);

        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => run.position.Z > run.places.ceilingZ.X + 1.5f, 4f, "getting under the ceiling");
        Assert.Equal(settings.crouchSpeed, run.walk.speed);

        // Ask to stand under the ceiling: refused.
        run.input.CrouchInputUp();
        // In Hold the release above is already the request to stand; in Toggle it takes a second
        // press.
        if (mode == CrouchMode.Toggle) run.input.CrouchInputDown();
        run.Step(10);
        Assert.True(run.state.crouching);
        Assert.InRange(run.mover.height, settings.crouchHeight - 0.02f, settings.crouchHeight + 0.02f);

        // Subtracting the radius gives the capsule's back, so the whole body is 1.2 past the far
        // edge before standing is expected.
        run.Until(() => run.position.Z - run.mover.radius > run.places.ceilingZ.Y + 1.2f, 6f, "leaving the ceiling");
        if (mode == CrouchMode.Toggle)
        {
            Assert.True(run.state.crouching, "toggle mode stood up without a press");
            // The button is still down from the request under the ceiling, so it is released first
            // to make the next call a new press.
            run.input.CrouchInputUp();
            run.input.CrouchInputDown();
        }
        // The height eases back over several steps, so it needs time before it is compared.
        run.Seconds(0.6f);
        Assert.False(run.state.crouching);
        // The upper margin is only 0.001: the capsule may still be a little short, but must not
        // grow past its standing height.
        Assert.InRange(run.mover.height, settings.height - 0.02f, settings.height + 0.001f);
    }

    [Fact]
    public void Death_while_crouched_lets_the_player_stand_without_asking_the_ceiling()
    {
        using var run = RangeRun.At(p => p.ceilingEntry, settings: new PlayerSettings { crouchMode = CrouchMode.Toggle });
        run.input.CrouchInputDown();
        run.Seconds(0.3f);
        // Damage equal to the full health kills in one call, which switches the crouch module off
        // but leaves the crouching flag set.
        run.health.Damage(run.health.maxHealth);
        Assert.False(run.crouching.mechanicEnabled);
        Assert.True(run.state.crouching, "dying alone changes nothing");

        // No step runs between this press and the check, so the flag has to clear inside the press
        // itself, even with the module switched off.
        run.input.CrouchInputDown();
        Assert.False(run.state.crouching);
    }
}

public class SlidingTests
{
    [Fact]
    public void A_slide_from_a_run_pushes_fast_then_fades_and_gives_back_walking()
    {
        using var run = RangeRun.At(p => p.openRun);
        int slides = 0;
        run.sliding.OnSlide.AddListener(() => slides++);
        run.input.moveInput = new Vector2(0f, 1f);
        // The wait does two jobs: it brings the player up to running speed and lets the module's
        // first cool-down pass.
        run.Seconds(1.2f);

        run.input.CrouchInputDown();
        Assert.Equal(1, slides);
        run.Step(3);
        Assert.True(run.state.sliding);
        Assert.False(run.walk.mechanicEnabled);
        float early = run.horizontalSpeed, top = run.sliding.slidingVelocity;
        // The push is already fading during these three steps, hence the lower bound of 90% of the
        // starting velocity.
        Assert.InRange(early, top * 0.9f, top + 0.05f);

        // Half-way through the slide the push is half of its start.
        run.Seconds(run.sliding.slideDuration * 0.5f - 3f / 60f);
        // The 3/60 s taken off the wait are the three steps already run, so this samples the true
        // midpoint. A push starting at 10 would read about 5 here.
        Assert.InRange(run.horizontalSpeed, top * 0.5f - 0.4f, top * 0.5f + 0.4f);

        // The extra 0.05 s carries the run just past the end of the slide, so the checks don't
        // fall on its last frame.
        run.Seconds(run.sliding.slideDuration * 0.5f + 0.05f);
        Assert.False(run.state.sliding);
        Assert.True(run.walk.mechanicEnabled);
        Assert.True(run.state.crouching, "held crouch stays crouched after the slide");
        run.Seconds(0.3f);
        Assert.InRange(run.horizontalSpeed, run.walk.crouchSpeed - 0.1f, run.walk.crouchSpeed + 0.1f);
    }

    [Fact]
    public void Slides_wait_for_the_cool_down_and_need_speed()
    {
        // Hold mode makes each release end the crouch, so every later press starts a new one. In
        // Toggle the second press would ask to stand instead.
        using var run = RangeRun.At(p => p.openRun, settings: new PlayerSettings { crouchMode = CrouchMode.Hold });
        int slides = 0;
        run.sliding.OnSlide.AddListener(() => slides++);
        // Walking pace is below the threshold: a crouch, no slide, yet the wait restarts.
        run.input.moveInput = new Vector2(1f, 0f);
        run.Seconds(1.2f);
        run.input.CrouchInputDown();
        Assert.Equal(0, slides);
        Assert.True(run.state.crouching);
        run.input.CrouchInputUp();

        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(0.6f);
        run.input.CrouchInputDown();
        Assert.Equal(0, slides);   // 0.6 s after the last attempt: still cooling down
        run.input.CrouchInputUp();

        // This press comes 1.1 s after the refused one and 1.7 s after the slow one.
        run.Seconds(1.1f);
        run.input.CrouchInputDown();
        Assert.Equal(1, slides);
    }

    [Fact]
    public void Releasing_crouch_in_hold_mode_ends_the_slide()
    {
        using var run = RangeRun.At(p => p.openRun);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(1.2f);
        run.input.CrouchInputDown();
        run.Step(6);
        Assert.True(run.state.sliding);
        run.input.CrouchInputUp();
        run.Step(3);
        Assert.False(run.state.sliding);
        Assert.False(run.state.crouching);
        Assert.True(run.walk.mechanicEnabled);
    }

    [Fact]
    public void A_slide_into_the_thin_wall_stops_at_it()
    {
        // The with expression copies the place and moves only the copy 6 back, which gives room to
        // reach running speed.
        using var run = RangeRun.At(p => p.thinWallApproach with { Z = p.thinWallApproach.Z - 6f });
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => run.position.Z > run.places.thinWallZ - 3f, 3f, "running toward the wall");
        run.input.CrouchInputDown();
        // Both conditions are needed: a slide that merely ran out of time short of the wall would
        // satisfy the first alone.
        run.Until(() => !run.state.sliding && run.sensing.frontCollision, 1f, "the slide ending at the wall");
        Assert.True(run.position.Z + run.mover.radius <= run.places.thinWallZ + 0.001f, $"went through to {run.position}");
    }

    [Fact]
    public void Sliding_off_the_ledge_keeps_pushing_through_the_air_and_ends_on_landing()
    {
        using var run = RangeRun.At(p => p.ledgeTop with { Z = p.ledgeTop.Z - 4.5f });
        // No slide in the module's first cool-down.
        run.Seconds(run.sliding.timeBetweenSlides);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => run.position.Z > run.places.ledgeTop.Z - 0.5f, 2f, "running along the roof");
        run.input.CrouchInputDown();
        run.Until(() => !run.sensing.isGrounded, 1f, "sliding off the edge");
        run.Step(4);
        float clear = run.horizontalSpeed;
        // Being faster than a run shows that the slide's push, not walking speed, carries the
        // player over the edge.
        Assert.True(clear > run.walk.runSpeed, $"slid off the roof at only {clear} m/s");

        run.Step(20);
        // The clock stops in the air: the push stays what it was at the edge.
        Assert.True(run.state.sliding);
        Assert.False(run.walk.mechanicEnabled);
        Assert.InRange(run.horizontalSpeed, clear - 0.05f, clear + 0.05f);

        run.Until(() => run.sensing.isGrounded, 2f, "landing");
        // Two steps let the modules react to the ground before the flags are read.
        run.Step(2);
        Assert.False(run.state.sliding);
        Assert.True(run.walk.mechanicEnabled);
    }
}
