namespace Flushpoint.Game;

/// <summary>
/// Puts a dead player back: to the respawn point, with full health, and with walking, jumping
/// and crouching switched on again. The death screen's respawn button calls <see cref="Respawn"/>.
/// </summary>
public class PlayerRespawn : Behaviour
{
    private CapsuleMover? capsuleMover;
    private HealthManager? healthManager;
    /// <summary>Where the player is put back (position only; the facing is kept).</summary>
    public Transform? respawnPosition;
    private PlayerController? playerController;
    private bool reportedNoPoint;
    private float respawnedAt = float.NegativeInfinity;

    /// <summary>
    /// Seconds after a respawn in which enemy hits miss. Enemies that were lunging at the last life
    /// finish their lunge after the player is back (at most a wait and a swing, 1.65 s in the yard);
    /// without the grace those hits would land across the map and kill the player again.
    /// </summary>
    public float hitGraceTime = 2f;

    /// <summary>True within <see cref="hitGraceTime"/> of the last respawn: enemy hits do not land.</summary>
    public bool shieldedFromHits => Time.time - respawnedAt < hitGraceTime;

    protected override void OnCreate()
    {
        playerController = PlayerLinks.RootOnCreate(this, "respawning only moves and heals the player");
        // The root runs its creation first and has found the mover by now; a scene value is kept otherwise.
        capsuleMover = playerController?.capsuleMover ?? capsuleMover;
        healthManager = GetComponent<HealthManager>();
        Missing(healthManager, "HealthManager on the object", "respawning does not heal");
    }

    /// <summary>Teleports the player to the respawn point, refills health and switches the three modules back on.</summary>
    public void Respawn()
    {
        // The mover is off while the player jumps to the point, so the root does not move it meanwhile.
        if (capsuleMover != null) capsuleMover.enabled = false;
        if (respawnPosition != null) transform.position = respawnPosition.position;
        else ReportNoPoint();
        if (capsuleMover != null) capsuleMover.enabled = true;
        healthManager?.RestoreHealth();
        respawnedAt = Time.time;
        if (playerController == null) return;
        if (playerController.defaultMovement != null) playerController.defaultMovement.mechanicEnabled = true;
        if (playerController.jumping != null) playerController.jumping.mechanicEnabled = true;
        if (playerController.crouching != null) playerController.crouching.mechanicEnabled = true;
    }

    private void ReportNoPoint()
    {
        if (reportedNoPoint) return;
        reportedNoPoint = true;
        ReportMissing("respawn point set", "the player is revived where it stands");
    }
}
