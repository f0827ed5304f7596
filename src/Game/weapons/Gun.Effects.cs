namespace Flushpoint.Game;

// What a shot shows and what the panel says: the tracer lines used in turn, the one spark
// effect moved to each hit, the muzzle flash with its glow, and the weapon panel's texts.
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

    /// <summary>This gun's spark effect in the world (moved to each hit), or none.</summary>
    public GameObject? hitImpact => hitImpactInstance;
    /// <summary>How many shots have shown an impact.</summary>
    public int impactsShown { get; private set; }

    private void CreateTrails(int count)
    {
        muzzleEffects = WeaponEffects.Collect(MuzzleFlash?.gameObject);
        if (weaponItem!.trail == null)
        {
            Debug.LogError($"Gun on {gameObject.path}: {weaponItem.itemName} has no tracer template; shots show no tracer");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var trail = Instantiate(weaponItem.trail, transform.position, Quaternion.Identity);
            var line = trail.GetComponent<LineRenderer>();
            var fade = trail.GetComponent<TrailFaide>();
            if (line == null || fade == null)
            {
                Debug.LogError($"Gun on {gameObject.path}: the tracer template {weaponItem.trail.name} needs a LineRenderer and a TrailFaide; shots show no tracer");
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
        trailEnd = transform.parent!.position + transform.forward * TrailLength;
        if (nextTrail >= lineRenderers.Count) nextTrail = 0;
        var line = lineRenderers[nextTrail];
        line.SetPosition(0, transform.position);
        line.SetPosition(1, trailEnd);
        trailsFade[nextTrail].SetAlpha(1);
        nextTrail++;
    }

    private void CreateHitImpact()
    {
        var template = weaponItem!.hitImpact;
        if (template == null) return;
        hitImpactInstance = Instantiate(template);
        hitImpactInstance.transform.position = transform.position;
        impactEffects = WeaponEffects.Collect(hitImpactInstance);
    }

    // The sparks fly off the surface the ray met. A ray that met nothing (the open sky) leaves
    // an empty hit record whose point is the world's origin: then there is nothing to show.
    private void ShowHitImpact()
    {
        if (hitImpactInstance == null) return;
        var hit = rayCast!.hit;
        if (hit.collider == null) return;
        var normal = Mathf.IsZero(hit.normal) ? -transform.forward : hit.normal;
        hitImpactInstance.transform.SetPositionAndRotation(hit.point, Mathf.LookRotation(normal));
        WeaponEffects.Play(impactEffects);
        impactsShown++;
    }

    private void ShowPanel()
    {
        var ui = itemManager!.UIReference;
        if (ui == null) return;
        if (ui.FPItemInfoUI == null) ui.FPItemInfoUI = GameObject.FindWithTag("WeaponInfoUI")?.GetComponent<FPItemInfoUI>();
        panel = ui.FPItemInfoUI;
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        WeaponPanel.ShowAmmunitionIcon(panel, true);
    }

    private void RefreshInfoUI() =>
        WeaponPanel.Fill(panel, weaponItem, WeaponPanel.Count(weaponStats!.ammunitionCount), WeaponPanel.Count(weaponStats.reserve));
}
