using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The interaction ray: what it finds through the screen centre, how far, what it keeps, and the prompt.</summary>
public class CameraRayCastTests
{
    // A usable panel facing the camera, its front face at distance d (the camera is at the origin looking along +z).
    private static Switch Usable(float d, string prompt = "Use it")
    {
        var go = ItemScene.Box("Usable", new Vector3(0f, 0f, d + 0.5f), Vector3.One);
        go.AddComponent<InteractableSettings>().interactInfo = prompt;
        return go.AddComponent<Switch>();
    }

    private static Dummy Target(float d) =>
        ItemScene.Box("Target", new Vector3(0f, 0f, d + 0.5f), Vector3.One).AddComponent<Dummy>();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.4f, true)]
    [InlineData(2.6f, false)]
    [InlineData(4f, false)]
    public void An_interactable_is_in_reach_only_closer_than_the_interact_distance(float distance, bool inReach)
    {
        using var s = new ItemScene(_ => Usable(distance, "Open the box"));
        s.game.Step(2);
        Assert.Equal(inReach, s.ray.interactableDetected);
        Assert.Equal(inReach, s.ui.interactUI!.activeSelf);
        Assert.Equal(inReach ? "Open the box" : "", s.ui.interctInfoText!.text);
        Assert.False(s.ray.damageableDetected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_in_reach_shows_the_prompt_whether_the_widget_starts_shown_or_hidden(bool shownAtStart)
    {
        using var s = new ItemScene(scene =>
        {
            Usable(1.5f, "Open it");
            scene.ui.interactUI!.SetActive(shownAtStart);
        });
        s.game.Step(2);
        Assert.True(s.ui.interactUI!.activeSelf);
        Assert.Equal("Open it", s.ui.interctInfoText!.text);
        // And it goes when nothing is in reach any more.
        s.camera.transform.rotation = Mathf.Euler(0f, 180f, 0f);
        s.game.Step();
        Assert.False(s.ui.interactUI.activeSelf);
    }

    [Fact]
    public void A_hit_exactly_at_the_interact_distance_is_out_of_reach()
    {
        using var s = new ItemScene(_ => Usable(2f));
        s.game.Step(2);
        // The reach set to the measured distance of the very hit the ray keeps finding.
        s.ray.interactDistance = Vector3.Distance(s.camera.transform.position, s.ray.hit.point);
        s.game.Step();
        Assert.False(s.ray.interactableDetected);
        s.ray.interactDistance += 1e-4f;
        s.game.Step();
        Assert.True(s.ray.interactableDetected);
    }

    [Fact]
    public void The_interact_press_uses_what_is_in_reach_and_nothing_once_the_view_leaves_it()
    {
        Switch near = null!;
        using var s = new ItemScene(_ => near = Usable(1.5f));
        s.game.Step(2);
        s.hub.InteractInputDown();
        s.hub.InteractInputUp();
        Assert.Equal(1, near.uses);
        // Turned away to open space: nothing is in reach, so the press does nothing and the
        // prompt goes (a door behind the player must not open from the sky).
        s.camera.transform.rotation = Mathf.Euler(0f, 180f, 0f);
        s.game.Step();
        Assert.False(s.ray.interactableDetected);
        Assert.False(s.ui.interactUI!.activeSelf);
        s.hub.InteractInputDown();
        Assert.Equal(1, near.uses);
    }

    [Fact]
    public void A_damageable_beyond_reach_is_detected_without_a_prompt_and_dropped_when_the_view_leaves_it()
    {
        Dummy target = null!;
        using var s = new ItemScene(_ => target = Target(20f));
        s.game.Step(2);
        Assert.True(s.ray.damageableDetected);
        Assert.Same(target, s.ray.damageable);
        Assert.False(s.ui.interactUI!.activeSelf);
        Assert.Equal(20f, s.ray.hit.distance, 2);
        // Up at the empty sky: nothing is detected, the hit record is the empty one.
        s.camera.transform.rotation = Mathf.Euler(-80f, 0f, 0f);
        s.game.Step();
        Assert.False(s.ray.damageableDetected);
        Assert.Null(s.ray.damageable);
        Assert.Equal(Vector3.Zero, s.ray.hit.point);
        // And back on it, it is found again.
        s.camera.transform.rotation = Quaternion.Identity;
        s.game.Step();
        Assert.Same(target, s.ray.damageable);
    }

    [Fact]
    public void A_wall_in_front_hides_what_is_behind_it_and_ignored_layers_let_the_ray_through()
    {
        GameObject wall = null!;
        using var s = new ItemScene(_ =>
        {
            Target(10f);
            wall = ItemScene.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f));
        });
        s.game.Step(2);
        Assert.False(s.ray.damageableDetected);
        Assert.Same(wall, s.ray.hit.gameObject);
        wall.layer = GameLayers.IgnoreRaycast;
        s.game.Step();
        Assert.True(s.ray.damageableDetected);
    }

    [Fact]
    public void The_ray_goes_through_the_centre_of_the_view_wherever_the_camera_turns()
    {
        Dummy right = null!;
        using var s = new ItemScene(_ =>
        {
            Target(10f);
            right = ItemScene.Box("Right", new Vector3(10.5f, 0f, 0f), Vector3.One).AddComponent<Dummy>();
        });
        s.camera.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        s.game.Step(2);
        Assert.Same(right, s.ray.damageable);
    }

    [Fact]
    public void An_interactable_without_its_prompt_settings_shows_a_blank_prompt_and_is_reported_once()
    {
        using var s = new ItemScene(_ => ItemScene.Box("Bare", new Vector3(0f, 0f, 1.5f), Vector3.One).AddComponent<Switch>());
        s.game.Step(5);
        Assert.True(s.ray.interactableDetected);
        Assert.Equal("", s.ui.interctInfoText!.text);
        Assert.Equal(1, s.game.Log.Count("has no InteractableSettings"));
    }
}
