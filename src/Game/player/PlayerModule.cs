namespace Flushpoint.Game;

/// <summary>
/// What every movement module shares: it finds the player root on its own object, binds the
/// root's parts once into fields its steps can trust, takes a slot of the root's velocity table on
/// its first frame, and has the same switches (<see cref="SetMechanicEnabled"/>,
/// <see cref="DisableMechanic"/>) and slot write (<see cref="SetVelocity"/>).
/// <para>
/// One rule for the root: a module that copies the root's parts on creation
/// (<see cref="bindsOnCreate"/>) needs the root before it on the object; the others bind on their
/// first frame, when every creation step has run, and may sit anywhere. A module that cannot bind
/// is inert, and the fault is logged once: here when the root is missing or misplaced, by the root
/// when one of its parts is.
/// </para>
/// </summary>
public abstract class PlayerModule : Behaviour
{
    public bool mechanicEnabled = true;
    /// <summary>Set once bound; the steps of an unbound module do not run.</summary>
    protected PlayerController root = null!;
    protected PlayerState state = null!;
    protected Collisions sensing = null!;
    protected CapsuleMover mover = null!;
    /// <summary>The input hub; null when the scene has none (the root said so), and the player gets no input.</summary>
    protected InputManager? hub;
    private PlayerController? found;
    private int velocitySlot = -1;

    /// <summary>True once the root and its parts are in the fields above.</summary>
    protected bool bound { get; private set; }

    /// <summary>Copies the root's parts on creation, so the root must come first on the object.</summary>
    protected virtual bool bindsOnCreate => false;

    /// <summary>Writes a velocity of its own, so takes a slot of the root's table on its first frame.</summary>
    protected virtual bool movesPlayer => true;

    protected sealed override void OnCreate()
    {
        if (bindsOnCreate) Bind(PlayerLinks.UsableOnCreate(this));
        else found = PlayerLinks.FindRoot(this);
    }

    protected sealed override void OnStart()
    {
        mechanicEnabled = true;
        if (!bindsOnCreate) Bind(PlayerLinks.Usable(found));
        found = null;
        if (!bound) return;
        if (movesPlayer) velocitySlot = PlayerLinks.TakeSlot(root, this);
        OnModuleStart();
    }

    private void Bind(PlayerController? usable)
    {
        if (usable == null) return;
        root = usable;
        state = usable.playerState!;
        sensing = usable.collisions!;
        mover = usable.capsuleMover!;
        hub = usable.inputManager;
        bound = true;
        OnBound();
    }

    /// <summary>Runs once the root's parts are bound: on creation or on the first frame (see <see cref="bindsOnCreate"/>).</summary>
    protected virtual void OnBound() { }

    /// <summary>The module's own start-up on its first frame, after its slot is taken; only for a bound module.</summary>
    protected virtual void OnModuleStart() { }

    /// <summary>Adds <see cref="DisableMechanic"/> to the player's death; logs once when there is no health pool.</summary>
    protected void StopOnDeath() => PlayerLinks.ListenToDeath(this, DisableMechanic);

    /// <summary>Writes this module's slot of the velocity table; a module without a slot writes nothing.</summary>
    public void SetVelocity(Vector3 value)
    {
        if (bound) PlayerLinks.Write(root, velocitySlot, value);
    }

    public void SetMechanicEnabled(bool value) => mechanicEnabled = value;

    public void DisableMechanic() => mechanicEnabled = false;
}
