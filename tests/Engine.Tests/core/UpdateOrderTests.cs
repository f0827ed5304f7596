namespace Flushpoint.Engine.Tests.Core;

/// <summary>The step lists keep the enable order through removals, holes and re-enables.</summary>
public class UpdateOrderTests
{
    [Fact]
    public void Disabling_and_enabling_mid_pass_keeps_the_enable_order_and_a_re_enabled_behaviour_goes_last()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        var probes = new Probe[5];
        game.Load(_ =>
        {
            for (int i = 0; i < probes.Length; i++) probes[i] = new GameObject($"P{i}").AddProbe($"p{i}", journal);
        });
        game.Step();
        // p1 turns off p0 (already run), p2 and p4 (not yet run), then brings p2 back: p2 waits for
        // the next pass and then runs last; p3 is not skipped by the holes before it.
        probes[1].onUpdate = () =>
        {
            probes[0].enabled = false;
            probes[2].enabled = false;
            probes[4].enabled = false;
            probes[2].enabled = true;
        };
        journal.Clear();
        game.Step();
        Assert.Equal(new[] { "p0.Update", "p1.Update", "p3.Update" }, Updates(journal));

        probes[1].onUpdate = null;
        probes[0].enabled = true;
        journal.Clear();
        game.Step(2);
        Assert.Equal(new[] { "p1.Update", "p3.Update", "p2.Update", "p0.Update" }, Updates(journal).Take(4));
        Assert.Equal(Updates(journal).Take(4), Updates(journal).Skip(4));
    }

    [Fact]
    public void Destroying_many_behaviours_leaves_the_rest_in_order()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        var probes = new List<Probe>();
        game.Load(_ =>
        {
            for (int i = 0; i < 200; i++) probes.Add(new GameObject($"P{i}").AddProbe($"p{i}", journal));
        });
        game.Step();
        for (int i = 0; i < probes.Count; i += 3) GameObject.Destroy(probes[i].gameObject);
        game.Step();
        journal.Clear();
        game.Step();
        var expected = Enumerable.Range(0, 200).Where(i => i % 3 != 0).Select(i => $"p{i}.Update");
        Assert.Equal(expected, Updates(journal));
    }

    private static string[] Updates(List<string> journal) => journal.Where(s => s.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
}
