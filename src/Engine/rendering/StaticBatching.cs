namespace Flushpoint.Engine;

/// <summary>
/// Merges static scenery into few draws: the enabled mesh renderers under a root that share a
/// material and a layer, and lie in the same cell of a coarse grid, become one mesh each. Every
/// draw call costs the software rasteriser several microseconds, so a level of hundreds of
/// boxes draws much faster merged. Only for objects that never move, change material or hide:
/// the originals are disabled (their colliders and other components stay).
/// </summary>
public static class StaticBatching
{
    /// <summary>Vertices per merged mesh, kept under the 16-bit index limit.</summary>
    public const int MaxVerticesPerBatch = 60000;

    /// <summary>
    /// Merges the renderers under <paramref name="root"/> (which must stay where it is); the
    /// merged renderers are new children of it named "Static batch". Returns how many renderers
    /// were merged away. <paramref name="cellSize"/> keeps batches local so the view can still
    /// skip those out of sight.
    /// </summary>
    public static int Combine(GameObject root, float cellSize = 24f)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var groups = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix;
        foreach (var r in renderers)
        {
            if (!r.enabled || r.mesh == null || r.mesh.vertexCount == 0 || r.mesh.vertexCount > MaxVerticesPerBatch) continue;
            Vector3 c = r.bounds.center;
            var key = (r.sharedMaterial, r.gameObject.layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        int merged = 0;
        foreach (var ((material, layer, _, _), list) in groups)
        {
            if (list.Count < 2) continue;
            var builder = new MeshBuilder();
            int start = 0;
            for (int i = 0; i <= list.Count; i++)
            {
                bool flush = i == list.Count || builder.vertexCount + list[i].mesh!.vertexCount > MaxVerticesPerBatch;
                if (flush && i - start > 1)
                {
                    var go = new GameObject("Static batch") { layer = layer };
                    go.transform.SetParent(root.transform, false);
                    var batch = go.AddComponent<MeshRenderer>();
                    batch.mesh = builder.ToMesh($"Static batch ({material.name})");
                    batch.sharedMaterial = material;
                    for (int k = start; k < i; k++) list[k].enabled = false;
                    merged += i - start;
                }
                if (flush)
                {
                    builder = new MeshBuilder();
                    start = i;
                }
                if (i == list.Count) break;
                var r = list[i];
                builder.Append(r.mesh!, r.transform.localToWorldMatrix * toRoot);
            }
        }
        return merged;
    }
}
