/*
 * Drives the yard level in a headless game and checks what a player can see of its pickups. One
 * test takes rounds from the table and reads the message text and the rows left in the box; the
 * other opens a drawer and casts rays from the camera at the rounds inside. Both build the game
 * first, then the yard fixture on it, then the walker on the fixture, and let half a second run
 * before acting.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>What the yard shows when the player takes things: the line under the crosshair, boxes as full as they are, and rounds in sight in an open drawer.</summary>
public class PickupFeedbackTests
{
    private static int RowsShown(PickupItem box) => box.GetComponent<RoundsBoxLook>()!.rows.Count(r => r.activeSelf);

    [Fact]
    public void Each_take_says_what_it_gave_and_the_box_on_the_table_empties_as_it_is_taken_from()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        var message = YardFixture.Find<PickupMessage>()!;
        game.StepSeconds(0.5f);
        Assert.Null(message.shown);

        var pistol = YardFixture.Named<PickupItem>("Pistol Pickup");
        // The drawer's box has the same name; the table's lies at the top of the scene.
        var box = YardFixture.All(g => g.name == "Light Rounds Pickup" && g.transform.parent == null).Single().GetComponent<PickupItem>()!;
        Assert.Equal(4, RowsShown(box));
        walk.WalkTo(-4.3f, -5f);
        walk.LookAt(pistol.transform.position + Vector3.UnitY * 0.08f);
        walk.Tap(KeyCode.E);
        Assert.Equal("Pistol", message.shown);

        walk.LookAt(box.transform.position + Vector3.UnitY * 0.06f);
        // Checked before the key press, so a bad aim is reported with what the ray did hit and not
        // as a wrong message further down.
        Assert.True(walk.ray.interactbale == box, $"the ray is on {walk.ray.hit.gameObject?.path} at {walk.ray.hit.point}, not the box");
        walk.Tap(KeyCode.E);
        Assert.Equal("+12 Light Rounds", message.shown);
        Assert.True(box.gameObject.activeSelf, "half the box is left");
        // Two takes of 12 empty the box, so it held 24 over 4 rows; with 12 left, 2 rows must
        // remain.
        Assert.Equal(2, RowsShown(box));

        // The second take gives the same text as the first. Waiting until the message is gone
        // proves that the next one is new and not the old one still showing.
        game.StepSeconds(message.holdTime + message.fadeTime + 0.1f);
        Assert.Null(message.shown);
        walk.Tap(KeyCode.E);
        Assert.Equal("+12 Light Rounds", message.shown);
        Assert.False(box.gameObject.activeSelf, "the empty box is gone");
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Theory]
    [InlineData("Drawer 0")]
    [InlineData("Drawer 1")]
    public void Rounds_in_an_open_drawer_are_in_sight_from_where_the_player_opened_it(string path)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var walk = new YardWalker(yard);
        var drawer = YardFixture.Named<Drawer>(path);
        var rounds = drawer.GetComponentInChildren<PickupItem>()!;
        game.StepSeconds(0.5f);
        walk.WalkTo(3.1f, -6.4f);
        walk.LookAt(drawer.transform.position);
        walk.Tap(KeyCode.E);
        game.StepSeconds(0.8f);

        // From the eye, the top of the rounds is in sight from its front edge to its back, and within reach.
        Vector3 eye = yard.camera.transform.position;
        // World bounds, read only after the drawer has had time to open, since the rounds are its
        // child.
        var box = rounds.GetComponent<BoxCollider>()!.bounds;
        int seen = 0;
        const int Points = 5;
        for (int i = 0; i < Points; i++)
        {
            // Spots lie 1 cm under the top and 1 cm inside both edges: i = 0 gives max.Z - 0.01
            // and i = 4 gives min.Z + 0.01. The product is a float before the division, so nothing
            // is rounded to whole steps.
            var spot = new Vector3(box.center.X, box.max.Y - 0.01f, box.max.Z - 0.01f - (box.size.Z - 0.02f) * i / (Points - 1));
            // The player's own layer is masked out because the ray starts inside the player. A
            // spot counts only if the first thing hit is the rounds, so a drawer front in the way
            // makes it unseen.
            if (Physics.Raycast(eye, Vector3.Normalize(spot - eye), out var hit, 5f, ~(1 << GameLayers.Player)) && hit.gameObject == rounds.gameObject) seen++;
        }
        Assert.True(seen == Points, $"only {seen} of {Points} spots along the top of the rounds in {path} are in sight");
        Vector3 top = new(box.center.X, box.max.Y, box.center.Z);
        Assert.True(Vector3.Distance(eye, top) < YardHands.InteractDistance, "the rounds are out of reach");
        walk.LookAt(top);
        Assert.Same(rounds, walk.ray.interactbale);
    }
}
