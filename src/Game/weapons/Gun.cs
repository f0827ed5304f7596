namespace Flushpoint.Game;

/// <summary>
/// A firearm in the player's hands. It shoots along the view at whatever the interaction ray
/// reports at the centre of the screen: each shot lights a tracer, flashes the muzzle, plays the
/// shot sound and the "Fire" recoil, throws sparks where the ray landed, uses a round and
/// damages the damageable the ray detected. It reloads from the reserve slot, keeps the weapon
/// panel filled and drives the gun model's animation state. The tracers (three, reused in turn)
/// and the spark effect are made once, on the first frame, and live in the world.
///
/// Two rules are firmer than a plain reading would give: a ray that hit nothing shows no
/// impact at all (rather than sparks at the world's origin), and automatic fire needs the ray
/// to rest on a live damageable this frame, so an automatic gun does not empty itself into the
/// sky at a target it saw earlier or into a body already down.
/// </summary>
public partial class Gun : Behaviour
{
    private const int TrailCount = 3;
    /// <summary>Length of a tracer along the gun's forward axis, metres.</summary>
    public const float TrailLength = 30f;
    private const float LandingPause = 0.2f;

    /// <summary>The gun model's controller: integer "state", states "Fire" and "Idle".</summary>
    public Animator? gunAnimator;
    private ItemManager? itemManager;
    private FirstPersonAim? firstPersonAim;
    private WeaponStats? weaponStats;
    public ParticleEffect? MuzzleFlash;
    /// <summary>A reload is running.</summary>
    public bool reload;
    private WeaponObject? weaponItem;
    /// <summary>The dry click when the trigger is pressed with nothing to fire and nothing to load.</summary>
    public AudioClip? emptySFX;
    private float landingTimer;
    private bool autoFiring;

    // Collaborators taken once on the first frame; without them the gun is inert.
    private InputManager? input;
    private CameraRayCast? rayCast;
    private PlayerState? playerState;
    private Collisions? collisions;
    private AudioSource? audioSource;
    private WeaponHits hits = new(null);
    private bool ready;

    /// <summary>Shots fired since the scene started (benchmarks and tests count them).</summary>
    public int shotsFired { get; private set; }
    public bool isAutoFiring => autoFiring;

    protected override void OnCreate()
    {
        weaponStats = GetComponent<WeaponStats>();
        itemManager = GetComponentInParent<ItemManager>();
        firstPersonAim = GetComponent<FirstPersonAim>();
        weaponItem = weaponStats?.itemSettings?.item as WeaponObject;
        if (weaponStats == null || itemManager == null || firstPersonAim == null || weaponItem == null)
            Debug.LogError($"Gun on {gameObject.path}: needs a weapon in its item settings, WeaponStats and FirstPersonAim beside it and an ItemManager above it; it will not fire");
    }

    protected override void OnEnable()
    {
        if (itemManager == null || weaponItem == null || firstPersonAim == null) return;
        firstPersonAim.canAim = true;
        if (itemManager.aimAssist != null) itemManager.aimAssist.strength = weaponItem.aimAssistStrength;
        gunAnimator?.Play("Idle", 0f);
        reload = false;
        weaponStats = GetComponent<WeaponStats>();
        ShowPanel();
        if (weaponStats != null) weaponStats.currentReloadTime = weaponItem.reloadDuration;
    }

    protected override void OnStart()
    {
        if (itemManager == null || weaponItem == null || weaponStats == null || firstPersonAim == null) return;
        input = itemManager.inputManager;
        rayCast = itemManager.cameraRayCast;
        playerState = itemManager.playerController?.playerState;
        collisions = itemManager.playerController?.collisions;
        audioSource = itemManager.audioSource;
        hits = new WeaponHits(GameObject.FindFirstOfType<HitMarker>());
        if (input == null || rayCast == null || playerState == null)
        {
            Debug.LogError($"Gun on {gameObject.path}: the item manager has no input hub, interaction ray or player state; the gun will not fire");
            return;
        }
        CreateTrails(TrailCount);
        input.onReloadInputDown.AddListener(StartReload);
        input.onFireInputDown.AddListener(ClickIfDry);
        CreateHitImpact();
        firstPersonAim.sniper = weaponItem.sniper;
        if (collisions != null) collisions.onLanding += HandleLanding;
        BindHoldAim();
        ready = true;
    }

    private void BindHoldAim()
    {
        if (weaponItem!.holdAds) input!.onADSInputUp.AddListener(StopAiming);
    }

    protected override void OnUpdate()
    {
        if (!ready) return;
        RefreshInfoUI();
        Fire();
        TickReload();
        RefreshAnimationState();
        landingTimer -= Time.deltaTime;
    }

    /// <summary>The shooting step of a frame: counts the fire timer down and shoots when the trigger allows.</summary>
    public void Fire()
    {
        if (!ready) return;
        var stats = weaponStats!;
        bool trigger = DecideTrigger();
        if (stats.currentFireTimer > 0f) stats.currentFireTimer -= Time.deltaTime;
        if (reload) return;
        if (playerState!.running || itemManager!.switching) return;
        if (stats.ammunitionCount < 1 && trigger)
        {
            StartReload();
            return;
        }
        if (!trigger || stats.currentFireTimer > 0f) return;
        Shoot();
    }

    private bool DecideTrigger()
    {
        autoFiring = weaponItem!.automaticFire && rayCast!.damageableDetected
            && rayCast.hit.collider != null && hits.IsLive(rayCast.damageable);
        return autoFiring || input!.fire;
    }

    private void Shoot()
    {
        ShowTrail();
        Play(weaponItem!.fireSFX);
        if (MuzzleFlash != null) WeaponEffects.Play(muzzleEffects);
        weaponStats!.UseAmmunition(1);
        weaponStats.currentFireTimer = weaponItem.timeBetweenShots;
        ShowHitImpact();
        if (gunAnimator != null)
        {
            gunAnimator.Play("Fire", 0f);
            gunAnimator.SetInteger("state", 1);
        }
        shotsFired++;
        if (rayCast!.damageableDetected) hits.Deal(rayCast.damageable, weaponItem.weaponDamage);
    }

    /// <summary>Starts a reload unless one runs, the magazine is full or there is nothing to load.</summary>
    public void StartReload()
    {
        if (!ready || !gameObject.activeInHierarchy || reload) return;
        var stats = weaponStats!;
        stats.EnsureAmmoSlot();
        if (stats.ammunitionCount >= weaponItem!.maxMagazineSize || stats.reserve < 1) return;
        reload = true;
        firstPersonAim!.SetAiming(false);
        firstPersonAim.canAim = false;
        Play(weaponItem.reloadSFX);
        gunAnimator?.SetInteger("state", 2);
    }

    private void TickReload()
    {
        if (!reload) return;
        var stats = weaponStats!;
        if (stats.currentReloadTime > 0f)
        {
            stats.currentReloadTime -= Time.deltaTime;
            return;
        }
        firstPersonAim!.canAim = true;
        stats.LoadMagazine(weaponItem!.maxMagazineSize);
        stats.currentReloadTime = weaponItem.reloadDuration;
        reload = false;
    }

    // Between shots and outside a reload the model walks, runs or rests with the player.
    private void RefreshAnimationState()
    {
        var stats = weaponStats!;
        if (gunAnimator == null || stats.currentFireTimer > 0f || stats.currentReloadTime != weaponItem!.reloadDuration) return;
        bool grounded = collisions?.isGrounded ?? false;
        bool onFoot = grounded && !playerState!.crouching;
        if (playerState!.walking && onFoot && !firstPersonAim!.isAiming) gunAnimator.SetInteger("state", 3);
        else if (playerState.running && onFoot && landingTimer < 0f) gunAnimator.SetInteger("state", 4);
        else gunAnimator.SetInteger("state", 0);
    }

    /// <summary>Stops aiming (bound to the aim release for weapons aimed only while held).</summary>
    public void StopAiming() => firstPersonAim?.SetAiming(false);

    public void HandleLanding() => landingTimer = LandingPause;

    // Pressing the trigger with an empty magazine and no reserve to load clicks, and does nothing else.
    private void ClickIfDry()
    {
        if (!ready || !gameObject.activeInHierarchy || reload || weaponStats!.ammunitionCount >= 1) return;
        weaponStats.EnsureAmmoSlot();
        if (weaponStats.reserve < 1) Play(emptySFX);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }
}
