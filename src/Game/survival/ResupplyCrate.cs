namespace Flushpoint.Game;

/// <summary>
/// The supply crate of survival's breaks. At the end of each wave it appears at one of its spots
/// in the open (the one nearest the player that is not on top of it), and walking into it gives
/// rounds for each gun the player carries and some health, then it is gone until the next break.
/// </summary>
public class ResupplyCrate : Behaviour
{
    public Vector3[] spots = Array.Empty<Vector3>();
    public InventoryObject? inventory;
    public Items? items;
    public const int LightRounds = 96, HeavyRounds = 120, Health = 50;
    /// <summary>Magazines' worth given of a kind of rounds with no amount of its own (the shotgun's shells).</summary>
    public const int MagazinesOfOtherRounds = 4;
    /// <summary>A spot closer than this to the player is passed over: the crate must be walked to.</summary>
    public const float NotUnderfoot = 6f;

    /// <summary>How many times the player has taken it.</summary>
    public int taken { get; private set; }
    public bool isOffered => gameObject.activeSelf;

    /// <summary>Puts the crate out near <paramref name="playerAt"/>.</summary>
    public void Offer(Vector3 playerAt)
    {
        if (spots.Length == 0) return;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < spots.Length; i++)
        {
            float d = Vector3.Distance(spots[i], new Vector3(playerAt.X, 0f, playerAt.Z));
            if (d < NotUnderfoot || d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        transform.position = spots[best];
        gameObject.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.gameObject.GetComponentInParent<PlayerController>();
        if (player == null) return;
        Give(player.healthManager);
        gameObject.SetActive(false);
    }

    /// <summary>Rounds for every gun held and health up to the pool's top.</summary>
    public void Give(HealthManager? health)
    {
        taken++;
        if (inventory != null && items != null)
        {
            // Each kind of rounds once, if a gun the player carries fires it.
            foreach (var kind in items.rounds)
            {
                var gun = HeldGunFiring(kind);
                if (gun != null) inventory.AddItem(kind, RoundsOf(kind, gun));
            }
        }
        if (health == null || health.CurrentHealth <= 0) return;
        health.CurrentHealth += Health;
        health.OnRestore.Invoke();
    }

    private WeaponObject? HeldGunFiring(AmmunitionObject kind)
    {
        foreach (var weapon in items!.weapons) if (ReferenceEquals(weapon.ammunitionType, kind) && Holds(weapon)) return weapon;
        return null;
    }

    private int RoundsOf(AmmunitionObject kind, WeaponObject gun) =>
        ReferenceEquals(kind, items!.lightRounds) ? LightRounds
        : ReferenceEquals(kind, items.heavyRounds) ? HeavyRounds
        : Math.Max(1, gun.maxMagazineSize) * MagazinesOfOtherRounds;

    private bool Holds(ItemObject weapon)
    {
        var slots = inventory!.container;
        for (int i = 0; i < slots.Count; i++) if (ReferenceEquals(slots[i].item, weapon)) return true;
        return false;
    }
}
