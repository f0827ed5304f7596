using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// A player in an empty world whose collision sensing is switched off, so a test says what the
/// player senses (ground, slope, something ahead) and reads what one module makes of it.
/// </summary>
internal sealed class SensedPlayer : IDisposable
{
    public readonly HeadlessGame game;
    public readonly PlayerController root;
    public readonly Collisions sensing;
    public readonly PlayerState state;
    public readonly InputManager input;

    public SensedPlayer(float frameTime, Action<GameObject> addModules)
    {
        game = new HeadlessGame(frameTime: frameTime);
        PlayerController? r = null;
        InputManager? hub = null;
        game.Load(scene =>
        {
            hub = PlayerBuilder.CreateInputHub();
            var go = new GameObject("Player") { tag = "Player" };
            go.AddComponent<CapsuleMover>().slopeLimit = 30f;
            r = go.AddComponent<PlayerController>();
            go.AddComponent<Collisions>().enabled = false;
            go.AddComponent<PlayerState>();
            addModules(go);
        });
        root = r!;
        input = hub!;
        sensing = root.collisions!;
        state = root.playerState!;
    }

    public void Dispose() => game.Dispose();
}

public class SlopeSlideRuleTests
{
    // A 45° face that rises toward -z: downhill is +z and down, 20 × sin 45° long.
    private static readonly Vector3 FaceNormal = Vector3.Normalize(new Vector3(0f, 1f, 1f));
    private static readonly Vector3 Target = new(0f, -10f, 10f);

    // Frame time and sensed slope -> the share of the downhill target reached in the first frame.
    [Theory]
    [InlineData(1f / 60f, 45f, 1f / 30f, true)]
    [InlineData(0.25f, 45f, 0.5f, true)]
    [InlineData(1f / 60f, 20f, 0f, false)]      // walkable: nothing, at once
    public void The_downhill_push_eases_in_at_twice_the_frame_time(float frameTime, float angle, float share, bool sliding)
    {
        using var p = new SensedPlayer(frameTime, go => go.AddComponent<SlopeSliding>());
        p.sensing.slopeAngle = angle;
        p.sensing.slopeNormal = FaceNormal;
        p.game.Step();

        Vector3 push = p.root.velocities[0];
        Assert.True(Vector3.Distance(Target * share, push) < 1e-4f, $"pushed {push}");
        Assert.Equal(sliding, p.state.slopeSliding);
    }

    [Fact]
    public void Switched_off_on_the_slope_it_pushes_nothing_and_resumes_from_where_it_was()
    {
        using var p = new SensedPlayer(1f / 60f, go => go.AddComponent<SlopeSliding>());
        var slope = p.root.slopeSliding!;
        p.sensing.slopeAngle = 45f;
        p.sensing.slopeNormal = FaceNormal;
        p.game.Step(10);
        Vector3 kept = p.root.velocities[0];

        slope.mechanicEnabled = false;
        p.sensing.slopeAngle = 0f;
        p.game.Step(5);
        Assert.Equal(Vector3.Zero, p.root.velocities[0]);
        Assert.True(p.state.slopeSliding, "the flag keeps its last value while off");

        slope.mechanicEnabled = true;
        p.sensing.slopeAngle = 45f;
        p.game.Step();
        Vector3 expected = kept + (Target - kept) / 30f;
        Assert.True(Vector3.Distance(expected, p.root.velocities[0]) < 1e-4f, $"resumed at {p.root.velocities[0]}");
    }
}

public class SlideStartRuleTests
{
    // The first press is blocked by something ahead, or made too slowly; the second comes 0.1 s
    // later at a run. Only an attempt that got past the blocked check restarts the cool-down.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_blocked_press_keeps_the_cool_down_and_a_slow_one_restarts_it(bool blockedFirst, int slidesAfterSecond)
    {
        using var p = new SensedPlayer(1f / 60f, go =>
        {
            var slide = go.AddComponent<Sliding>();
            slide.slidingVelocity = 11f;
            slide.slideDuration = 0.8f;
            slide.slidingSpeedThreshold = 5f;
            slide.timeBetweenSlides = 0.5f;
        });
        // A push of our own in slot 0, so the player really moves at the speed the test sets.
        p.root.velocityVectorsCount = 1;
        var sliding = p.root.sliding!;
        int slides = 0;
        sliding.OnSlide.AddListener(() => slides++);
        p.sensing.isGrounded = true;
        p.state.crouching = true;

        p.root.velocities[0] = new Vector3(0f, 0f, blockedFirst ? 8f : 2f);
        p.game.StepSeconds(0.6f);
        p.sensing.frontCollision = blockedFirst;
        p.input.CrouchInputDown();
        Assert.Equal(0, slides);

        p.sensing.frontCollision = false;
        p.root.velocities[0] = new Vector3(0f, 0f, 8f);
        p.game.StepSeconds(0.1f);
        p.input.CrouchInputDown();
        Assert.Equal(slidesAfterSecond, slides);
    }
}

public class ClimbRuleTests
{
    private const int WallLayer = 9;

    // Layer of the wall ahead and the climbing mask -> whether pushing into it starts a climb.
    [Theory]
    [InlineData(WallLayer, 1 << WallLayer, true)]
    [InlineData(WallLayer, 1 << (WallLayer + 1), false)]
    [InlineData(31, ~0, false)]                 // the sign bit never counts as climbable
    public void Only_walls_on_the_climbing_layers_are_climbed(int layer, int mask, bool climbs)
    {
        using var p = new SensedPlayer(1f / 60f, go => go.AddComponent<Climbing>().climbingLayers = mask);
        var wall = new GameObject("Wall") { layer = layer };
        p.sensing.frontCollision = true;
        p.sensing.frontHit = new RaycastHit { normal = -Vector3.UnitZ, gameObject = wall, transform = wall.transform };
        p.input.moveInput = new Vector2(0f, 1f);
        p.game.Step(3);
        Assert.Equal(climbs, p.state.climbing);
    }
}

public class CrouchEaseTests
{
    // Crouching speed -> capsule height after the first physics step of a crouch (standing 2, crouched 1.1).
    [Theory]
    [InlineData(10f, 1.82f)]      // a fifth of the gap per 0.02 s step
    [InlineData(50f, 1.1f)]       // t reaches 1: there in one step
    [InlineData(0f, 2f)]          // the flag changes, the capsule never does
    public void The_height_covers_its_share_of_the_gap_each_physics_step(float speed, float height)
    {
        var settings = new PlayerSettings { crouchingSpeed = speed, crouchMode = CrouchMode.Toggle };
        using var run = new RangeRun(settings, movers: false, frameTime: 0.02f);
        Assert.Equal(settings.height, run.mover.height);
        run.input.CrouchInputDown();
        run.Step();
        Assert.True(run.state.crouching);
        Assert.InRange(run.mover.height, height - 1e-4f, height + 1e-4f);
    }
}
