namespace Flushpoint.Game;

// The held items' weapon behaviour: statistics on every item (added before the gun or melee
// that copies from them), a melee on a melee weapon, and on each gun its aim, its sway on the
// sway object and the gun with its muzzle flash and its entry's fire pattern. The camera gets
// the aim assist the guns tune, and the HUD the hit marker the weapons report to.
public static partial class YardHands
{
    /// <summary>Radius of the aim assist's search sphere: about an enemy's head.</summary>
    public const float AimAssistRadius = 0.35f;
    public const float AimFieldOfView = 45f;
    private const float AimTransition = 0.3f;

    private static void Arm(HeldItem held, WeaponSpec spec, YardHandsParts parts)
    {
        if (spec.isMelee) ArmMelee(held, parts);
        else ArmGun(held, spec);
    }

    private static void ArmMelee(HeldItem held, YardHandsParts parts)
    {
        held.root.AddComponent<WeaponStats>();
        held.root.AddComponent<Melee>().animator = held.animator;
        AddAimAssist(parts);
    }

    private static void ArmGun(HeldItem held, WeaponSpec spec)
    {
        held.root.AddComponent<WeaponStats>();
        var aim = held.root.AddComponent<FirstPersonAim>();
        aim.aimFieldOfView = AimFieldOfView;
        aim.aimTransitionDuration = AimTransition;
        aim.aimSensitivityMultiplier = spec.aimSensitivity;
        aim.aimPosition = spec.aimAt;
        var sway = held.sway.gameObject.AddComponent<FirstPersonSway>();
        (sway.swayAmount, sway.rotationClamp, sway.lerpSpeed, sway.aimSwayMultiplier) = (0.6f, 3f, 8f, 0.25f);
        (sway.xSwayMultiplier, sway.ySwayMultiplier, sway.zSwayMultiplier) = (1f, 1f, -1.5f);
        var gun = held.root.AddComponent<Gun>();
        gun.gunAnimator = held.animator;
        gun.pattern = spec.fire;
        gun.emptySFX = Sounds.EmptyClick;
        gun.MuzzleFlash = WeaponEffects.AddMuzzleFlash(held.muzzle, GameLayers.FPSArms);
    }

    private static void AddAimAssist(YardHandsParts parts)
    {
        var cam = parts.ray.gameObject;
        if (cam.GetComponent<AimAssist>() != null) return;
        cam.AddComponent<AimAssist>().radius = AimAssistRadius;
    }

    /// <summary>
    /// Puts the hit marker at the centre of the HUD (nothing without a HUD), and the weapon demo
    /// when the command line asked for one.
    /// </summary>
    internal static void AddWeaponHud(PlayerKitHandles kit)
    {
        if (kit.hud == null || kit.hands == null) return;
        HitMarker.Create(kit.hud.canvas.transform);
        if (kit.run.weaponDemo == null) return;
        var demo = kit.hands.manager.gameObject.AddComponent<YardWeaponDemo>();
        demo.action = kit.run.weaponDemo.Trim().ToLowerInvariant();
        demo.manager = kit.hands.manager;
        demo.inventory = kit.inventory;
        demo.items = kit.items;
        // Something to hit for the shooting demo, a few metres ahead and facing the player.
        if (demo.action is "shoot" or "shotgun")
        {
            var eye = kit.hands.ray.transform;
            var flat = Vector3.Normalize(new Vector3(eye.forward.X, 0f, eye.forward.Z));
            PracticeTarget.Create(eye.position + flat * 4f, Mathf.LookRotation(-flat), pool: 75);
        }
    }
}
