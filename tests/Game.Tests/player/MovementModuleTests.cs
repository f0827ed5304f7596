using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// One movement module at a time on a hand-built player whose capsule mover is off: the test
/// places the player, and the module's contribution is read from the root's table (its only slot is 0).
/// </summary>
public class MovementModuleTests
{
    private const float Eps = 1e-3f;
    private static readonly PlayerSettings S = BarePlayer.Settings;
    private static readonly Vector3 OnFloor = new(0f, BarePlayer.StandingOn(BarePlayer.FloorTop), 0f);
    private static readonly Vector3 InAir = new(200f, 5f, 0f);

    private static BarePlayer Module(string module, Vector3 start, Action<GameObject>? extra = null) =>
        new($"mover root sensing state {module} health", start, player =>
        {
            player.GetComponent<CapsuleMover>()!.enabled = false;
            extra?.Invoke(player);
        });

    private static Vector3 Slot(BarePlayer bare) => bare.root.velocities[0];

    private static readonly PlayerSettings Speeds = new() { walkSpeed = 4f, runSpeed = 7f, crouchSpeed = 2f, strafeSpeed = 5f, crouchStrafeSpeed = 1.5f };

    // The ground movement alone, with distinct speeds, aiming (or not) and crouched (or not).
    private static BarePlayer WalkModule(bool grounded, bool crouched, bool forceWalk) =>
        Module("walk", grounded ? OnFloor : InAir, player =>
        {
            var walk = player.GetComponent<DefaultMovement>()!;
            var s = Speeds;
            (walk.walkSpeed, walk.runSpeed, walk.crouchSpeed, walk.strafeSpeed, walk.crouchStrafeSpeed) =
                (s.walkSpeed, s.runSpeed, s.crouchSpeed, s.strafeSpeed, s.crouchStrafeSpeed);
            walk.forceWalkSpeed = forceWalk;
            player.GetComponent<PlayerState>()!.crouching = crouched;
        });

    // Grounded or not, crouched or not, aiming or not, input -> the speed selected.
    [Theory]
    [InlineData(true, false, false, 0f, 0f, "walk")]
    [InlineData(true, false, false, 0f, 1f, "run")]
    [InlineData(true, false, false, 1f, 1f, "run")]
    [InlineData(true, false, false, 1f, 0.9f, "walk")]
    [InlineData(true, false, false, 0f, -1f, "walk")]
    [InlineData(true, false, true, 0f, 1f, "walk")]
    [InlineData(true, true, true, 0f, 1f, "crouch")]       // crouching wins over aiming
    [InlineData(true, true, false, 0f, 0f, "walk")]        // no input selects walking speed, crouched or not
    [InlineData(false, false, false, 0f, 1f, "strafe")]
    [InlineData(false, true, false, 1f, 0f, "crouchStrafe")]
    [InlineData(false, true, false, 0f, 0f, "walk")]
    public void The_speed_follows_ground_crouch_aim_and_input(bool grounded, bool crouched, bool forceWalk, float x, float y, string expected)
    {
        var s = Speeds;
        using var bare = WalkModule(grounded, crouched, forceWalk);
        bare.input.moveInput = new Vector2(x, y);
        bare.game.Step(3);

        float speed = expected switch
        {
            "walk" => s.walkSpeed,
            "run" => s.runSpeed,
            "crouch" => s.crouchSpeed,
            "strafe" => s.strafeSpeed,
            _ => s.crouchStrafeSpeed,
        };
        Assert.Equal(grounded, bare.sensing.isGrounded);
        Assert.Equal(speed, bare.player.GetComponent<DefaultMovement>()!.speed);
        // The slot moves at that speed whenever there is input (air steering included).
        Assert.Equal(x == 0f && y == 0f ? 0f : speed, Slot(bare).Length(), Eps);
    }

    // The source's walk request beside aiming's: either one holds a forward input to a walk,
    // crouching wins over both, sideways input walks anyway, and in the air neither matters.
    [Theory]
    [InlineData(true, false, false, false, 0f, 1f, "run")]    // the touch stick: forward runs
    [InlineData(true, false, true, false, 0f, 1f, "walk")]    // the keyboard without its run key
    [InlineData(true, false, true, false, 1f, 1f, "walk")]
    [InlineData(true, false, false, true, 0f, 1f, "walk")]    // aiming with the run key held
    [InlineData(true, false, true, true, 0f, 1f, "walk")]
    [InlineData(true, false, false, false, 1f, 0.5f, "walk")] // running asked for, but sideways
    [InlineData(true, true, true, false, 0f, 1f, "crouch")]
    [InlineData(false, false, true, false, 0f, 1f, "strafe")]
    public void The_walk_request_and_aiming_each_hold_the_player_to_a_walk(bool grounded, bool crouched, bool walkRequest, bool aiming, float x, float y, string expected)
    {
        var s = Speeds;
        using var bare = WalkModule(grounded, crouched, aiming);
        bare.input.moveInput = new Vector2(x, y);
        bare.input.walk = walkRequest;
        bare.game.Step(3);

        var movement = bare.player.GetComponent<DefaultMovement>()!;
        float speed = expected switch { "walk" => s.walkSpeed, "run" => s.runSpeed, "crouch" => s.crouchSpeed, _ => s.strafeSpeed };
        Assert.Equal(speed, movement.speed);
        Assert.Equal(walkRequest, movement.walkRequested);
        // Aiming's flag is its own: the request never writes it.
        Assert.Equal(aiming, movement.forceWalkSpeed);
    }

    // A floor tilted by this many degrees under the player, forward input along the tilt.
    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void On_walkable_slopes_the_velocity_follows_the_surface_and_on_steep_ones_stays_level(float tilt)
    {
        Quaternion turn = Mathf.Euler(tilt, 0f, 0f);
        Vector3 n = Vector3.Transform(Vector3.UnitY, turn);
        var surface = new Vector3(0f, 3f, 0f);
        // Resting with the capsule's sphere a little above the surface, well within the ground probe.
        Vector3 centre = surface + n * (S.radius + 0.1f);
        using var bare = Module("walk", centre, _ =>
        {
            var go = new GameObject("Tilted") { layer = GameLayers.Ground };
            go.transform.position = surface - n * 0.1f;
            go.transform.rotation = turn;
            go.AddComponent<BoxCollider>().size = new Vector3(8f, 0.2f, 8f);
        });
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.Step(3);

        Assert.True(bare.sensing.isGrounded);
        Assert.Equal(MathF.Abs(tilt), bare.sensing.slopeAngle, 0.5f);
        Vector3 v = Slot(bare);
        Assert.Equal(S.runSpeed, v.Length(), Eps);
        if (MathF.Abs(tilt) > S.slopeLimit) Assert.Equal(0f, v.Y, Eps);
        else
        {
            Assert.Equal(0f, Vector3.Dot(Mathf.Normalize(v), n), Eps);
            Assert.True(MathF.Abs(v.Y) > 1f, $"the velocity {v} does not follow the slope");
        }
    }

    [Fact]
    public void Without_ground_movement_the_ground_slot_is_zero_but_air_steering_still_applies()
    {
        using var bare = Module("walk", OnFloor);
        var walk = bare.player.GetComponent<DefaultMovement>()!;
        bare.game.Step();
        walk.canDefaultMove = false;
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.Step(3);
        Assert.Equal(Vector3.Zero, Slot(bare));

        // The first airborne frame still moves at the last ground speed, the next at the air speed.
        bare.StepAt(InAir);
        Assert.Equal(S.runSpeed, Slot(bare).Z, Eps);
        bare.StepAt(InAir);
        Assert.Equal(S.strafeSpeed, Slot(bare).Z, Eps);
    }

    [Fact]
    public void Switched_off_in_the_air_it_writes_zero_and_on_again_resumes_with_the_air_velocity()
    {
        using var bare = Module("walk", InAir);
        var walk = bare.player.GetComponent<DefaultMovement>()!;
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.Step(3);
        Assert.Equal(S.strafeSpeed, Slot(bare).Z, Eps);

        walk.SetMechanicEnabled(false);
        bare.game.Step(3);
        Assert.Equal(Vector3.Zero, Slot(bare));

        // Speed selection and air steering ran while it was off: the first frame on moves at once.
        walk.SetMechanicEnabled(true);
        bare.game.Step();
        Assert.Equal(S.strafeSpeed, Slot(bare).Z, Eps);
    }

    [Fact]
    public void Gravity_keeps_its_fall_speed_over_ground_touched_without_a_landing()
    {
        using var bare = Module("gravity", InAir);
        float dt = bare.game.FrameTime, g = S.gravityForce;
        bare.game.Step(10);
        Assert.Equal(10 * g * dt, Slot(bare).Y, Eps);

        // Standing on ground at or above the fall start raises no landing: the slot is zero
        // but the fall speed stays, and the next airborne frame goes on from it.
        bare.StepAt(OnFloor);
        Assert.True(bare.sensing.isGrounded);
        Assert.Equal(Vector3.Zero, Slot(bare));
        bare.StepAt(InAir);
        Assert.Equal(11 * g * dt, Slot(bare).Y, Eps);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(15f)]     // a positive force pushes the airborne player up
    public void Gravity_switched_off_writes_zero_and_starts_over_when_switched_on(float force)
    {
        using var bare = Module("gravity", InAir, p => p.GetComponent<Gravity>()!.gravityForce = force);
        var gravity = bare.player.GetComponent<Gravity>()!;
        float dt = bare.game.FrameTime;
        bare.game.Step(5);
        Assert.Equal(5 * force * dt, Slot(bare).Y, Eps);

        gravity.mechanicEnabled = false;
        bare.game.Step(5);
        Assert.Equal(Vector3.Zero, Slot(bare));
        gravity.mechanicEnabled = true;
        bare.game.Step(2);
        Assert.Equal(2 * force * dt, Slot(bare).Y, Eps);
    }

    // Ceiling gap above the capsule centre (0: none), grounded, forced, presses -> jumps raised.
    [Theory]
    [InlineData(0f, true, false, 2, 2)]        // two presses on the ground in one frame: two ground jumps
    [InlineData(2.2f, true, false, 1, 1)]      // room for a standing capsule
    [InlineData(2.0f, true, false, 1, 0)]      // too low for a standing capsule
    [InlineData(2.0f, true, true, 1, 1)]       // a forced jump ignores the ceiling
    [InlineData(0f, false, false, 3, 1)]       // one air jump, then nothing
    [InlineData(0f, false, true, 3, 3)]        // forced jumps in the air, as many as pressed
    public void Jumps_need_ground_or_air_jumps_and_head_room_unless_forced(float ceiling, bool grounded, bool forced, int presses, int expected)
    {
        Vector3 start = grounded ? OnFloor : InAir;
        using var bare = Module("jump", start, _ =>
        {
            if (ceiling > 0f)
            {
                var go = new GameObject("Ceiling");
                go.transform.position = start + new Vector3(0f, ceiling + 0.5f, 0f);
                go.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
            }
        });
        var jumping = bare.player.GetComponent<Jumping>()!;
        (jumping.airJumps, jumping.jumpVelocity) = (1, 6f);
        bare.game.Step(2);
        jumping.HandleLanding();   // the air jumps as set above
        jumping.forceJump = forced;
        int jumps = 0;
        jumping.onPlayerJump += () => jumps++;
        for (int i = 0; i < presses; i++) bare.input.JumpInputDown();

        Assert.Equal(expected, jumps);
        Assert.Equal(expected > 0 ? new Vector3(0f, 6f, 0f) : Vector3.Zero, Slot(bare));

        // Forced jumps use up no air jump: the one allowed is still there.
        if (forced && !grounded)
        {
            jumping.forceJump = false;
            bare.input.JumpInputDown();
            bare.input.JumpInputDown();
            Assert.Equal(expected + 1, jumps);
        }
    }

    [Fact]
    public void The_jump_velocity_stays_until_a_landing_and_a_switched_off_module_keeps_it()
    {
        using var bare = Module("jump", OnFloor);
        var jumping = bare.player.GetComponent<Jumping>()!;
        jumping.jumpVelocity = 6f;
        bare.game.Step(2);
        bare.input.JumpInputDown();
        var up = new Vector3(0f, 6f, 0f);

        // Up and back down onto the same floor: no landing is raised, the jump goes on pushing.
        bare.StepAt(OnFloor + new Vector3(0f, 1f, 0f));
        bare.StepAt(OnFloor);
        Assert.Equal(up, Slot(bare));

        int jumps = 0;
        jumping.onPlayerJump += () => jumps++;
        jumping.DisableMechanic();
        jumping.SetVelocity(Vector3.Zero);
        bare.input.JumpInputDown();
        Assert.Equal(0, jumps);
        Assert.Equal(up, Slot(bare));

        jumping.HandleLanding();
        Assert.Equal(Vector3.Zero, Slot(bare));
    }
}
