namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

/// <summary>
/// A replay in a new process must simulate exactly what was recorded. Jitter finds its contact
/// pairs by walking a hash set whose slots follow the process's random hash seed and the broad
/// phase's node numbers, so the order in which touching pairs are handed to the solver differs
/// from process to process. These worlds are the same pile of crates, one of them built after
/// far-away boxes took the first nodes: the pairs come out in another order, and the bodies
/// must still end where they end in the other world, to the bit.
/// </summary>
public class SolveOrderTests
{
    private static List<(Vector3 position, Quaternion rotation)> DropPile(int farBoxes)
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        // Static boxes nothing reaches: they only shift where the pile's pairs sit in the hash set.
        for (int i = 0; i < farBoxes; i++) Box(new Vector3(500f + 3f * i, 0f, 500f), Vector3.One, name: "Far");
        Floor(top: 0f);
        var crates = new List<Rigidbody>();
        var rng = new RandomSource(7);
        for (int layer = 0; layer < 4; layer++)
        {
            for (int i = 0; i < 6; i++)
            {
                var at = new Vector3(rng.Range(-1.2f, 1.2f), 0.6f + layer * 0.9f, rng.Range(-1.2f, 1.2f));
                var crate = Crate(at, new Vector3(0.8f, 0.5f, 0.6f), mass: rng.Range(0.5f, 3f));
                crate.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.28f), rng.Range(-0.3f, 0.3f), 0f);
                crates.Add(crate);
            }
        }
        var states = new List<(Vector3, Quaternion)>();
        for (int frame = 0; frame < 240; frame++)
        {
            game.Step();
            foreach (var c in crates) states.Add((c.transform.position, c.transform.rotation));
        }
        return states;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(300)]
    public void A_pile_of_crates_lands_the_same_whatever_order_the_broad_phase_finds_its_pairs_in(int farBoxes)
    {
        var plain = DropPile(farBoxes: 0);
        var shifted = DropPile(farBoxes);
        for (int i = 0; i < plain.Count; i++)
        {
            // Bitwise: a replay checksum differs on the last bit too.
            if (plain[i] != shifted[i])
                Assert.Fail($"frame {i / 24}, crate {i % 24}: {plain[i]} against {shifted[i]} after {farBoxes} far boxes");
        }
    }
}
