using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>Where a module sits on the player object, and what it says when it cannot work there.</summary>
public class ModulePlacementTests
{
    private const string Body = "sensing state walk gravity health";

    // The modules that copy the root's parts on creation need the root first; misplaced, each is
    // inert and says so once, takes no slot, and the rest of the player still falls and walks.
    [Theory]
    [InlineData("jump", "Jumping")]
    [InlineData("slide", "Sliding")]
    [InlineData("climb", "Climbing")]
    [InlineData("respawn", "PlayerRespawn")]
    public void A_module_that_copies_the_root_on_creation_before_the_root_says_so_once(string part, string type)
    {
        using var bare = new BarePlayer($"mover {part} root {Body}", new Vector3(0f, 4f, 0f));
        bare.game.StepSeconds(1.5f);
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.input.JumpInputDown();
        bare.input.CrouchInputDown();
        bare.game.StepSeconds(0.5f);

        var error = Assert.Single(bare.errors);
        Assert.Contains(type, error);
        Assert.Contains("PlayerController must come before", error);
        Assert.Equal(2, bare.root.velocityVectorsCount);   // walk and gravity
        Assert.True(bare.sensing.isGrounded, $"never landed, at {bare.position}");
        Assert.True(bare.horizontalSpeed > 1f, "the walk stopped with the misplaced module");
    }

    // After the root, the same modules work and say nothing; modules that bind on their first frame work anywhere.
    [Theory]
    [InlineData("mover root jump slide climb respawn " + Body, 5)]
    [InlineData("gravity walk mover crouch slope root jump slide climb respawn sensing state health", 6)]
    [InlineData("slope crouch mover root " + Body, 3)]
    public void Well_placed_modules_take_their_slots_and_say_nothing(string order, int slots)
    {
        using var bare = new BarePlayer(order, new Vector3(0f, 4f, 0f));
        bare.game.StepSeconds(1.5f);
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.StepSeconds(0.5f);

        Assert.Empty(bare.errors);
        Assert.Equal(slots, bare.root.velocityVectorsCount);
        Assert.True(bare.sensing.isGrounded);
        Assert.True(bare.horizontalSpeed > 1f);
    }

    [Fact]
    public void A_respawn_after_the_root_puts_the_player_back_and_switches_the_modules_on()
    {
        Transform? point = null;
        using var bare = new BarePlayer($"mover root jump crouch {Body} respawn", new Vector3(0f, 4f, 0f), player =>
        {
            point = new GameObject("Respawn").transform;
            point.position = new Vector3(5f, 3f, 5f);
            player.GetComponent<PlayerRespawn>()!.respawnPosition = point;
        });
        bare.game.StepSeconds(1f);
        var health = bare.player.GetComponent<HealthManager>()!;
        health.Damage(health.maxHealth);
        bare.game.Step();
        Assert.False(bare.player.GetComponent<Jumping>()!.mechanicEnabled);

        bare.player.GetComponent<PlayerRespawn>()!.Respawn();
        Assert.Equal(point!.position, bare.position);
        Assert.True(bare.player.GetComponent<Jumping>()!.mechanicEnabled && bare.player.GetComponent<Crouching>()!.mechanicEnabled
            && bare.player.GetComponent<DefaultMovement>()!.mechanicEnabled);
        Assert.Empty(bare.errors);
    }
}
