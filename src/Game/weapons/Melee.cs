namespace Flushpoint.Game;

/// <summary>
/// A close-combat weapon in the player's hands (the knife). A fire press starts one attack:
/// on its first frame the swing animation and sound play and everything damageable in a
/// one-metre sphere one metre ahead of the weapon takes the weapon's damage, once for each of
/// its colliders in the sphere. The next attack can start only when this one has run its full
/// length; presses during an attack are dropped. The weapon panel shows the name and icon only,
/// and the item motion plays no movement animations while it is in hand.
/// </summary>
public class Melee : Behaviour
{
    private const float HitRadius = 1f;
    private const float HitReach = 1f;
    private const int MaxColliders = 32;

    private ItemManager? itemManager;
    private WeaponStats? weaponStats;
    /// <summary>The swing's controller: integer "State", state "Fire". Found on this object or below it.</summary>
    public Animator? animator;
    private bool attacking;
    private WeaponObject? weaponItem;

    private readonly Collider[] overlaps = new Collider[MaxColliders];
    private PlayerState? playerState;
    private WeaponHits hits = new(null);
    private bool ready;

    public bool isAttacking => attacking;
    /// <summary>Attacks whose hit moment has come (tests count them).</summary>
    public int swings { get; private set; }

    protected override void OnEnable()
    {
        itemManager ??= GetComponentInParent<ItemManager>();
        if (itemManager == null) return;
        itemManager.UIReference ??= GameObject.FindWithTag("UIReference")?.GetComponent<UIManager>();
        if (itemManager.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.playMovementAnimations = false;
        WeaponPanel.ShowAmmunitionIcon(itemManager.UIReference?.FPItemInfoUI, false);
    }

    protected override void OnDisable()
    {
        if (itemManager?.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.playMovementAnimations = true;
    }

    protected override void OnStart()
    {
        weaponStats = GetComponent<WeaponStats>();
        itemManager = GetComponentInParent<ItemManager>();
        weaponItem = weaponStats?.itemSettings?.item as WeaponObject;
        animator = GetComponentInChildren<Animator>();
        var input = itemManager?.inputManager;
        if (weaponStats == null || weaponItem == null || input == null)
        {
            Debug.LogError($"Melee on {gameObject.path}: needs a weapon in its item settings, WeaponStats beside it and an ItemManager with an input hub above it; it will not swing");
            return;
        }
        weaponStats.currentFireTimer = weaponItem.timeBetweenShots;
        input.onFireInputDown.AddListener(Fire);
        if (itemManager!.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.playMovementAnimations = false;
        playerState = itemManager.playerController?.playerState;
        hits = new WeaponHits(GameObject.FindFirstOfType<HitMarker>());
        ready = true;
    }

    protected override void OnUpdate()
    {
        if (!ready) return;
        RefreshInfoUI();
        RefreshAnimationState();
        TickAttack();
    }

    /// <summary>Starts an attack unless one is running or the weapon is put away.</summary>
    public void Fire()
    {
        if (!attacking && ready && gameObject.activeInHierarchy) attacking = true;
    }

    private void RefreshInfoUI() => WeaponPanel.Fill(itemManager!.UIReference?.FPItemInfoUI, weaponItem, "", "");

    private void RefreshAnimationState()
    {
        if (!attacking) animator?.SetInteger("State", playerState?.running == true ? 1 : 0);
    }

    private void TickAttack()
    {
        if (!attacking) return;
        var stats = weaponStats!;
        if (stats.currentFireTimer > 0f)
        {
            // The timer rests at the attack's length, so finding it there is the attack's first frame.
            if (stats.currentFireTimer == weaponItem!.timeBetweenShots)
            {
                PlayAttack();
                Hit();
            }
            stats.currentFireTimer -= Time.deltaTime;
            return;
        }
        stats.currentFireTimer = weaponItem!.timeBetweenShots;
        attacking = false;
    }

    private void PlayAttack()
    {
        animator?.SetInteger("State", 2);
        if (weaponItem!.fireSFX != null) itemManager!.audioSource?.PlayOneShot(weaponItem.fireSFX);
        animator?.Play("Fire", 0f);
        swings++;
    }

    // Everything in the sphere one reach ahead, on every layer; an object with several
    // colliders in the sphere is hit once for each.
    private void Hit()
    {
        Vector3 centre = transform.position + transform.forward * HitReach;
        int n = Physics.OverlapSphere(centre, HitRadius, overlaps, ~0);
        for (int i = 0; i < n; i++)
        {
            var target = overlaps[i].gameObject.GetComponent<IDamageable>();
            if (target != null) hits.Deal(target, weaponItem!.weaponDamage);
            overlaps[i] = null!;
        }
    }
}
