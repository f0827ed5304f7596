namespace Flushpoint.Engine;

/// <summary>
/// A set of physics layers (bit i = layer i). The name table holds the engine's layers
/// ("Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5) and the game's own;
/// it belongs to the running game, so names a game gives its layers go with it.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    public int value;

    public LayerMask(int value) => this.value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);
    /// <summary>What queries hit when no mask is given: every layer but "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << IgnoreRaycast));

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    // The running game's table; with no game running, the engine's own names (read only).
    private static string?[] Names => GameRuntime.CurrentOrNull?.LayerNames ?? LayerNameTable.Builtin;

    /// <summary>Gives layer <paramref name="index"/> a name in the running game; the game names its own layers at start-up.</summary>
    public static void SetLayerName(int index, string name)
    {
        if (index < 0 || index >= 32) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0 to 31");
        GameRuntime.Current.LayerNames[index] = name;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int index) => index >= 0 && index < 32 ? Names[index] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}

/// <summary>The engine's layer names; every game starts from a copy.</summary>
internal static class LayerNameTable
{
    // Never written: a game names layers in its own copy (see <see cref="Create"/>).
    internal static readonly string?[] Builtin = Create();

    public static string?[] Create()
    {
        var n = new string?[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }
}
