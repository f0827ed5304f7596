/*
 * Plays short scenes with toilet enemies and counts the clips the audio device recorded, so sound
 * is checked without a speaker. Most tests build an EnemyArena, step it until it settles, clear
 * the recorded plays where start-up sounds would spoil a count, then act and read the plays by
 * clip, frame or volume. The last test uses the real yard instead, because it compares the pan of
 * a sound with where the camera draws its enemy. Plays pile up until cleared, so later counts in a
 * test include the earlier sounds.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>What a toilet enemy lets the player hear: hops, the angry gurgle, the attack and the collapse, by distance.</summary>
public class ToiletSFXTests
{
    /// <summary>
    /// Sums over the whole hop set because a landing may use any clip in it; counting one clip
    /// would miss the others.
    /// </summary>
    private static int Hops(EnemyArena a) => Sounds.ToiletHopSet().Sum(c => a.PlaysOf(c).Length);

    [Fact]
    public void A_walking_enemy_clacks_once_a_landing()
    {
        using var walker = new EnemyArena(playerAt: new Vector3(0f, 0f, -8f));
        walker.Step(10);
        // Drops whatever the ten settling frames played, so the count covers just the four seconds
        // that follow.
        walker.Audio.ClearPlays();
        walker.Seconds(4f);
        Assert.Equal(ToiletAnimations.Walking, walker.animator.GetInteger(ToiletAnimations.StateParameter));
        int hops = Hops(walker);
        // Two landings a 0.9 s pass of the walk: about 9 in 4 s, never one every frame.
        Assert.InRange(hops, 6, 10);
        // Merges the plays of the separate clips into one list in frame order, so the gap is
        // measured between successive hops even when they used different clips.
        var frames = Sounds.ToiletHopSet().SelectMany(c => walker.PlaysOf(c)).Select(p => p.frame).Order().ToArray();
        for (int i = 1; i < frames.Length; i++) Assert.True(frames[i] - frames[i - 1] >= 15, $"hops {frames[i - 1]} and {frames[i]} too close");
    }

    [Fact]
    public void A_standing_enemy_makes_no_sound()
    {
        // No wander points: it stays where it is and makes no sound.
        using var stander = new EnemyArena(wander: Array.Empty<Vector2>(), playerAt: new Vector3(0f, 0f, -8f));
        stander.Seconds(4f);
        Assert.Equal(ToiletAnimations.Standing, stander.animator.GetInteger(ToiletAnimations.StateParameter));
        Assert.Equal(0, Hops(stander));
        Assert.Empty(stander.Audio.Plays);
    }

    [Fact]
    public void A_crowd_of_walkers_shares_a_bounded_rate_of_hops()
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -8f), crowd: 23);
        a.Step(10);
        a.Audio.ClearPlays();
        const float seconds = 3f;
        a.Seconds(seconds);
        // The upper bound is a full burst spent at once plus the steady refill over three seconds;
        // the lower one accepts 80% of the refill alone, so a budget that starves the crowd fails
        // too.
        int heard = Hops(a);
        // 24 walkers land about 53 times a second between them; the crowd is heard at the budget's rate.
        Assert.InRange(heard, (int)(ToiletHopBudget.HopsPerSecond * seconds * 0.8f), (int)(ToiletHopBudget.Burst + ToiletHopBudget.HopsPerSecond * seconds));
    }

    [Fact]
    public void Turning_angry_gurgles_once_and_again_only_after_it_calmed_down()
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -20f), respawnTime: 1f);
        a.Step(5);
        Assert.Empty(a.PlaysOf(Sounds.ToiletGrunt()));
        // The first hit angers the enemy; the second lands while it is still angry and must not
        // add a gurgle.
        a.controller.TakeDamage(1);
        a.Step();
        a.controller.TakeDamage(1);
        a.Step(20);
        Assert.True(a.controller.isAngry);
        Assert.Single(a.PlaysOf(Sounds.ToiletGrunt()));

        // Dead and back, calm: the next hurt angers it anew.
        a.controller.TakeDamage(10_000);
        a.Until(() => !a.controller.dead, 3f, "the respawn");
        a.Step(2);
        Assert.False(a.controller.isAngry);
        a.controller.TakeDamage(1);
        a.Step();
        // The plays were not cleared, so two means the earlier gurgle plus this one, and also that
        // the killing blow in between added none.
        Assert.Equal(2, a.PlaysOf(Sounds.ToiletGrunt()).Length);
    }

    [Fact]
    public void The_attack_slams_on_the_frame_its_hit_lands()
    {
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, 3f));
        a.Step(2);
        a.controller.TakeDamage(1);
        int full = a.playerHealth.CurrentHealth;
        // Stops at whichever comes first, the lost health or the slam. The two asserts below then
        // need both to be there already, so a slam one frame early or late fails.
        a.Until(() => a.playerHealth.CurrentHealth < full || a.PlaysOf(Sounds.EnemyAttack()).Length > 0, 3f, "the first hit");
        Assert.Equal(full - ToiletMan.HitDamage, a.playerHealth.CurrentHealth);
        Assert.Single(a.PlaysOf(Sounds.EnemyAttack()));
        a.Until(() => a.playerHealth.CurrentHealth < full - ToiletMan.HitDamage, 3f, "the second hit");
        Assert.Equal(2, a.PlaysOf(Sounds.EnemyAttack()).Length);
    }

    [Fact]
    public void A_death_clatters_once_without_the_gurgle_of_the_killing_blow()
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -10f));
        a.Step(5);
        // One blow both hurts a calm enemy and kills it, the case where a gurgle could slip in
        // beside the collapse.
        a.controller.TakeDamage(10_000);
        a.Seconds(3f);
        Assert.True(a.controller.dead);
        Assert.Single(a.PlaysOf(Sounds.ToiletCollapse()));
        Assert.Empty(a.PlaysOf(Sounds.ToiletGrunt()));
        Assert.Equal(0, HopsAfterDeath(a));
    }

    /// <summary>
    /// Takes the frame of the first collapse as the moment of death and counts hops on later
    /// frames; a hop on that same frame is tolerated. Indexing throws if no collapse played, so the
    /// caller asserts that first.
    /// </summary>
    private static int HopsAfterDeath(EnemyArena a)
    {
        int deathFrame = a.PlaysOf(Sounds.ToiletCollapse())[0].frame;
        return Sounds.ToiletHopSet().Sum(c => a.PlaysOf(c).Count(p => p.frame > deathFrame));
    }

    /// <summary>The collapse's volume heard from the player standing <paramref name="distance"/> away (0: not played).</summary>
    private static float CollapseHeardFrom(float distance, Vector3? cameraAt = null)
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -distance), cameraAt: cameraAt);
        a.Step(2);
        a.controller.TakeDamage(10_000);
        a.Step(2);
        var plays = a.PlaysOf(Sounds.ToiletCollapse());
        // Nothing played and a play at zero volume both come back as 0, so callers can compare
        // distances without a special case.
        return plays.Length == 0 ? 0f : plays[0].volume;
    }

    [Fact]
    public void Far_enemies_are_quieter_than_near_ones_and_beyond_hearing_play_nothing()
    {
        // Must stay in ascending order, since the loop compares neighbours. The strict drop, with
        // the last still above zero, also proves that the collapse was played at all five
        // distances.
        float[] distances = { 2f, 8f, 15f, 30f, 40f };
        var volumes = distances.Select(d => CollapseHeardFrom(d)).ToArray();
        Assert.Equal(1f, volumes[0], 3);
        for (int i = 1; i < volumes.Length; i++)
            Assert.True(volumes[i] < volumes[i - 1], $"{distances[i]} m heard at {volumes[i]}, not quieter than {distances[i - 1]} m at {volumes[i - 1]}");
        Assert.True(volumes[^1] > 0f);
        Assert.Equal(0f, CollapseHeardFrom(60f));
        // The camera is what hears: a far player with the camera close by hears it clearly.
        Assert.Equal(1f, CollapseHeardFrom(40f, cameraAt: new Vector3(0f, 1f, -2f)), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void In_the_yard_an_enemy_on_the_right_of_the_screen_is_heard_on_the_right(float side)
    {
        using var game = new HeadlessGame();
        var yard = new Levels.YardFixture(game);
        game.Step(5);
        var enemy = Levels.YardFixture.Find<EnemyController>()!;
        var eyes = yard.camera.transform;
        // Six units aside and six ahead puts the enemy 45 degrees off the view direction; a side
        // of -1 mirrors it to the left.
        enemy.transform.position = eyes.position + eyes.right * (6f * side) + eyes.forward * 6f;
        var audio = (NullAudioDevice)AudioSystem.Current.device;
        audio.ClearPlays();
        enemy.TakeDamage(1);
        game.Step();

        var grunt = Assert.Single(audio.Plays, p => ReferenceEquals(p.clip, Sounds.ToiletGrunt()));
        // Pixels from the middle of the picture, positive to the right: in a view 1280 wide, a
        // point at 900 gives 260. Checking this as well as the pan catches a picture and a sound
        // that are mirrored against each other.
        float onScreen = yard.camera.WorldToScreenPoint(enemy.transform.position).X - yard.camera.pixelWidth * 0.5f;
        Assert.True(MathF.Sign(onScreen) == side, $"drawn {onScreen} px from the centre");
        Assert.True(MathF.Sign(grunt.pan) == side && MathF.Abs(grunt.pan) > 0.3f, $"heard at pan {grunt.pan}");
    }
}
