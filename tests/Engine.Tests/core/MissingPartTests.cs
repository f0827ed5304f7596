/*
 * Checks the report a component makes through Missing when a part it needs is null. The nested
 * component asks in OnCreate and keeps the answer, so both the returned value and the log can be
 * examined. One test leaves the part out, the other supplies it before creation.
 */
namespace Flushpoint.Engine.Tests.Core;

/// <summary>A component without a part it needs says so in one form and goes on.</summary>
public class MissingPartTests
{
    private sealed class NeedsALight : Behaviour
    {
        public Light? light;
        public bool missing;
        /// <summary>
        /// Runs once, at creation, so a light assigned later would not change the result.
        /// </summary>
        protected override void OnCreate() => missing = Missing(light, "light set", "the room stays dark");
    }

    [Fact]
    public void A_missing_part_is_logged_with_the_component_its_path_and_what_stops_working()
    {
        using var game = new HeadlessGame();
        NeedsALight? part = null;
        game.Load(_ =>
        {
            var room = new GameObject("Room");
            var lamp = new GameObject("Lamp");
            lamp.transform.SetParent(room.transform);
            part = lamp.AddComponent<NeedsALight>();
        });
        Assert.True(part!.missing);
        Assert.True(game.Log.Contains("NeedsALight on Room/Lamp: no light set; the room stays dark"));
    }

    [Fact]
    public void A_part_that_is_there_is_not_reported()
    {
        using var game = new HeadlessGame();
        NeedsALight? part = null;
        game.Load(_ =>
        {
            var lamp = new GameObject("Lamp");
            var light = lamp.AddComponent<Light>();
            // With the object inactive, OnCreate waits until the light has been assigned and the
            // object is activated again.
            lamp.SetActive(false);
            part = lamp.AddComponent<NeedsALight>();
            part.light = light;
            lamp.SetActive(true);
        });
        Assert.False(part!.missing);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
