namespace Flushpoint.Game;

/// <summary>
/// A firearm in the player's hands. It shoots along the view at whatever the interaction ray
/// reports at the centre of the screen: each shot lights a tracer, flashes the muzzle, plays the
/// shot sound and the "Fire" recoil, throws sparks where the ray landed, uses a round and
/// damages the damageable the ray detected. A gun whose <see cref="pattern"/> scatters casts one
/// ray per pellet instead, and each pellet damages what it meets. It reloads from the reserve
/// slot, keeps the weapon panel filled and drives the gun model's animation state. The tracers
/// (three, reused in turn) and the spark effect are made once, on the first frame, and live in
/// the world.
///
/// Two rules are firmer than a plain reading would give: a ray that hit nothing shows no
/// impact at all (rather than sparks at the world's origin), and automatic fire needs the ray
/// to rest on a live damageable this frame, so an automatic gun does not empty itself into the
/// sky at a target it saw earlier or into a body already down.
///
/// The gun binds its parts once: its own (statistics, aim, item, manager) on creation, the
/// player's (input hub, interaction ray, state) on its first frame. Without them it is inert,
/// and the first part missing is said once.
/// </summary>
public partial class Gun : Behaviour
{
    private const int TrailCount = 3;
    /// <summary>Length of a tracer along the gun's forward axis, metres.</summary>
    public const float TrailLength = 30f;
    private const float LandingPause = 0.2f;
    private const string Inert = "it will not fire";

    /// <summary>The gun model's controller: integer "state", states "Fire" and "Idle".</summary>
    public Animator? gunAnimator;
    public ParticleEffect? MuzzleFlash;
    /// <summary>How a shot leaves the barrel: one ray along the view, or a spread of pellets.</summary>
    public FirePattern pattern = FirePattern.Single;
    /// <summary>A reload is running.</summary>
    public bool reload;
    /// <summary>The dry click when the trigger is pressed with nothing to fire and nothing to load.</summary>
    public AudioClip? emptySFX;
    private float landingTimer;
    private bool autoFiring;

    /// <summary>The gun's own parts, bound on creation.</summary>
    private sealed record Held(ItemManager manager, WeaponStats stats, FirstPersonAim aim, WeaponObject item);

    /// <summary>Everything a shot needs, bound on the first frame.</summary>
    private sealed record Links(ItemManager manager, WeaponStats stats, FirstPersonAim aim, WeaponObject item,
        InputManager input, CameraRayCast ray, PlayerState state, Collisions? collisions, AudioSource? audio);

    private Held? held;
    private Links? links;
    private WeaponHits hits = new(null);

    /// <summary>Shots fired since the scene started (benchmarks and tests count them).</summary>
    public int shotsFired { get; private set; }
    public bool isAutoFiring => autoFiring;

    protected override void OnCreate()
    {
        var stats = GetComponent<WeaponStats>();
        var manager = GetComponentInParent<ItemManager>();
        var aim = GetComponent<FirstPersonAim>();
        var item = stats?.itemSettings?.item as WeaponObject;
        if (stats != null && item != null && aim != null && manager != null) held = new Held(manager, stats, aim, item);
        else _ = Missing(stats, "WeaponStats beside it", Inert) || Missing(item, "weapon in its item settings", Inert)
            || Missing(aim, "FirstPersonAim beside it", Inert) || Missing(manager, "ItemManager above it", Inert);
    }

    protected override void OnEnable()
    {
        if (held is not { } h) return;
        h.aim.canAim = true;
        if (h.manager.aimAssist != null) h.manager.aimAssist.strength = h.item.aimAssistStrength;
        gunAnimator?.Play("Idle", 0f);
        reload = false;
        ShowPanel(h.manager);
        h.stats.currentReloadTime = h.item.reloadDuration;
    }

    protected override void OnStart()
    {
        if (held is not { } h) return;
        var player = h.manager.playerController;
        var input = h.manager.inputManager;
        var ray = h.manager.cameraRayCast;
        var state = player?.playerState;
        hits = new WeaponHits(GameObject.FindFirstOfType<HitMarker>());
        if (input == null || ray == null || state == null)
        {
            _ = Missing(input, "input hub on the item manager", Inert) || Missing(ray, "interaction ray on the item manager", Inert)
                || Missing(state, "player state on the item manager", Inert);
            return;
        }
        var l = new Links(h.manager, h.stats, h.aim, h.item, input, ray, state, player?.collisions, h.manager.audioSource);
        links = l;
        CreateTrails(l.item, TrailCount);
        l.input.onReloadInputDown.AddListener(StartReload);
        l.input.onFireInputDown.AddListener(ClickIfDry);
        CreateHitImpact(l.item);
        l.aim.sniper = l.item.sniper;
        if (l.collisions != null) l.collisions.onLanding += HandleLanding;
        if (l.item.holdAds) l.input.onADSInputUp.AddListener(StopAiming);
    }

    protected override void OnUpdate()
    {
        if (links is not { } l) return;
        RefreshInfoUI(l);
        Fire();
        TickReload(l);
        RefreshAnimationState(l);
        landingTimer -= Time.deltaTime;
    }

    /// <summary>The shooting step of a frame: counts the fire timer down and shoots when the trigger allows.</summary>
    public void Fire()
    {
        if (links is not { } l) return;
        var stats = l.stats;
        bool trigger = DecideTrigger(l);
        if (stats.currentFireTimer > 0f) stats.currentFireTimer -= Time.deltaTime;
        if (reload) return;
        if (l.state.running || l.manager.switching) return;
        if (stats.ammunitionCount < 1 && trigger)
        {
            StartReload();
            return;
        }
        if (!trigger || stats.currentFireTimer > 0f) return;
        Shoot(l);
    }

    private bool DecideTrigger(Links l)
    {
        autoFiring = l.item.automaticFire && l.ray.damageableDetected
            && l.ray.hit.collider != null && hits.IsLive(l.ray.damageable);
        return autoFiring || l.input.fire;
    }

    private void Shoot(Links l)
    {
        ShowTrail();
        Play(l, l.item.fireSFX);
        if (MuzzleFlash != null) WeaponEffects.Play(muzzleEffects);
        l.stats.UseAmmunition(1);
        l.stats.currentFireTimer = l.item.timeBetweenShots;
        if (!pattern.scatters) ShowHitImpact(l.ray.hit);
        if (gunAnimator != null)
        {
            gunAnimator.Play("Fire", 0f);
            gunAnimator.SetInteger("state", 1);
        }
        shotsFired++;
        if (pattern.scatters) FirePellets(l);
        else if (l.ray.damageableDetected) hits.Deal(l.ray.damageable, l.item.weaponDamage);
    }

    /// <summary>Starts a reload unless one runs, the magazine is full or there is nothing to load.</summary>
    public void StartReload()
    {
        if (links is not { } l || !gameObject.activeInHierarchy || reload) return;
        var stats = l.stats;
        stats.EnsureAmmoSlot();
        if (stats.ammunitionCount >= l.item.maxMagazineSize || stats.reserve < 1) return;
        reload = true;
        l.aim.SetAiming(false);
        l.aim.canAim = false;
        Play(l, l.item.reloadSFX);
        gunAnimator?.SetInteger("state", 2);
    }

    private void TickReload(Links l)
    {
        if (!reload) return;
        var stats = l.stats;
        if (stats.currentReloadTime > 0f)
        {
            stats.currentReloadTime -= Time.deltaTime;
            return;
        }
        l.aim.canAim = true;
        stats.LoadMagazine(l.item.maxMagazineSize);
        stats.currentReloadTime = l.item.reloadDuration;
        reload = false;
    }

    // Between shots and outside a reload the model walks, runs or rests with the player.
    private void RefreshAnimationState(Links l)
    {
        var stats = l.stats;
        if (gunAnimator == null || stats.currentFireTimer > 0f || stats.currentReloadTime != l.item.reloadDuration) return;
        bool grounded = l.collisions?.isGrounded ?? false;
        bool onFoot = grounded && !l.state.crouching;
        if (l.state.walking && onFoot && !l.aim.isAiming) gunAnimator.SetInteger("state", 3);
        else if (l.state.running && onFoot && landingTimer < 0f) gunAnimator.SetInteger("state", 4);
        else gunAnimator.SetInteger("state", 0);
    }

    /// <summary>Stops aiming (bound to the aim release for weapons aimed only while held).</summary>
    public void StopAiming() => held?.aim.SetAiming(false);

    public void HandleLanding() => landingTimer = LandingPause;

    // Pressing the trigger with an empty magazine and no reserve to load clicks, and does nothing else.
    private void ClickIfDry()
    {
        if (links is not { } l || !gameObject.activeInHierarchy || reload || l.stats.ammunitionCount >= 1) return;
        l.stats.EnsureAmmoSlot();
        if (l.stats.reserve < 1) Play(l, emptySFX);
    }

    private static void Play(Links l, AudioClip? clip)
    {
        if (clip != null) l.audio?.PlayOneShot(clip);
    }
}
