namespace Flushpoint.Game;

/// <summary>Builds the range's static pieces: boxes with colliders, handed to the dress callback.</summary>
internal sealed class RangeGeometry
{
    private readonly Action<GameObject, RangePiece>? dress;

    public RangeGeometry(Action<GameObject, RangePiece>? dress) => this.dress = dress;

    public void Dress(GameObject go, RangePiece kind) => dress?.Invoke(go, kind);

    public GameObject Block(string name, RangePiece kind, Vector3 center, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        if (rotation.HasValue) go.transform.rotation = rotation.Value;
        go.AddComponent<BoxCollider>().size = size;
        dress?.Invoke(go, kind);
        return go;
    }

    /// <summary>
    /// A slab whose top face rises along +z at <paramref name="angle"/> degrees, from the floor at
    /// <paramref name="startZ"/> to <paramref name="rise"/> metres up.
    /// </summary>
    public RampShape Ramp(string name, RangePiece kind, Vector2 xSpan, float startZ, float rise, float angle, int layer) =>
        Ramp(name, kind, xSpan, startZ, rise, angle, layer, out _);

    /// <summary>As the other <c>Ramp</c>, handing back the slab too.</summary>
    public RampShape Ramp(string name, RangePiece kind, Vector2 xSpan, float startZ, float rise, float angle, int layer, out GameObject slab)
    {
        const float thickness = 1f;
        var shape = new RampShape(new Vector3((xSpan.X + xSpan.Y) * 0.5f, 0f, startZ), angle, rise);
        float length = rise / MathF.Sin(angle * Mathf.Deg2Rad);
        Vector3 topCentre = new(shape.foot.X, rise * 0.5f, startZ + shape.run * 0.5f);
        // The slab's centre sits half its thickness below the top face, along the face's normal.
        Vector3 center = topCentre - shape.normal * (thickness * 0.5f);
        slab = Block(name, kind, center, new Vector3(xSpan.Y - xSpan.X, thickness, length), layer, Mathf.Euler(-angle, 0f, 0f));
        return shape;
    }
}

/// <summary>The top face of a ramp: where it starts, how steep and how far it goes.</summary>
internal readonly struct RampShape
{
    public readonly Vector3 foot;
    public readonly Vector3 normal;
    public readonly float run;
    public readonly float rise;
    public readonly float top;

    public RampShape(Vector3 foot, float angle, float rise)
    {
        float a = angle * Mathf.Deg2Rad;
        this.foot = foot;
        this.rise = rise;
        run = rise / MathF.Tan(a);
        top = foot.Z + run;
        normal = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
    }

    /// <summary>The player's centre resting on the face at fraction <paramref name="t"/> of the way up.</summary>
    public Vector3 StandingPoint(float t, PlayerSettings s)
    {
        Vector3 surface = foot + new Vector3(0f, rise * t, run * t);
        Vector3 bottomSphere = surface + normal * (s.radius + s.skinWidth);
        return bottomSphere + Vector3.UnitY * (s.height * 0.5f - s.radius);
    }
}
