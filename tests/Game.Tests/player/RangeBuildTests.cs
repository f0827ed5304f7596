/*
 * Builds the movement range, alone or with the player's kit, in a headless game and inspects the
 * objects straight after loading, without stepping a frame. One test records what the builder
 * passes to the dress callback, the other compares layers and tags with the constants and lookups
 * that game code relies on.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class RangeBuildTests
{
    [Fact]
    public void Every_piece_with_a_shape_is_handed_to_the_dresser_with_its_kind()
    {
        using var game = new HeadlessGame();
        var dressed = new Dictionary<GameObject, RangePiece>();
        RangeHandles? range = null;
        game.Load(scene => range = MovementRange.Build(scene, new RangeOptions { dress = (go, kind) => dressed[go] = kind }));

        // Distinct, because an object with several colliders appears once for each of them.
        var shaped = GameObject.FindAllOfType<Collider>().Select(c => c.gameObject).Distinct().ToList();
        Assert.NotEmpty(shaped);
        Assert.All(shaped, go => Assert.True(dressed.ContainsKey(go), $"{go.path} has a collider but was not dressed"));
        Assert.Contains(range!.sign!.gameObject, dressed.Keys);
        // Fails when a RangePiece value is never used, so a new kind also needs a piece in the
        // range that is dressed with it.
        Assert.Equal(Enum.GetValues<RangePiece>(), dressed.Values.Distinct().Order());
        // The range builds geometry only: the level adds the player.
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Equal(new[] { "Floor", "Ramp", "Balcony" }, range.ground.Select(g => g.name));
    }

    [Fact]
    public void The_game_layers_have_their_names_and_the_player_its_tag_and_layer()
    {
        using var game = new HeadlessGame();
        PlayerKitHandles? kit = null;
        game.Load(scene => kit = RangeRun.Build(scene).kit);
        var range = kit!;

        Assert.Equal(GameLayers.Climbable, LayerMask.NameToLayer("Climbable"));
        Assert.Equal(GameLayers.Player, LayerMask.NameToLayer("Player"));
        Assert.Equal(GameLayers.Ground, LayerMask.NameToLayer("Ground"));
        Assert.Equal(8, LayerMask.NameToLayer("FPS Arms"));
        Assert.Same(range.player, GameObject.FindWithTag("Player"));
        Assert.Same(range.input, GameObject.FindWithTag("InputManager")!.GetComponent<InputManager>());
        Assert.Equal(GameLayers.Player, range.player.layer);
        Assert.Equal(GameLayers.Climbable, GameObject.Find("ClimbWall")!.layer);
    }
}
