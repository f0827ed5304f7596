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
    private const string Inert = "it will not swing";

    private ItemManager? itemManager;
    /// <summary>The swing's controller: integer "State", state "Fire". Found on this object or below it.</summary>
    public Animator? animator;
    private bool attacking;

    /// <summary>What an attack needs, bound on the first frame; without it the weapon is inert.</summary>
    private sealed record Links(ItemManager manager, WeaponStats stats, WeaponObject item);
    private Links? links;

    private readonly Collider[] overlaps = new Collider[MaxColliders];
    private PlayerState? playerState;
    private WeaponHits hits = new(null);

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
        var stats = GetComponent<WeaponStats>();
        itemManager = GetComponentInParent<ItemManager>();
        var item = stats?.itemSettings?.item as WeaponObject;
        animator = GetComponentInChildren<Animator>();
        var input = itemManager?.inputManager;
        if (stats == null || item == null || itemManager == null || input == null)
        {
            _ = Missing(stats, "WeaponStats beside it", Inert) || Missing(item, "weapon in its item settings", Inert)
                || Missing(itemManager, "ItemManager above it", Inert) || Missing(input, "input hub on the item manager", Inert);
            return;
        }
        links = new Links(itemManager, stats, item);
        stats.currentFireTimer = item.timeBetweenShots;
        input.onFireInputDown.AddListener(Fire);
        if (itemManager.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.playMovementAnimations = false;
        playerState = itemManager.playerController?.playerState;
        hits = new WeaponHits(GameObject.FindFirstOfType<HitMarker>());
    }

    protected override void OnUpdate()
    {
        if (links is not { } l) return;
        RefreshInfoUI(l);
        RefreshAnimationState();
        TickAttack(l);
    }

    /// <summary>Starts an attack unless one is running or the weapon is put away.</summary>
    public void Fire()
    {
        if (!attacking && links != null && gameObject.activeInHierarchy) attacking = true;
    }

    private static void RefreshInfoUI(Links l) => WeaponPanel.Fill(l.manager.UIReference?.FPItemInfoUI, l.item, "", "");

    private void RefreshAnimationState()
    {
        if (!attacking) animator?.SetInteger("State", playerState?.running == true ? 1 : 0);
    }

    private void TickAttack(Links l)
    {
        if (!attacking) return;
        var stats = l.stats;
        if (stats.currentFireTimer > 0f)
        {
            // The timer rests at the attack's length, so finding it there is the attack's first frame.
            if (stats.currentFireTimer == l.item.timeBetweenShots)
            {
                PlayAttack(l);
                Hit(l.item.weaponDamage);
            }
            stats.currentFireTimer -= Time.deltaTime;
            return;
        }
        stats.currentFireTimer = l.item.timeBetweenShots;
        attacking = false;
    }

    private void PlayAttack(Links l)
    {
        animator?.SetInteger("State", 2);
        if (l.item.fireSFX != null) l.manager.audioSource?.PlayOneShot(l.item.fireSFX);
        animator?.Play("Fire", 0f);
        swings++;
    }

    // Everything in the sphere one reach ahead, on every layer; an object with several
    // colliders in the sphere is hit once for each.
    private void Hit(int damage)
    {
        Vector3 centre = transform.position + transform.forward * HitReach;
        int n = Physics.OverlapSphere(centre, HitRadius, overlaps, ~0);
        for (int i = 0; i < n; i++)
        {
            var target = overlaps[i].gameObject.GetComponent<IDamageable>();
            if (target != null) hits.Deal(target, damage);
        }
        // Let go of what the sphere met, so a destroyed object is not held here.
        Array.Clear(overlaps, 0, n);
    }
}
