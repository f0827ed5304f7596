using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>
/// Every pickup and prop of the yard either holds the player up as ground or lets its capsule
/// through. The player is dropped onto each from above and walked into and off it; after every
/// leg it must stand grounded with no fall speed gathering, and no frame may carry it sideways
/// further than running could.
/// </summary>
public class YardFootingTests
{
    // A frame of running at 60 frames a second is 0.117 m; anything beyond is a shove.
    private const float MaxStep = 0.16f;

    /// <summary>
    /// A thing to try: where the player starts (x, z; dropped from above what is there when
    /// <paramref name="Drop"/>, else standing on the floor) and the points it walks to in turn.
    /// </summary>
    public sealed record Case(string Thing, Vector2 Start, bool Drop, params Vector2[] Legs)
    {
        public override string ToString() => Thing;
    }

    private static Vector2 At(float x, float z) => new(x, z);

    public static TheoryData<Case> Cases() => new()
    {
        // Into the vent alcove over the rifle to its end wall, along the wall both ways, and back out.
        new Case("Rifle Pickup", At(18.6f, -0.2f), false, At(20.3f, -0.2f), At(20.3f, 0.4f), At(20.3f, -0.8f), At(18.5f, -0.8f)),
        // Onto the table's pistol and its box of rounds, then off the table's edges.
        new Case("Pistol Pickup", At(-4.8f, -6.2f), true, At(-4.8f, -4.6f)),
        new Case("Light Rounds Pickup", At(-3.95f, -6.3f), true, At(-2.6f, -6.3f)),
        new Case("Table", At(-4.4f, -6.2f), true, At(-4.4f, -4.5f), At(-4.4f, -6.4f)),
        // Over the cabinet's top and off over its drawers, open.
        new Case("Cabinet", At(3.1f, -7.95f), true, At(3.1f, -6.2f)),
        new Case("Drawer 1", At(3.1f, -7.15f), true, At(3.1f, -6.2f)),
        new Case("Drawer 0", At(3.1f, -5.9f), false, At(3.1f, -8.2f), At(1.6f, -7.2f)),
        // The stacked crates by the spawn, and a crate out in the yard.
        new Case("Crate 1", At(-6f, -1.6f), true, At(-4f, -1.6f)),
        new Case("Crate 2", At(-4.9f, -1.5f), true, At(-3.4f, -1.5f)),
        new Case("Crate 8", At(24f, 30f), true, At(24f, 32f), At(24f, 28.3f)),
        new Case("SignPost", At(6f, -6f), true, At(6f, -4.6f)),
        // Into the shut depot door.
        new Case("Depot Door", At(3.2f, -2.6f), false, At(5.2f, -2.6f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Holds_the_player_up_or_lets_it_through(Case c)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        var player = yard.player.transform;
        var controller = yard.player.GetComponent<PlayerController>()!;
        var sensing = yard.player.GetComponent<Collisions>()!;
        game.Step(2);
        foreach (var d in YardFixture.All(g => g.GetComponent<Drawer>() != null)) d.GetComponent<Drawer>()!.Interact();
        game.StepSeconds(1f);

        float standY = player.position.Y;
        float y = standY;
        if (c.Drop && Physics.Raycast(new Vector3(c.Start.X, 5.9f, c.Start.Y), -Vector3.UnitY, out var top, 6f, ~((1 << GameLayers.Player) | (1 << GameLayers.IgnoreRaycast))))
            y = top.point.Y + standY + 1f;
        player.position = new Vector3(c.Start.X, y, c.Start.Y);
        Settle(game, controller, sensing, c.Thing, "dropped on it");

        foreach (var to in c.Legs)
        {
            string leg = $"walking to ({to.X}, {to.Y})";
            walk.LookAt(new Vector3(to.X, yard.camera.transform.position.Y, to.Y));
            game.Input.SetAxis("Vertical", 1f);
            var last = player.position;
            for (int i = 0; i < 90; i++)
            {
                game.Step();
                var moved = player.position - last;
                last = player.position;
                float flat = new Vector2(moved.X, moved.Z).Length();
                Assert.True(flat <= MaxStep, $"{c.Thing}, {leg}: shoved {flat:0.000} m sideways in one frame at {player.position}");
            }
            game.Input.SetAxis("Vertical", 0f);
            Settle(game, controller, sensing, c.Thing, leg);
        }
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    // Half a second standing still: then the player is on the ground, not hanging with a fall gathering.
    private static void Settle(HeadlessGame game, PlayerController controller, Collisions sensing, string thing, string leg)
    {
        game.StepSeconds(0.5f);
        var at = controller.transform.position;
        Assert.True(sensing.isGrounded, $"{thing}, {leg}: not on the ground at {at} (falling at {controller.velocity.Y:0.0} m/s)");
        Assert.True(controller.velocity.Y > -1f, $"{thing}, {leg}: a fall of {controller.velocity.Y:0.0} m/s gathers while standing at {at}");
        Assert.True(MathF.Abs(controller.playerVelocity.Y) < 0.1f, $"{thing}, {leg}: still moving up or down at {at}");
    }
}
