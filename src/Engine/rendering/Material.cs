namespace Flushpoint.Engine;

/// <summary>
/// A shader with its property values and enabled keywords. Properties are addressed by name or
/// by the numeric id of <see cref="Shader.PropertyToID"/>; a property the material does not set
/// falls back to the global value (<see cref="Shader.SetGlobalTexture(string, Texture?)"/>), then
/// to zero (or white for "_Color"). Keywords select a compiled variant of the shader.
/// </summary>
public sealed class Material
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    private readonly MaterialPropertyBlock properties = new();
    private readonly List<string> keywords = new();
    private Shader shaderRef;

    public string name = "Material";
    /// <summary>Overrides the shader's draw order when set (-1: the shader's).</summary>
    public int renderQueueOverride = -1;

    /// <summary>Sorted enabled keywords joined by spaces: the variant key. Rebuilt on change only.</summary>
    public string keywordKey { get; private set; } = "";
    /// <summary>Bumped on every change of a property, keyword or the shader.</summary>
    public int version => properties.version + keywordVersion;
    private int keywordVersion;

    public Material(Shader shader)
    {
        if (shader == null)
        {
            Debug.LogError("Material made without a shader; using Unlit");
            shader = Shader.Find("Unlit");
        }
        shaderRef = shader;
        properties.SetVector(ColorId, Vector4.One, PropertyKind.Color);
    }

    /// <summary>A copy of <paramref name="source"/>: shader, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        name = source.name;
        renderQueueOverride = source.renderQueueOverride;
        properties.CopyFrom(source.properties);
        keywords.AddRange(source.keywords);
        keywordKey = source.keywordKey;
    }

    public Shader shader
    {
        get => shaderRef;
        set { if (value != null) { shaderRef = value; keywordVersion++; } }
    }

    public int renderQueue => renderQueueOverride >= 0 ? renderQueueOverride : shaderRef.renderQueue;

    /// <summary>The main colour, property "_Color".</summary>
    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture, property "_MainTex".</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture(MainTexId) as Texture2D;
        set => SetTexture(MainTexId, value);
    }

    /// <summary>The values this material sets itself (for the render device).</summary>
    public MaterialPropertyBlock Properties => properties;

    public void SetFloat(string name, float value) => properties.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => properties.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Lookup(id, out var p) ? p.value.X : 0f;

    public void SetInt(string name, int value) => properties.SetInt(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => properties.SetInt(id, value);
    public int GetInt(string name) => (int)GetFloat(Shader.PropertyToID(name));
    public int GetInt(int id) => (int)GetFloat(id);

    public void SetColor(string name, Color value) => properties.SetVector(Shader.PropertyToID(name), value.ToVector4(), PropertyKind.Color);
    public void SetColor(int id, Color value) => properties.SetVector(id, value.ToVector4(), PropertyKind.Color);
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id)
    {
        Vector4 v = Lookup(id, out var p) ? p.value : (id == ColorId ? Vector4.One : Vector4.Zero);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => properties.SetVector(Shader.PropertyToID(name), value, PropertyKind.Vector);
    public void SetVector(int id, Vector4 value) => properties.SetVector(id, value, PropertyKind.Vector);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Lookup(id, out var p) ? p.value : Vector4.Zero;

    /// <summary>Sets a texture property; null clears it (the shader then samples white).</summary>
    public void SetTexture(string name, Texture? value) => properties.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => properties.SetTexture(id, value);
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Lookup(id, out var p) ? p.texture : null;

    /// <summary>Whether this material or the globals hold a value for the property.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    public bool HasProperty(int id) => properties.Has(id) || Shader.globals.Has(id);

    private bool Lookup(int id, out MaterialProperty p) => properties.TryGet(id, out p) || Shader.globals.TryGet(id, out p);

    // ---- keywords ----

    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrWhiteSpace(keyword) || keywords.Contains(keyword)) return;
        keywords.Add(keyword);
        RebuildKey();
    }

    public void DisableKeyword(string keyword)
    {
        if (!keywords.Remove(keyword)) return;
        RebuildKey();
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyList<string> shaderKeywords => keywords;

    // Effects switch keywords off and on again every frame; the keys already seen are kept, so
    // going back to a known set costs no new string.
    private readonly List<string> knownKeys = new();
    // Sorting with an IComparer wraps it in a new delegate every time; a cached one does not.
    private static readonly Comparison<string> ordinal = string.CompareOrdinal;
    private char[] keyBuffer = new char[64];

    private void RebuildKey()
    {
        keywords.Sort(ordinal);
        int length = 0;
        for (int i = 0; i < keywords.Count; i++)
        {
            int need = length + keywords[i].Length + 1;
            if (need > keyBuffer.Length) Array.Resize(ref keyBuffer, need * 2);
            if (i > 0) keyBuffer[length++] = ' ';
            keywords[i].CopyTo(0, keyBuffer, length, keywords[i].Length);
            length += keywords[i].Length;
        }
        var key = keyBuffer.AsSpan(0, length);
        keywordKey = null!;
        for (int i = 0; i < knownKeys.Count; i++)
            if (key.SequenceEqual(knownKeys[i])) { keywordKey = knownKeys[i]; break; }
        if (keywordKey == null)
        {
            keywordKey = new string(key);
            // A material cycles through a handful of sets; a runaway list would only cost memory.
            if (knownKeys.Count < 64) knownKeys.Add(keywordKey);
        }
        keywordVersion++;
    }

    public override string ToString() => $"Material({name}, {shaderRef.name})";
}
