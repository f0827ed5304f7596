/*
 * Draws a small level once, merges its scenery with StaticBatching.Combine, draws it again and
 * compares the world-space vertices the device received each time.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    [Fact]
    public void Scenery_sharing_a_material_draws_as_one_mesh_in_the_same_place()
    {
        using var h = new RenderHarness();
        var stone = new Material(Shader.Find("Lit")) { name = "stone" };
        var wood = new Material(Shader.Find("Lit")) { name = "wood" };
        GameObject root = null!;
        MeshRenderer door = null!;
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 2, -10), Quaternion.Identity);
            root = new GameObject("level");
            // The root sits off the origin and the walls turn by 0, 30, 60 and 90 degrees, so a
            // merge that lost either transform would shift vertices.
            root.transform.position = new Vector3(5, 0, 0);
            for (int i = 0; i < 4; i++)
            {
                var box = RenderHarness.AddBox($"wall {i}", new Vector3(i * 2, 1, 3), stone);
                box.transform.rotation = Mathf.Euler(0, i * 30f, 0);
                box.transform.SetParent(root.transform);
            }
            door = RenderHarness.AddBox("door", new Vector3(0, 1, 1), wood);
            door.transform.SetParent(root.transform);
        });
        h.Step();
        // Merging may reorder vertices, so both sides are sorted by place; rounding lets 1.00001
        // and 1.00002 tie on X and leaves Y to decide.
        static List<Vector3> Sorted(IEnumerable<Vector3> points) => points.OrderBy(p => MathF.Round(p.X, 3)).ThenBy(p => MathF.Round(p.Y, 3)).ThenBy(p => MathF.Round(p.Z, 3)).ToList();
        var before = Sorted(h.Device.Draws.Where(d => d.material == stone)
            .SelectMany(d => d.mesh.vertices.Select(v => Vector3.Transform(v, d.model))));

        // Four counts the stone walls; the door, alone in its material, is not among them.
        Assert.Equal(4, StaticBatching.Combine(root));
        h.Step();
        var stoneDraws = h.Device.Draws.Where(d => d.material == stone).ToList();
        Assert.Single(stoneDraws);
        var after = Sorted(stoneDraws[0].mesh.vertices.Select(v => Vector3.Transform(v, stoneDraws[0].model)));
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"vertex {i} moved");
        // The door must still reach the device as its own single draw.
        Assert.Single(h.Device.Draws, d => d.material == wood);
        Assert.True(door.enabled);
    }
}
