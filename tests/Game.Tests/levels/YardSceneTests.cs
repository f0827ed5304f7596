/*
 * Builds the yard and checks its arrangement: tags, the wiring of input and camera, renderers,
 * start places and respawn. YardFixture loads the level and finds the main pieces, and its static
 * searches Find and All go through the active scene for the rest. Many tests need no stepping, as
 * they look at the scene just as it was built; those about crouching, facing and respawning step
 * frames because they depend on the game running.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>The yard as the build list makes it: what it holds, how it is wired, where the player starts.</summary>
public class YardSceneTests
{
    /// <summary>
    /// Index 0 takes the way through the loading scene, the other loads the yard directly; both
    /// must end in the same scene.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(GameScenes.YardIndex)]
    public void The_yard_builds_from_the_build_list_without_errors(int buildIndex)
    {
        using var game = new HeadlessGame();
        // Building alone: the start scene needs one frame to hand over, the yard none.
        var yard = new YardFixture(game, buildIndex);
        Assert.Equal("Yard", SceneManager.GetActiveScene().name);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Fact]
    public void The_scene_is_arranged_as_the_player_camera_and_input_need()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);

        // Exactly one object may carry the tag, because the fixture and other code look the player
        // up by it.
        Assert.Single(YardFixture.All(go => go.CompareTag("Player")));
        Assert.NotNull(yard.player.GetComponent<PlayerController>());
        var reference = yard.player.GetComponent<SetCameraReferencePosition>();
        Assert.NotNull(reference?.cameraReference);
        Assert.False(reference!.cameraReference!.IsChildOf(yard.player.transform), "the head point must not turn with the player");

        // The sources sit on the hub's children; the drag source on the hub's own object.
        Assert.Single(YardFixture.All(go => go.CompareTag("InputManager")));
        Assert.NotNull(yard.hub.GetComponent<EditorScreenSwipeInput>());
        Assert.Null(yard.hub.GetComponent<KeyboardInput>());
        var keyboards = YardFixture.All(go => go.GetComponent<KeyboardInput>() != null);
        var mice = YardFixture.All(go => go.GetComponent<MouseCameraInput>() != null);
        // Several keyboard sources are allowed but only one mouse source, and each must be a
        // direct child of the hub.
        Assert.NotEmpty(keyboards);
        Assert.Single(mice);
        Assert.All(keyboards.Concat(mice), go => Assert.Same(yard.hub.transform, go.transform.parent));

        Assert.Single(YardFixture.All(go => go.CompareTag("MainCamera")));
        var cam = yard.camera;
        Assert.Equal(70f, cam.fieldOfView);
        Assert.Equal(50f, cam.GetComponent<CameraLook>()!.sensitivity);
        Assert.NotNull(cam.GetComponent<FieldOfView>());
        // The camera hangs in a holder, the holder in a rig root, and the root has no parent. That
        // keeps the player's own rotation from being added to the view.
        var holder = cam.transform.parent;
        var rigRoot = holder?.parent;
        Assert.NotNull(rigRoot);
        Assert.Null(rigRoot!.parent);
        Assert.False(rigRoot.IsChildOf(yard.player.transform), "the rig root must stand outside the player");
    }

    [Theory]
    [InlineData(KeyCode.C)]
    [InlineData(KeyCode.LeftControl)]
    public void Either_crouch_key_crouches_once(KeyCode key)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        // The counters catch a crouch sent twice, which the hub's crouch flag alone would not
        // show.
        int downs = 0, ups = 0;
        yard.hub.onCrouchInputDown.AddListener(() => downs++);
        yard.hub.onCrouchInputUp.AddListener(() => ups++);
        game.Step();
        game.Input.Press(key);
        // Held for three frames: the down event must come on the first of them and not repeat.
        game.Step(3);
        Assert.True(yard.hub.crouch);
        game.Input.Release(key);
        game.Step();
        // One down, one up and the flag cleared, the same for either key.
        Assert.Equal((1, 1, false), (downs, ups, yard.hub.crouch));
    }

    [Fact]
    public void Every_solid_piece_has_a_look()
    {
        using var game = new HeadlessGame();
        // The fixture itself is not kept; it is made only to load the yard, which All then
        // searches.
        new YardFixture(game);
        // An enemy's capsule and ragdoll parts are drawn by the skinned meshes of its model.
        var bare = YardFixture.All(go =>
            go.GetComponent<Collider>() is { isTrigger: false } and not CapsuleMover
            && go.GetComponentInChildren<MeshRenderer>() == null
            && go.GetComponentInParent<EnemyController>()?.GetComponentInChildren<SkinnedMeshRenderer>() == null);
        // Lists the names of the pieces that block the player but have no renderer, so a failure
        // tells which to look at.
        Assert.True(bare.Count == 0, "invisible solid pieces: " + string.Join(", ", bare.Select(g => g.name)));
    }

    [Fact]
    public void Free_look_flies_a_spectator_instead_of_the_player_view()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { freeLook = true });
        Assert.NotNull(yard.camera.GetComponent<MouseLook>());
        // Find returns null only after visiting the scene without a match, so no player view is
        // left anywhere in it.
        Assert.Null(YardFixture.Find<CameraLook>());
        // The spectator reads the devices itself; the player's sources would walk it at the same time.
        Assert.Null(YardFixture.Find<KeyboardInput>());
        Assert.Single(YardFixture.All(go => go.CompareTag("MainCamera")));
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    /// <summary>
    /// Pairs the name asked for with the place expected. Case and surrounding spaces are ignored,
    /// so " crawl " gives crawl; no name and an unknown name both give the spawn.
    /// </summary>
    public static TheoryData<string?, string> StartNames => new()
    {
        { null, "spawn" }, { "ramp", "ramp" }, { "LEDGE", "ledge" }, { " crawl ", "crawl" }, { "nowhere", "spawn" },
    };

    [Theory]
    [MemberData(nameof(StartNames))]
    public void The_player_starts_at_the_named_place(string? name, string expected)
    {
        var places = MovementRange.Places();
        // The expected points come from the same layout code that the level offers, so the test
        // follows when a place is moved.
        var at = new Dictionary<string, Vector3> { ["spawn"] = Yard.DepotSpawn(places).position, ["ramp"] = places.rampFoot, ["ledge"] = places.ledgeTop, ["crawl"] = places.ceilingEntry };
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { startAt = name });
        Assert.True(Vector3.Distance(at[expected], yard.player.transform.position) < 1e-4f, $"player at {yard.player.transform.position}");
        // The view starts on the player's head, not at the origin.
        Assert.True(Vector3.Distance(yard.camera.transform.position, yard.player.transform.position) < 1.5f);
        // Only the unknown name is logged, and once; a null name is a normal start and stays
        // silent.
        Assert.Equal(name == "nowhere" ? 1 : 0, game.Log.Count("no start place"));
    }

    [Theory]
    [InlineData("spawn", 165f)]
    [InlineData("road", 180f)]
    public void Without_input_the_view_keeps_the_start_facing(string place, float yaw)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { startAt = place });
        game.Step(10);
        // Turns +z about the vertical axis by the yaw: 180 degrees gives a view along -z, and 165
        // degrees gives about (0.26, 0, -0.97).
        var expected = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, yaw, 0f));
        // A dot product above 0.999 allows the direction to be off by about 2.5 degrees.
        Assert.True(Vector3.Dot(yard.camera.transform.forward, expected) > 0.999f, $"camera looks along {yard.camera.transform.forward}");
        Assert.True(Vector3.Dot(yard.player.transform.forward, expected) > 0.999f, $"player faces {yard.player.transform.forward}");
    }

    [Fact]
    public void The_sky_casts_no_shadows_while_the_buildings_do()
    {
        using var game = new HeadlessGame();
        new YardFixture(game);
        // Clouds hang far out over the distant ground: a shadow of theirs reads as a dark puddle on the horizon.
        var high = YardFixture.All(go => go.GetComponent<MeshRenderer>() is { mesh: not null } r && r.bounds.min.Y > 20f);
        // Needed because the check on each high piece would also pass if the search had found
        // none.
        Assert.NotEmpty(high);
        Assert.All(high, go => Assert.False(go.GetComponent<MeshRenderer>()!.castShadows, go.path));
        // The counterpart to the sky: at least one named wall piece does cast a shadow, so shadows
        // are not simply off everywhere.
        Assert.Contains(YardFixture.All(go => go.name == "Yard Wall N"), go => go.GetComponentInChildren<MeshRenderer>()!.castShadows);
    }

    [Fact]
    public void A_dead_player_comes_back_in_the_open_middle_of_the_depot_whatever_way_it_faces()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        var health = yard.player.GetComponent<HealthManager>()!;
        // Damage equal to the full health kills in one blow.
        health.Damage(health.maxHealth);
        game.Step(2);
        // Called directly, so the test does not depend on how the game itself brings about a
        // respawn.
        yard.player.GetComponent<PlayerRespawn>()!.Respawn();
        game.Step(2);
        Vector3 at = yard.player.transform.position;
        Assert.Equal(health.maxHealth, health.CurrentHealth);
        // The hall's ranges are vectors that hold the lower bound in X and the upper bound in Y,
        // for either axis.
        Assert.InRange(at.X, YardScenery.HallX.X, YardScenery.HallX.Y);
        Assert.InRange(at.Z, YardScenery.HallZ.X, YardScenery.HallZ.Y);
        // Nothing but the player within 1.5 m of the eyes: no crate or wall fills the first view.
        var near = new Collider[16];
        // Returns how many slots of the buffer were filled, so only the first n are read below.
        // The mask ~0 takes in all layers.
        int n = Physics.OverlapSphere(at + new Vector3(0f, 0.6f, 0f), 1.5f, near, ~0);
        // The player's own colliders are inside the sphere as well and are left out by their place
        // in the hierarchy.
        var others = near.Take(n).Where(c => !c.transform.IsChildOf(yard.player.transform)).Select(c => c.gameObject.path).ToArray();
        Assert.True(others.Length == 0, string.Join(", ", others));
    }
}
