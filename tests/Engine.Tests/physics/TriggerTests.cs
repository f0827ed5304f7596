/*
 * Checks when a trigger reports an entry and who hears of it. Gate builds a trigger box with a
 * TriggerProbe on it; a test then moves a player, a crate or a plain collider and compares the
 * probe's list with the entries it expects. An entry counts once per stay, so the tests mix moves,
 * steps and switches to tell a new entry from a lasting contact.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class TriggerTests
{
    private static (BoxCollider trigger, TriggerProbe probe) Gate(Vector3 position, Vector3 size)
    {
        var t = Box(position, size, name: "Gate");
        t.isTrigger = true; // set after it joined the world, as scripts do
        return (t, t.gameObject.AddComponent<TriggerProbe>());
    }

    [Fact]
    public void Mover_crossing_a_thin_trigger_in_one_frame_enters_once_per_pass()
    {
        using var game = new HeadlessGame();
        var (gate, gateProbe) = Gate(new Vector3(0, 1, 5), new Vector3(4, 4, 0.1f));
        var m = Player(new Vector3(0, 1, 0));
        var playerProbe = m.gameObject.AddComponent<TriggerProbe>();

        // The gate is 0.1 thick and the move is 10 long, so neither end of the move touches it:
        // the path itself must be tested.
        m.Move(new Vector3(0, 0, 10f)); // straight through in one move
        game.Step(3);
        Assert.Equal(new Collider[] { m }, gateProbe.entered);
        Assert.Equal(new Collider[] { gate }, playerProbe.entered);

        m.Move(new Vector3(0, 0, 0.1f)); // still beyond: nothing new
        game.Step(3);
        Assert.Single(gateProbe.entered);

        m.Move(new Vector3(0, 0, -10f)); // back through: a new entry
        // No step has run since the move, so the entry must be reported during Move itself.
        Assert.Equal(2, gateProbe.entered.Count);
    }

    [Fact]
    public void Standing_in_a_trigger_reports_one_entry_until_leaving()
    {
        using var game = new HeadlessGame();
        var (_, probe) = Gate(new Vector3(0, 1, 2), new Vector3(2, 2, 2));
        var m = Player(new Vector3(0, 1, 0));
        m.Move(new Vector3(0, 0, 2f));
        // Steps 0.01 forward and back by turns, so the player keeps moving but stays well inside
        // the gate.
        for (int i = 0; i < 20; i++) { m.Move(new Vector3(0, 0, 0.01f * ((i & 1) == 0 ? 1 : -1))); game.Step(); }
        Assert.Single(probe.entered);

        m.Move(new Vector3(0, 0, 5f));
        game.Step(2);
        m.Move(new Vector3(0, 0, -5f));
        Assert.Equal(2, probe.entered.Count);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_and_both_objects_hear_it()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var (gate, gateProbe) = Gate(new Vector3(0, 2, 0), new Vector3(3, 0.5f, 3));
        var crate = Crate(new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var crateProbe = crate.gameObject.AddComponent<TriggerProbe>();

        game.StepSeconds(2f);
        Assert.Single(gateProbe.entered);
        Assert.Same(crate.GetComponent<BoxCollider>(), gateProbe.entered[0]);
        Assert.Equal(new Collider[] { gate }, crateProbe.entered);
    }

    [Fact]
    public void Level_geometry_that_never_moves_does_not_enter_triggers()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var (_, probe) = Gate(new Vector3(0, 0, 0), new Vector3(2, 2, 2)); // overlaps the floor from the start
        game.Step(10);
        Assert.Empty(probe.entered);
    }

    [Fact]
    public void A_moved_static_collider_enters_and_a_faulty_listener_does_not_stop_the_others()
    {
        using var game = new HeadlessGame();
        var (_, probe) = Gate(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // The probe that throws is added between two sound ones on the same object, so both
        // neighbours are checked.
        var faulty = probe.gameObject.AddComponent<TriggerProbe>();
        faulty.throwOnEnter = true;
        var last = probe.gameObject.AddComponent<TriggerProbe>();
        var cart = Box(new Vector3(0, 0, 0), Vector3.One, name: "Cart");
        // The cart ends at z = 6, with its rear face at 5.5, still inside the gate (4 to 6), so it
        // enters once and never leaves.
        for (int i = 0; i < 60; i++)
        {
            cart.transform.position += new Vector3(0, 0, 0.1f);
            game.Step();
        }
        Assert.Single(probe.entered);
        Assert.Single(faulty.entered);
        Assert.Single(last.entered);
        Assert.True(game.Log.Contains("probe fault"));
    }

    [Fact]
    public void Disabling_a_trigger_forgets_its_contacts()
    {
        using var game = new HeadlessGame();
        var (gate, probe) = Gate(new Vector3(0, 1, 2), new Vector3(2, 2, 2));
        var m = Player(new Vector3(0, 1, 0));
        m.Move(new Vector3(0, 0, 2f));
        // The player stays inside throughout. Switching the gate off drops the contact, so the
        // next small move counts as a second entry.
        gate.enabled = false;
        gate.enabled = true;
        m.Move(new Vector3(0, 0, 0.01f));
        Assert.Equal(2, probe.entered.Count);
    }
}
