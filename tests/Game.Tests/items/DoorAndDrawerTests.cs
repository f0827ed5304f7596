/*
 * Checks the yard's doors and drawers in a small headless level: a floor cut in two by a wall with
 * one doorway, a drawer and a capsule player. DoorScene builds it through YardThings and runs two
 * frames, so each test starts from a settled, shut door. The tests then call Interact, advance the
 * game, and read the animator's state and pose, the leaf's isSolid, the player's position or a
 * navigation path. Interact starts a swing and the following game steps carry it out, so a test
 * must step before it reads a pose.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>
/// Doors and drawers as the yard builds them: what a use sets, how they move, that a shut door
/// blocks the player and the enemies' way while an open one lets both through, and that a
/// moving panel never shoves or traps the player.
/// </summary>
public class DoorAndDrawerTests
{
    // A wall across x = 0 over the whole floor, with a door opening over z in [-0.7, 0.7].
    private sealed class DoorScene : IDisposable
    {
        public readonly HeadlessGame game = new();
        public Door door = null!;
        public Drawer drawer = null!;
        public CapsuleMover player = null!;
        public PanelClearance leaf = null!;

        public DoorScene(Vector3 playerAt, bool withAgent = false)
        {
            game.Load(_ =>
            {
                GameLayers.Register();
                ItemScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).AddComponent<NavWalkable>();
                // The two walls cover z from -10 to -0.7 and from 0.7 to 10, the whole width of
                // the floor, so the doorway is the one way across x = 0. A gap at either end would
                // let a path go round and spoil the navigation test.
                ItemScene.Box("Wall South", new Vector3(0f, 1.5f, -5.35f), new Vector3(0.3f, 3f, 9.3f));
                ItemScene.Box("Wall North", new Vector3(0f, 1.5f, 5.35f), new Vector3(0.3f, 3f, 9.3f));
                var things = new YardThings(new Items(), new InventoryObject());
                door = things.Door("Door", 0f, new Vector2(-0.7f, 0.7f), 95f);
                leaf = door.GetComponent<PanelClearance>()!;
                drawer = things.Drawer(0, null, 0).drawer;
                var p = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
                p.transform.position = playerAt;
                player = p.AddComponent<CapsuleMover>();
                (player.height, player.radius) = (2f, 0.4f);
                if (withAgent) new GameObject("Agent").AddComponent<NavMeshAgent>().transform.position = new Vector3(-6f, 0f, 6f);
            });
            // The tests read isSolid and the sleeping animator straight after construction, which
            // counts on these two frames having settled the panels.
            game.Step(2);
        }

        public void Use() => door.Interact();

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Two units short of the wall, in line with the doorway. The height of 1 is half the player's
    /// 2, above a floor whose top is at y = 0.
    /// </summary>
    private static readonly Vector3 West = new(-2f, 1f, 0f);

    [Fact]
    public void Uses_alternate_open_and_close_on_doors_and_drawers()
    {
        using var s = new DoorScene(West);
        var doorStates = new List<int>();
        var drawerStates = new List<int>();
        // No frame runs between the uses, so the sequence 1, 2, 1 comes from the uses alone and
        // does not wait for a swing to end. An odd number of uses leaves the door open.
        for (int i = 0; i < 3; i++)
        {
            s.door.Interact();
            s.drawer.Interact();
            doorStates.Add(s.door.animator!.GetInteger("State"));
            drawerStates.Add(s.drawer.animator!.GetInteger("State"));
        }
        Assert.Equal(new[] { 1, 2, 1 }, doorStates);
        Assert.Equal(new[] { 1, 2, 1 }, drawerStates);
        Assert.True(s.door.isOpen);
    }

    [Fact]
    public void A_door_swings_smoothly_to_open_and_back_to_shut()
    {
        using var s = new DoorScene(West);
        var hinge = s.door.animator!.transform;
        s.Use();
        float last = 0f, biggestStep = 0f;
        for (int i = 0; i < 60; i++)
        {
            s.game.Step();
            float yaw = Mathf.SignedDegrees(Mathf.ToEuler(hinge.localRotation).Y);
            // Keeps the largest change of angle between two frames. A door that snapped would show
            // 95 here, while an even swing over all 60 frames would show about 1.6.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(yaw - last));
            last = yaw;
        }
        Assert.Equal(95f, last, 1);
        Assert.True(biggestStep < 8f, $"the door jumped {biggestStep}° in one frame");
        s.Use();
        s.game.StepSeconds(1f);
        Assert.Equal(0f, Mathf.SignedDegrees(Mathf.ToEuler(hinge.localRotation).Y), 1);
    }

    [Fact]
    public void A_shut_door_blocks_the_player_and_an_open_one_lets_them_through()
    {
        using var s = new DoorScene(West);
        Assert.True(s.leaf.isSolid);
        // Thirty moves of 0.2 would carry the player 6 units, from x = -2 to 4, if nothing stood
        // in the way. The limit of -0.4 is the player's radius, so the capsule's front may not
        // pass the middle of the wall.
        for (int i = 0; i < 30; i++) s.player.Move(new Vector3(0.2f, -0.05f, 0f));
        Assert.True(s.player.transform.position.X < -0.4f, $"walked through the shut door to {s.player.transform.position}");
        s.Use();
        s.game.StepSeconds(1.2f);
        Assert.True(s.leaf.isSolid);
        // The player goes on from where the shut door stopped them, and 6 more units are ample to
        // pass x = 2. The leaf is solid again by now, so they get through because it has swung
        // aside and not because it is passable.
        for (int i = 0; i < 30; i++) s.player.Move(new Vector3(0.2f, -0.05f, 0f));
        Assert.True(s.player.transform.position.X > 2f, $"stuck at {s.player.transform.position} before the open door");
    }

    [Fact]
    public void A_door_closing_on_the_player_neither_pushes_nor_traps_them()
    {
        using var s = new DoorScene(West);
        s.Use();
        s.game.StepSeconds(1.2f);
        // Into the doorway, then the door is shut on them.
        s.player.transform.position = new Vector3(0f, 1f, 0f);
        // The same 1.2 seconds that turn a free leaf solid in the other tests pass here with the
        // player in the doorway. The exact position check catches even a slight shove, and isSolid
        // has to stay false for as long as they stand there.
        s.Use();
        s.game.StepSeconds(1.2f);
        Assert.Equal(new Vector3(0f, 1f, 0f), s.player.transform.position);
        Assert.False(s.leaf.isSolid);
        // They walk on out of it, and only then the door turns solid again.
        for (int i = 0; i < 10; i++) s.player.Move(new Vector3(0.2f, -0.05f, 0f));
        Assert.True(s.player.transform.position.X > 1.5f, $"held at {s.player.transform.position}");
        // Moving the player directly does not advance the game, so a frame has to run before the
        // leaf can notice that the doorway is clear.
        s.game.Step();
        Assert.True(s.leaf.isSolid);
        Assert.Equal(0, s.game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_resting_panel_s_controller_sleeps_holding_its_pose_and_a_use_wakes_it()
    {
        using var s = new DoorScene(West);
        var hinge = s.door.animator!;
        var drawer = s.drawer.animator!;
        Assert.False(hinge.enabled);
        s.Use();
        s.drawer.Interact();
        // Both animators must be awake as soon as the use returns, before any frame, or the new
        // state would have nothing to play it.
        Assert.True(hinge.enabled && drawer.enabled);
        s.game.StepSeconds(1.2f);
        Assert.False(hinge.enabled);
        Assert.False(drawer.enabled);
        // The pose is read after the animator has gone to sleep, which shows that disabling it
        // does not drop the panel back to its shut position.
        Assert.Equal(95f, Mathf.SignedDegrees(Mathf.ToEuler(hinge.transform.localRotation).Y), 1);
        Assert.Equal(YardThings.DrawerTravel, drawer.transform.localPosition.Z, 3);
        s.Use();
        s.game.StepSeconds(1.2f);
        Assert.Equal(0f, Mathf.SignedDegrees(Mathf.ToEuler(hinge.transform.localRotation).Y), 1);
    }

    [Fact]
    public void The_panel_is_passable_while_it_moves()
    {
        using var s = new DoorScene(West);
        s.Use();
        // Five frames leave the door in mid-swing, well short of the 1.2 seconds after which it
        // counts as at rest.
        s.game.Step(5);
        Assert.False(s.leaf.isSolid);
        s.game.StepSeconds(1.2f);
        Assert.True(s.leaf.isSolid);
    }

    [Fact]
    public void The_enemies_way_through_the_doorway_opens_and_closes_with_the_door()
    {
        using var s = new DoorScene(new Vector3(6f, 1f, 6f), withAgent: true);
        var path = new NavPath();
        var nav = NavigationSystem.Current;
        // Start and goal face each other through the doorway at z = 0. Partial means the path
        // found stops short of the goal, as it must while the door is shut, because the walls
        // leave no way round.
        Assert.Equal(NavPathStatus.Partial, nav.surface.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), path));
        s.Use();
        s.game.StepSeconds(1.2f);
        Assert.Equal(NavPathStatus.Complete, nav.surface.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), path));
        s.Use();
        s.game.StepSeconds(1.2f);
        Assert.Equal(NavPathStatus.Partial, nav.surface.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), path));
    }
}
