namespace Flushpoint.Engine;

/// <summary>What the shadow pass last saw of one mesh renderer: where it stood, with which mesh, and for how long.</summary>
internal struct ShadowCasterRecord
{
    public Matrix4x4 model;
    public Mesh? mesh;
    public int meshVersion;
    /// <summary>Frames the caster has stood still, up to <see cref="ShadowCasterCache.StillFrames"/>.</summary>
    public int stillFrames;
    /// <summary>The still set this caster belongs to: a member while it equals the cache's <see cref="ShadowCasterCache.stamp"/>.</summary>
    public int stamp;
}

/// <summary>
/// Which mesh renderers count as still casters, whose depth a cascade keeps between frames so
/// that only the moving ones (enemies, ragdolls, a door while it swings, pickups) are drawn into
/// the shadow map every frame. The software rasteriser pays for every caster's pixels in every
/// cascade, and most of a level never moves.
///
/// A caster that has stood still, with the same mesh, for <see cref="StillFrames"/> frames
/// joins the still set. The set is made anew (a new <see cref="stamp"/>) when a member moves,
/// changes its mesh, stops casting or is disabled, when a caster joins, or when the layers that
/// cast change; a cascade keeps its copy only while the stamp, its matrix (the sun's direction
/// and its snapped place), the map's size and the number of cascades stay the same
/// (<see cref="CascadeKey"/>). A cascade is stored only after its key held for one frame, so a
/// camera on the move, which refits the cascades every frame, costs no copies.
/// </summary>
internal sealed class ShadowCasterCache
{
    /// <summary>Frames a caster must stand still before it joins the still set (half a second at 60).</summary>
    public const int StillFrames = 30;

    /// <summary>What a cascade's kept depth was drawn for.</summary>
    public readonly record struct CascadeKey(Matrix4x4 matrix, int stamp, int resolution, int cascadeCount);

    private readonly CascadeKey?[] stored = new CascadeKey?[ShadowSettings.MaxCascades];
    private readonly CascadeKey?[] previous = new CascadeKey?[ShadowSettings.MaxCascades];
    private int memberCount;
    private int lastMask;
    private bool forceChange = true;

    /// <summary>The current still set; 0 is never one (new renderers start there).</summary>
    public int stamp { get; private set; }

    /// <summary>How the shadow pass treats a cascade this frame.</summary>
    public enum Use { DrawAll, DrawStillThenStore, Restore }

    /// <summary>Drops the still set (a scene went away): the next survey makes a new one.</summary>
    public void Invalidate() => forceChange = true;

    /// <summary>Whether the renderer casts into the shadow pass for the caster layers <paramref name="mask"/>.</summary>
    public static bool IsCaster(MeshRenderer r, int mask)
    {
        var mesh = r.mesh;
        return r.castShadows && mesh != null && mesh.vertexCount != 0 && (mask & (1 << r.gameObject.layer)) != 0 && r.sharedMaterial.renderQueue < 2500;
    }

    /// <summary>Whether the renderer is in the current still set (its depth is in the kept cascades).</summary>
    public bool IsStill(MeshRenderer r) => r.shadowRecord.stamp == stamp;

    /// <summary>
    /// Once per shadow pass, before its cascades: notes which casters moved since the last pass
    /// and makes a new still set when the old one no longer holds.
    /// </summary>
    public void Survey(SlotList<MeshRenderer> renderers, int mask)
    {
        bool changed = forceChange || mask != lastMask;
        int members = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsCaster(r, mask)) continue;
            ref var rec = ref r.shadowRecord;
            var mesh = r.mesh!.shadowProxy ?? r.mesh;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            bool same = ReferenceEquals(rec.mesh, mesh) && rec.meshVersion == mesh.version && rec.model == model;
            if (!same)
            {
                rec.mesh = mesh;
                rec.meshVersion = mesh.version;
                rec.model = model;
                rec.stillFrames = 0;
            }
            else if (rec.stillFrames < StillFrames) rec.stillFrames++;
            if (rec.stamp == stamp)
            {
                members++;
                if (!same) changed = true;
            }
            else if (rec.stillFrames >= StillFrames) changed = true;
        }
        if (changed || members != memberCount) Renew(renderers, mask);
    }

    private void Renew(SlotList<MeshRenderer> renderers, int mask)
    {
        forceChange = false;
        lastMask = mask;
        stamp = stamp == int.MaxValue ? 1 : stamp + 1;
        memberCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsCaster(r, mask) || r.shadowRecord.stillFrames < StillFrames) continue;
            r.shadowRecord.stamp = stamp;
            memberCount++;
        }
    }

    /// <summary>
    /// How cascade <paramref name="cascade"/> is drawn this frame, for the matrix, map size and
    /// cascade count it has now (a restore the device cannot make is reported through <see cref="Lost"/>).
    /// </summary>
    public Use Plan(int cascade, in ShadowState shadows)
    {
        var key = new CascadeKey(shadows.Cascade(cascade), stamp, shadows.resolution, shadows.cascadeCount);
        bool held = previous[cascade] == key;
        previous[cascade] = key;
        // Nothing still yet (the first half second of a scene): a copy would hold nothing.
        if (memberCount == 0) return Use.DrawAll;
        if (stored[cascade] == key) return Use.Restore;
        return held ? Use.DrawStillThenStore : Use.DrawAll;
    }

    /// <summary>The device kept cascade <paramref name="cascade"/>'s still casters as planned.</summary>
    public void Stored(int cascade) => stored[cascade] = previous[cascade];

    /// <summary>The device has no copy of the cascade (its maps were made anew): draw it again.</summary>
    public void Lost(int cascade) => stored[cascade] = null;
}
