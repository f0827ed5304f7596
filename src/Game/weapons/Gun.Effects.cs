namespace Flushpoint.Game;

// What a shot shows and what the panel says: the tracer lines used in turn, the one spark
// effect moved to each hit, the muzzle flash with its glow, the pellets of a scattering shot,
// and the weapon panel's texts.
public partial class Gun
{
    private Vector3 trailEnd;
    private int nextTrail;
    /// <summary>The tracer lines, in the order they were made; shots use them in turn.</summary>
    public readonly List<LineRenderer> lineRenderers = new();
    public readonly List<TrailFaide> trailsFade = new();
    private GameObject? hitImpactInstance;
    private ParticleEffect[] impactEffects = Array.Empty<ParticleEffect>();
    private ParticleEffect[] muzzleEffects = Array.Empty<ParticleEffect>();
    private FPItemInfoUI? panel;
    private RaycastHit[] pelletHits = Array.Empty<RaycastHit>();

    /// <summary>This gun's spark effect in the world (moved to each hit), or none.</summary>
    public GameObject? hitImpact => hitImpactInstance;
    /// <summary>How many shots have shown an impact.</summary>
    public int impactsShown { get; private set; }
    /// <summary>Pellets of the last scattering shot that met something (at most the pattern's pellets).</summary>
    public int pelletsLanded { get; private set; }

    /// <summary>Where pellet <paramref name="i"/> of the last scattering shot landed (below <see cref="pelletsLanded"/>).</summary>
    public RaycastHit PelletHit(int i) => pelletHits[i];

    private void CreateTrails(WeaponObject item, int count)
    {
        muzzleEffects = WeaponEffects.Collect(MuzzleFlash?.gameObject);
        if (item.trail == null)
        {
            ReportMissing($"tracer template for {item.itemName}", "shots show no tracer");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var trail = Instantiate(item.trail, transform.position, Quaternion.Identity);
            var line = trail.GetComponent<LineRenderer>();
            var fade = trail.GetComponent<TrailFaide>();
            if (line == null || fade == null)
            {
                ReportMissing($"LineRenderer and TrailFaide on the tracer template {item.trail.name}", "shots show no tracer");
                Destroy(trail);
                return;
            }
            line.SetPosition(0, transform.position);
            line.SetPosition(1, trailEnd);
            lineRenderers.Add(line);
            trailsFade.Add(fade);
        }
    }

    private void ShowTrail()
    {
        if (lineRenderers.Count == 0) return;
        var from = transform.parent?.position ?? transform.position;
        trailEnd = from + transform.forward * TrailLength;
        if (nextTrail >= lineRenderers.Count) nextTrail = 0;
        var line = lineRenderers[nextTrail];
        line.SetPosition(0, transform.position);
        line.SetPosition(1, trailEnd);
        trailsFade[nextTrail].SetAlpha(1);
        nextTrail++;
    }

    private void CreateHitImpact(WeaponObject item)
    {
        var template = item.hitImpact;
        if (template == null) return;
        hitImpactInstance = Instantiate(template);
        hitImpactInstance.transform.position = transform.position;
        impactEffects = WeaponEffects.Collect(hitImpactInstance);
    }

    // The sparks fly off the surface the ray met. A ray that met nothing (the open sky) leaves
    // an empty hit record whose point is the world's origin: then there is nothing to show.
    private void ShowHitImpact(in RaycastHit hit)
    {
        if (hitImpactInstance == null) return;
        if (hit.collider == null) return;
        var normal = Mathf.IsZero(hit.normal) ? -transform.forward : hit.normal;
        hitImpactInstance.transform.SetPositionAndRotation(hit.point, Mathf.LookRotation(normal));
        WeaponEffects.Play(impactEffects);
        impactsShown++;
    }

    // Each pellet casts its own ray from the eye, scattered over the pattern's cone, and hurts
    // what it meets; the sparks show where the first pellet that met something landed.
    private void FirePellets(Links l)
    {
        int count = Math.Max(1, pattern.pellets);
        if (pelletHits.Length < count) pelletHits = new RaycastHit[count];
        var eye = l.ray.transform;
        int mask = ~l.ray.raycastIgnoredLayers.value;
        pelletsLanded = 0;
        for (int i = 0; i < count; i++)
        {
            var direction = pattern.Scatter(eye.forward, eye.right, eye.up);
            if (!Physics.Raycast(eye.position, direction, out var hit, l.ray.rayRange, mask) || hit.gameObject == null) continue;
            pelletHits[pelletsLanded++] = hit;
            var target = hit.gameObject.GetComponent<IDamageable>();
            if (target != null) hits.Deal(target, l.item.weaponDamage);
        }
        if (pelletsLanded > 0) ShowHitImpact(pelletHits[0]);
    }

    private void ShowPanel(ItemManager manager)
    {
        var ui = manager.UIReference;
        if (ui == null) return;
        if (ui.FPItemInfoUI == null) ui.FPItemInfoUI = GameObject.FindWithTag("WeaponInfoUI")?.GetComponent<FPItemInfoUI>();
        panel = ui.FPItemInfoUI;
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        WeaponPanel.ShowAmmunitionIcon(panel, true);
    }

    private void RefreshInfoUI(Links l) =>
        WeaponPanel.Fill(panel, l.item, WeaponPanel.Count(l.stats.ammunitionCount), WeaponPanel.Count(l.stats.reserve));
}
