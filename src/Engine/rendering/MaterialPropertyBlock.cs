namespace Flushpoint.Engine;

/// <summary>The kind of a material property, which picks the uniform type it is sent as.</summary>
public enum PropertyKind { Float, Int, Color, Vector, Texture }

/// <summary>One property value: id, kind, number or vector, texture.</summary>
public struct MaterialProperty
{
    public int id;
    public PropertyKind kind;
    public Vector4 value;
    public Texture? texture;
}

/// <summary>
/// A small list of properties addressed by numeric id. Linear search: materials hold a
/// handful of properties, and a list walks without hashing or allocating.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private MaterialProperty[] items = new MaterialProperty[8];
    private int count;

    public int Count => count;
    /// <summary>Bumped on every change.</summary>
    public int version { get; private set; }

    public ref readonly MaterialProperty this[int index] => ref items[index];

    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (items.Length < other.count) items = new MaterialProperty[other.items.Length];
        Array.Copy(other.items, items, other.count);
        count = other.count;
        version++;
    }

    public int IndexOf(int id)
    {
        for (int i = 0; i < count; i++) if (items[i].id == id) return i;
        return -1;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    private ref MaterialProperty Slot(int id, PropertyKind kind)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            i = count++;
            items[i] = new MaterialProperty { id = id };
        }
        items[i].kind = kind;
        version++;
        return ref items[i];
    }

    public void SetFloat(int id, float v) => Slot(id, PropertyKind.Float).value = new Vector4(v, 0f, 0f, 0f);
    public void SetInt(int id, int v) => Slot(id, PropertyKind.Int).value = new Vector4(v, 0f, 0f, 0f);
    public void SetVector(int id, Vector4 v, PropertyKind kind) => Slot(id, kind).value = v;

    public void SetTexture(int id, Texture? t)
    {
        ref var slot = ref Slot(id, PropertyKind.Texture);
        slot.texture = t;
        slot.value = default;
    }

    public bool TryGet(int id, out MaterialProperty property)
    {
        int i = IndexOf(id);
        property = i >= 0 ? items[i] : default;
        return i >= 0;
    }

    public float GetFloat(int id) => TryGet(id, out var p) ? p.value.X : 0f;
    public Vector4 GetVector(int id) => TryGet(id, out var p) ? p.value : Vector4.Zero;
    public Texture? GetTexture(int id) => TryGet(id, out var p) ? p.texture : null;
}
