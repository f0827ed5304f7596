/*
 * Sets up a small scene for the weapon tests and gives them short ways to fire and to read
 * results. The constructor builds everything inside one Load call, in an order that matters:
 * inventory and input, floor and player, HUD, camera with the item manager, weapons under that
 * manager, target, and then the caller's extra step. After loading it picks up the weapon's parts
 * and runs one frame, so a test starts with the weapon settled. Dummy is the target: it counts
 * hits and passes the damage to the health pool beside it. Dispose ends the game, so each test
 * holds its range in a using.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>A damageable with a health pool beside it; counts the hits it took.</summary>
internal sealed class Dummy : Behaviour, IDamageable
{
    public int hits;
    public int damageTaken;
    public HealthManager? health;

    /// <summary>
    /// The pool must already be on the object at this point, which is why AddDummy adds it before
    /// the Dummy.
    /// </summary>
    protected override void OnCreate() => health = GetComponent<HealthManager>();

    public void TakeDamage(int amount)
    {
        // Counted before the pool is touched and whether or not there is one, so hits on a target
        // with no health left are counted too.
        hits++;
        damageTaken += amount;
        health?.Damage(amount);
    }
}

/// <summary>
/// A weapon range built as the level arranges it: the player standing on a floor, the camera
/// rig with its look, field of view, aim assist and interaction ray, the item holder with the
/// item manager under the camera, one held weapon (a gun with its aim and sway, or a knife), the
/// HUD with its crosshair, weapon panel and hit marker, and a damageable box straight ahead.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    public const float EyeHeight = 1.6f;
    public const float TargetDistance = 6f;

    public readonly HeadlessGame game;
    public readonly Items items = new();
    public InventoryObject inventory = null!;
    public InputManager input = null!;
    public GameObject player = null!;
    public Camera camera = null!;
    public ItemManager manager = null!;
    public CameraRayCast ray = null!;
    public FieldOfView fov = null!;
    public CameraLook look = null!;
    public AimAssist assist = null!;
    public GameObject weapon = null!;
    /// <summary>
    /// Null unless the constructor was given a second item.
    /// </summary>
    public GameObject? second;
    public WeaponStats stats = null!;
    /// <summary>
    /// One of gun and melee is null, depending on the kind of weapon in hand; aim is null for a
    /// knife as well.
    /// </summary>
    public Gun? gun;
    public Melee? melee;
    public FirstPersonAim? aim;
    public Animator weaponAnimator = null!;
    public GameObject crosshair = null!;
    public FPItemInfoUI panel = null!;
    public HitMarker marker = null!;
    public GameObject target = null!;
    public Dummy dummy = null!;

    /// <param name="item">The weapon in hand.</param>
    /// <param name="reserve">Rounds in the reserve slot of the weapon's ammunition (when it has one).</param>
    /// <param name="targetHealth">Health of the box ahead; 0 leaves the box out (the view looks at open sky).</param>
    /// <param name="secondItem">Another weapon under the manager, put away at start, for switching.</param>
    public WeaponRange(Func<Items, WeaponObject> item, int reserve = 100, int targetHealth = 1000,
        Func<Items, WeaponObject>? secondItem = null, float frameTime = 1f / 60f, Action<WeaponRange>? extra = null, int seed = 1)
    {
        game = new HeadlessGame(seed, frameTime);
        game.Load(_ =>
        {
            // Comes first because the objects below are given layers from GameLayers.
            GameLayers.Register();
            inventory = items.CreatePlayerInventory();
            var held = item(items);
            // A knife has no ammunition type, so the reserve argument has no effect for it.
            if (held.ammunitionType != null) inventory.AddItem(held.ammunitionType, reserve);
            input = PlayerBuilder.CreateInputHub();
            var floor = new GameObject("Floor") { layer = GameLayers.Ground };
            floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            // The floor box is 1 m thick and centred at the origin, so its top is at 0.5 and the
            // player stands on that. The body is one metre behind the eye, which is placed
            // separately at z 0.
            player = PlayerBuilder.CreatePlayer(new Vector3(0f, 0.5f + PlayerBuilder.StandingOffset(new PlayerSettings()), -1f));
            BuildHud();
            BuildCamera();
            // Needs the manager made by BuildCamera and the inventory made above, so it cannot
            // move ahead of them.
            weapon = Weapon(held, active: true);
            // Added after the held weapon, which makes it index 1 for SwitchItem.
            if (secondItem != null) second = Weapon(secondItem(items), active: false);
            if (targetHealth > 0) BuildTarget(targetHealth);
            // Runs last inside the load, so the callback can use the scene's objects; stats, gun,
            // melee and aim are still null at that moment.
            extra?.Invoke(this);
        });
        stats = weapon.GetComponent<WeaponStats>()!;
        gun = weapon.GetComponent<Gun>();
        melee = weapon.GetComponent<Melee>();
        aim = weapon.GetComponent<FirstPersonAim>();
        // One frame lets the parts start up and fill the panel, so tests can read it straight
        // away.
        game.Step();
    }

    private void BuildHud()
    {
        var hud = new GameObject("HUD") { tag = "UIManager" };
        hud.AddComponent<Canvas>();
        var ui = hud.AddComponent<UIManager>();
        crosshair = new GameObject("Crosshair");
        crosshair.transform.SetParent(hud.transform, false);
        ui.crosshair = crosshair;
        var panelObject = new GameObject("Weapon Panel") { tag = "WeaponInfoUI" };
        panelObject.transform.SetParent(hud.transform, false);
        panel = panelObject.AddComponent<FPItemInfoUI>();
        panel.ammunitionCount = Widget<Text>(panelObject, "Magazine");
        panel.totalAmmunition = Widget<Text>(panelObject, "Reserve");
        panel.itemName = Widget<Text>(panelObject, "Name");
        panel.ammunitionIcon = Widget<Image>(panelObject, "Rounds Icon");
        panel.itemIcon = Widget<Image>(panelObject, "Icon");
        ui.FPItemInfoUI = panel;
        marker = HitMarker.Create(hud.transform);
    }

    /// <summary>
    /// Makes a named child of the parent that carries one component, and returns that component.
    /// </summary>
    private static T Widget<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Builds a chain of parents: rig, holder, camera, item motion, item manager. The weapons hang
    /// from the last, so they follow the camera.
    /// </summary>
    private void BuildCamera()
    {
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0f, EyeHeight, 0f);
        var holder = new GameObject("Holder");
        holder.transform.SetParent(rig.transform, false);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(holder.transform, false);
        camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 70f;
        look = cam.AddComponent<CameraLook>();
        fov = cam.AddComponent<FieldOfView>();
        assist = cam.AddComponent<AimAssist>();
        ray = cam.AddComponent<CameraRayCast>();
        ray.rayRange = 100f;
        ray.interactDistance = 2.5f;
        // Each layer is one bit, so layer n adds 1 << n. Leaving out the player and the arms keeps
        // the view's ray from stopping at the player's own body or the held weapon.
        ray.raycastIgnoredLayers = new LayerMask((1 << GameLayers.Player) | (1 << GameLayers.FPSArms) | (1 << GameLayers.IgnoreRaycast));

        var motion = new GameObject("FP Item Motion") { layer = GameLayers.FPSArms };
        motion.transform.SetParent(cam.transform, false);
        var bob = new AnimatorController("Item bob");
        bob.AddParameter("State");
        bob.AddState("Rest", new AnimationClip("Rest", 1f, loop: true));
        motion.AddComponent<Animator>().controller = bob;
        motion.AddComponent<FirstPersonItemHeadbob>();
        var managerObject = new GameObject("Item Manager") { tag = "ItemManager", layer = GameLayers.FPSArms };
        managerObject.transform.SetParent(motion.transform, false);
        var source = managerObject.AddComponent<AudioSource>();
        manager = managerObject.AddComponent<ItemManager>();
        manager.audioSource = source;
        // Both keys hold 0, so the switch curve lasts 0.3 s without moving the item.
        manager.itemSwitchAnimation = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f));
        manager.switchThreshhold = 0.5f;
    }

    /// <summary>
    /// Builds a held weapon under the manager: the item's settings and stats on the root, the
    /// animator on a child model, then the parts for a knife or for a gun.
    /// </summary>
    private GameObject Weapon(WeaponObject item, bool active)
    {
        var go = new GameObject(item.itemName) { layer = GameLayers.FPSArms };
        go.transform.SetParent(manager.transform, false);
        // MeleeTests places its boxes by this offset, so moving the weapon forward or back shifts
        // what a swing reaches there.
        go.transform.localPosition = new Vector3(0.15f, -0.15f, 0.35f);
        var settings = go.AddComponent<ItemSettings>();
        settings.item = item;
        settings.playerInventory = inventory;
        go.AddComponent<WeaponStats>();
        var model = new GameObject("Model") { layer = GameLayers.FPSArms };
        model.transform.SetParent(go.transform, false);
        var animator = model.AddComponent<Animator>();
        if (item.weaponType == WeaponType.melee)
        {
            animator.controller = Controller("State", "Idle", "Fire");
            go.AddComponent<Melee>();
        }
        else
        {
            // The gun's parameter is spelt "state" and the knife's "State"; the names differ in
            // case and are not interchangeable.
            animator.controller = Controller("state", "Idle", "Fire");
            var sway = model.AddComponent<FirstPersonSway>();
            (sway.swayAmount, sway.rotationClamp, sway.lerpSpeed, sway.aimSwayMultiplier) = (1f, 4f, 8f, 0.3f);
            (sway.xSwayMultiplier, sway.ySwayMultiplier, sway.zSwayMultiplier) = (1f, 1f, 1f);
            // Added before the Gun, which reports a missing FirstPersonAim and does not fire
            // without one.
            var aimPart = go.AddComponent<FirstPersonAim>();
            (aimPart.aimFieldOfView, aimPart.aimTransitionDuration, aimPart.aimSensitivityMultiplier) = (45f, 0.4f, 0.5f);
            aimPart.aimPosition = new Vector3(0f, -0.08f, 0.25f);
            var gunPart = go.AddComponent<Gun>();
            gunPart.gunAnimator = animator;
            // A weapon of the list fires its entry's pattern; one made by a test, a single ray.
            gunPart.pattern = Array.IndexOf(items.weapons, item) >= 0 ? items.SpecOf(item).fire : FirePattern.Single;
            gunPart.emptySFX = Sounds.EmptyClick;
            gunPart.MuzzleFlash = WeaponEffects.AddMuzzleFlash(model.transform, GameLayers.FPSArms);
        }
        weaponAnimator = animator;
        // Done last, so a weapon that is put away still has its full set of parts when it is
        // switched to.
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Makes a controller with one parameter and a 0.3 s clip for each state, enough for tests to
    /// read the state's name.
    /// </summary>
    private static AnimatorController Controller(string parameter, params string[] states)
    {
        var c = new AnimatorController("Weapon");
        c.AddParameter(parameter);
        foreach (var s in states) c.AddState(s, new AnimationClip(s, 0.3f));
        return c;
    }

    private void BuildTarget(int health)
    {
        // Straight ahead at eye height; the box is one metre deep, so its front face is 5.5 m from
        // the eye.
        dummy = AddDummy(new Vector3(0f, EyeHeight, TargetDistance), health);
        target = dummy.gameObject;
    }

    /// <summary>A damageable box centred at <paramref name="at"/>, one metre unless <paramref name="size"/> says (build time only).</summary>
    public static Dummy AddDummy(Vector3 at, int health, string name = "Target", Vector3? size = null)
    {
        var go = new GameObject(name) { layer = GameLayers.Enemy };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        go.AddComponent<HealthManager>().maxHealth = health;
        // Added after the HealthManager so that OnCreate finds it.
        return go.AddComponent<Dummy>();
    }

    /// <summary>
    /// The cast holds only while the game runs on the NullAudioDevice, which keeps a list of plays;
    /// with another device it throws.
    /// </summary>
    public IReadOnlyList<AudioPlay> plays => ((NullAudioDevice)AudioSystem.Get().device).Plays;
    /// <summary>
    /// Counts plays since the game began, so a test that wants only later ones must subtract an
    /// earlier count.
    /// </summary>
    public int PlaysOf(AudioClip? clip) => plays.Count(p => p.clip == clip);
    public int reserve => stats.reserve;

    /// <summary>
    /// The trigger stays down until ReleaseFire, so stepping on can fire more rounds; a test that
    /// wants a single shot must release it or step only briefly.
    /// </summary>
    public void HoldFire() => input.FireInputDown();
    public void ReleaseFire() => input.FireInputUp();

    public void Dispose() => game.Dispose();
}
