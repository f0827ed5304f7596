namespace Flushpoint.Engine;

/// <summary>
/// A render device without a GPU: it records what would be drawn, frame by frame, so tests can
/// check views, draws and full-screen passes. The records of a frame are cleared when the next
/// frame's render slot begins (their storage is reused, so recording does not allocate).
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    /// <summary>One mesh draw, with the view it was drawn in.</summary>
    public readonly record struct DrawRecord(Mesh mesh, Material material, Matrix4x4 model, int viewIndex, string keywords, DrawLighting lighting = default);

    /// <summary>One caster drawn into a cascade of the shadow map: its mesh's version and the cascade's matrix at the time.</summary>
    public readonly record struct ShadowDrawRecord(Mesh mesh, Matrix4x4 model, int cascade, int meshVersion = 0, Matrix4x4 lightViewProjection = default);

    /// <summary>The device's calls in the order they came, for tests of pass order.</summary>
    public enum Call { BeginFrame, BeginShadowCascade, DrawShadowCaster, StoreShadowCascade, RestoreShadowCascade, EndShadowCascade, BeginView, DrawMesh, EndView, Blit, EndFrame }

    /// <summary>One full-screen pass, with the material's keywords at the time.</summary>
    public readonly record struct BlitRecord(RenderImage source, RenderImage? destination, Material? material, int pass, string keywords);

    private readonly List<ViewState> views = new();
    private readonly List<DrawRecord> draws = new();
    private readonly List<BlitRecord> blits = new();
    private readonly HashSet<RenderImage> released = new();
    private readonly List<ShadowDrawRecord> shadowDraws = new();
    private readonly List<ShadowState> shadowPasses = new();
    private readonly List<Call> journal = new();
    private readonly List<WarmUpDraw> warmUps = new();
    // What each cascade's map holds (cleared when begun, filled by casters or a restore), and the copies kept of them.
    private readonly List<ShadowDrawRecord>[] cascadeContent = NewCascadeLists();
    private readonly List<ShadowDrawRecord>[] keptContent = NewCascadeLists();
    private readonly bool[] kept = new bool[ShadowSettings.MaxCascades];
    private bool inView;
    private int cascade = -1;

    public NullRenderDevice(int width = 1280, int height = 720)
    {
        screenWidth = width;
        screenHeight = height;
    }

    public int screenWidth { get; set; }
    public int screenHeight { get; set; }

    /// <summary>Called at every full-screen pass, while the material still holds the values it was drawn with.</summary>
    public Action<BlitRecord>? onBlit;

    public IReadOnlyList<ViewState> Views => views;
    public IReadOnlyList<DrawRecord> Draws => draws;
    public IReadOnlyList<BlitRecord> Blits => blits;
    public IReadOnlyList<ShadowDrawRecord> ShadowDraws => shadowDraws;
    /// <summary>The shadow state of every cascade begun this frame.</summary>
    public IReadOnlyList<ShadowState> ShadowPasses => shadowPasses;
    public IReadOnlyList<Call> Journal => journal;
    /// <summary>Every warm-up draw since the device was made (kept across frames: loads are rare).</summary>
    public IReadOnlyList<WarmUpDraw> WarmUps => warmUps;
    /// <summary>Off by default, so headless runs skip the shadow pass as a GPU without shadow maps would.</summary>
    public bool supportsShadows { get; set; }
    /// <summary>Off by default; on, the device stands for one that clips draws to a rectangle.</summary>
    public bool supportsClippedDraws { get; set; }
    /// <summary>Off by default; on, the device keeps copies of cascades as a GPU device does.</summary>
    public bool supportsShadowCache { get; set; }
    /// <summary>The casters the map of cascade <paramref name="cascade"/> holds now, kept copy included.</summary>
    public IReadOnlyList<ShadowDrawRecord> CascadeContent(int cascade) => cascadeContent[cascade];
    /// <summary>Frees the kept copies, as a device does when it makes its maps anew.</summary>
    public void ForgetKeptCascades() => Array.Clear(kept);
    /// <summary>Off by default; on, the device stands for one whose edge filter a screen effect takes over.</summary>
    public bool smoothingFoldsIntoEffects { get; set; }
    public SceneLighting lighting { get; private set; }
    public int framesRendered { get; private set; }
    /// <summary>Images whose GPU copy was freed.</summary>
    public IReadOnlyCollection<RenderImage> ReleasedImages => released;

    /// <summary>The quality handed over at the start of the last render slot.</summary>
    public RenderQuality? appliedQuality { get; private set; }

    public void ApplyQuality(RenderQuality quality) => appliedQuality = quality;

    public void BeginFrame(in SceneLighting lighting)
    {
        views.Clear();
        draws.Clear();
        blits.Clear();
        shadowDraws.Clear();
        shadowPasses.Clear();
        journal.Clear();
        journal.Add(Call.BeginFrame);
        this.lighting = lighting;
        framesRendered++;
    }

    public void BeginView(in ViewState view)
    {
        if (inView) throw new InvalidOperationException("BeginView called twice without EndView");
        if (cascade >= 0) throw new InvalidOperationException("BeginView inside a shadow cascade");
        inView = true;
        views.Add(view);
        journal.Add(Call.BeginView);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model, in DrawLighting lighting)
    {
        if (!inView) throw new InvalidOperationException("DrawMesh outside a view");
        draws.Add(new DrawRecord(mesh, material, model, views.Count - 1, material.keywordKey, lighting));
        journal.Add(Call.DrawMesh);
    }

    public bool BeginShadowCascade(int index, in ShadowState shadows)
    {
        if (inView || cascade >= 0) throw new InvalidOperationException("BeginShadowCascade inside a view or another cascade");
        if (!supportsShadows) return false;
        cascade = index;
        cascadeContent[index].Clear();
        shadowPasses.Add(shadows);
        journal.Add(Call.BeginShadowCascade);
        return true;
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 model)
    {
        if (cascade < 0) throw new InvalidOperationException("DrawShadowCaster outside a shadow cascade");
        var record = new ShadowDrawRecord(mesh, model, cascade, mesh.version, shadowPasses[^1].Cascade(cascade));
        shadowDraws.Add(record);
        cascadeContent[cascade].Add(record);
        journal.Add(Call.DrawShadowCaster);
    }

    public bool StoreShadowCascade()
    {
        if (cascade < 0) throw new InvalidOperationException("StoreShadowCascade outside a shadow cascade");
        if (!supportsShadowCache) return false;
        keptContent[cascade].Clear();
        keptContent[cascade].AddRange(cascadeContent[cascade]);
        kept[cascade] = true;
        journal.Add(Call.StoreShadowCascade);
        return true;
    }

    public bool RestoreShadowCascade()
    {
        if (cascade < 0) throw new InvalidOperationException("RestoreShadowCascade outside a shadow cascade");
        if (cascadeContent[cascade].Count > 0) throw new InvalidOperationException("RestoreShadowCascade after casters were drawn");
        if (!supportsShadowCache || !kept[cascade]) return false;
        cascadeContent[cascade].AddRange(keptContent[cascade]);
        journal.Add(Call.RestoreShadowCascade);
        return true;
    }

    private static List<ShadowDrawRecord>[] NewCascadeLists()
    {
        var lists = new List<ShadowDrawRecord>[ShadowSettings.MaxCascades];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<ShadowDrawRecord>();
        return lists;
    }

    public void EndShadowCascade()
    {
        if (cascade < 0) throw new InvalidOperationException("EndShadowCascade without BeginShadowCascade");
        cascade = -1;
        journal.Add(Call.EndShadowCascade);
    }

    public void EndView()
    {
        if (!inView) throw new InvalidOperationException("EndView without BeginView");
        inView = false;
        journal.Add(Call.EndView);
    }

    public void Blit(RenderImage source, RenderImage? destination, Material? material, int pass)
    {
        var record = new BlitRecord(source, destination, material, pass, material?.keywordKey ?? "");
        blits.Add(record);
        journal.Add(Call.Blit);
        onBlit?.Invoke(record);
    }

    public void WarmUp(in WarmUpDraw draw, RenderImage picture)
    {
        if (inView || cascade >= 0) throw new InvalidOperationException("WarmUp inside a view or a shadow cascade");
        warmUps.Add(draw);
    }

    public void EndFrame() => journal.Add(Call.EndFrame);

    public void ReleaseImage(RenderImage image) => released.Add(image);

    /// <summary>The draws of view <paramref name="viewIndex"/> of the last frame.</summary>
    public IEnumerable<DrawRecord> DrawsOfView(int viewIndex) => draws.Where(d => d.viewIndex == viewIndex);

    public void Dispose() { }
}
