namespace Flushpoint.Game;

/// <summary>One first-person item as built: where the weapon components go and what they drive.</summary>
public sealed class HeldItem
{
    /// <summary>The item manager's child (weapon statistics, gun or melee, aim go here).</summary>
    public required GameObject root;
    /// <summary>The root's first child (the gun's sway goes here).</summary>
    public required Transform sway;
    /// <summary>The model's own animation controller, below the sway.</summary>
    public required Animator animator;
    /// <summary>The barrel's end for a gun's flash; the blade's point for the knife.</summary>
    public required Transform muzzle;
    public required WeaponObject item;
}

/// <summary>What the first-person view is made of.</summary>
public sealed class YardHandsParts
{
    public required ItemManager manager;
    public required Camera armsCamera;
    public required FirstPersonItemHeadbob motion;
    public required CameraHeadbob headbob;
    public required CameraRayCast ray;
    public required HeldItem knife, pistol, rifle;
}

/// <summary>
/// The first-person view on the player's camera rig: the head bob on the camera's holder, the
/// interaction ray on the camera, and under the camera the item holder with its motion, the
/// item manager (tagged "ItemManager") with the knife, the pistol and the rifle as its children
/// in first-person order, and the arms camera that draws the "FPS Arms" layer over the world
/// after the main camera, clearing depth only, so a held item never sinks into a wall. The
/// player starts holding the knife. The weapon behaviour of each item is added by the
/// <c>Arm*</c> steps, written beside this file.
/// </summary>
public static partial class YardHands
{
    public const float ArmsNearClip = 0.01f;
    public const float ArmsFarClip = 4f;
    /// <summary>Reach for doors, drawers and pickups, from the eye.</summary>
    public const float InteractDistance = 2.5f;
    public const float RayRange = 120f;

    internal static YardHandsParts? Build(YardRigParts rig, Items items, InventoryObject inventory)
    {
        var cam = rig.camera;
        if (rig.look == null || cam.transform.parent == null) return null;
        var headbob = AddHeadbob(cam.transform.parent.gameObject);
        var ray = AddRay(cam.gameObject);
        cam.cullingMask &= ~(1 << GameLayers.FPSArms);

        var holder = Child(cam.transform, "FP Item Motion", GameLayers.FPSArms);
        holder.AddComponent<Animator>().controller = MotionClips.ItemBob();
        var motion = holder.AddComponent<FirstPersonItemHeadbob>();
        var managerObject = Child(holder.transform, "Item Manager", GameLayers.FPSArms);
        managerObject.tag = "ItemManager";
        var arms = AddArmsCamera(cam);
        var manager = AddManager(managerObject, arms, inventory);

        var models = new HeldItemModels();
        var parts = new YardHandsParts
        {
            manager = manager, armsCamera = arms, motion = motion, headbob = headbob, ray = ray,
            knife = Knife(managerObject.transform, models, items, inventory),
            pistol = Pistol(managerObject.transform, models, items, inventory),
            rifle = Rifle(managerObject.transform, models, items, inventory),
        };
        parts.pistol.root.SetActive(false);
        parts.rifle.root.SetActive(false);
        ArmKnife(parts.knife, parts);
        ArmPistol(parts.pistol, parts);
        ArmRifle(parts.rifle, parts);
        return parts;
    }

    /// <summary>Adds the knife's weapon behaviour (its statistics and melee) to <paramref name="knife"/>.</summary>
    static partial void ArmKnife(HeldItem knife, YardHandsParts parts);
    /// <summary>Adds the pistol's weapon behaviour (statistics, aim, gun; sway on its sway object).</summary>
    static partial void ArmPistol(HeldItem pistol, YardHandsParts parts);
    /// <summary>Adds the rifle's weapon behaviour (statistics, aim, gun; sway on its sway object).</summary>
    static partial void ArmRifle(HeldItem rifle, YardHandsParts parts);

    private static CameraHeadbob AddHeadbob(GameObject cameraHolder)
    {
        cameraHolder.AddComponent<Animator>().controller = MotionClips.CameraBob();
        return cameraHolder.AddComponent<CameraHeadbob>();
    }

    private static CameraRayCast AddRay(GameObject camera)
    {
        var ray = camera.AddComponent<CameraRayCast>();
        ray.interactDistance = InteractDistance;
        ray.rayRange = RayRange;
        ray.raycastIgnoredLayers = new LayerMask((1 << GameLayers.Player) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.FPSArms));
        return ray;
    }

    // Follows the main camera exactly but is not moved by the item motion or the switch tilt.
    private static Camera AddArmsCamera(Camera main)
    {
        var go = Child(main.transform, "Arms Camera", GameLayers.FPSArms);
        var arms = go.AddComponent<Camera>();
        arms.fieldOfView = YardRig.FieldOfView;
        arms.nearClipPlane = ArmsNearClip;
        arms.farClipPlane = ArmsFarClip;
        arms.cullingMask = 1 << GameLayers.FPSArms;
        arms.clearFlags = CameraClearFlags.Depth;
        arms.depth = main.depth + 1f;
        return arms;
    }

    private static ItemManager AddManager(GameObject go, Camera arms, InventoryObject inventory)
    {
        var source = go.AddComponent<AudioSource>();
        var manager = go.AddComponent<ItemManager>();
        manager.secondaryCamera = arms;
        manager.playerInventory = inventory;
        manager.audioSource = source;
        manager.itemSwitchAnimation = MotionClips.ItemSwitch();
        manager.switchThreshhold = MotionClips.SwitchThreshold;
        return manager;
    }

    // ---- the three items, in first-person order ----

    private static HeldItem Knife(Transform manager, HeldItemModels models, Items items, InventoryObject inventory)
    {
        var held = Item(manager, "Knife", items.knife, inventory, new Vector3(0.2f, -0.19f, 0.34f), MotionClips.Knife());
        held.root.transform.localRotation = Mathf.Euler(-10f, -12f, 0f);
        models.Knife(held.animator.transform);
        held.muzzle.localPosition = new Vector3(0f, 0.02f, 0.23f);
        return held;
    }

    private static HeldItem Pistol(Transform manager, HeldItemModels models, Items items, InventoryObject inventory)
    {
        var held = Item(manager, "Pistol", items.pistol, inventory, new Vector3(0.15f, -0.15f, 0.36f), MotionClips.Gun("Pistol", 0.16f, items.pistol.reloadDuration, 0.03f));
        models.Pistol(held.animator.transform);
        held.muzzle.localPosition = HeldItemModels.PistolMuzzle;
        return held;
    }

    private static HeldItem Rifle(Transform manager, HeldItemModels models, Items items, InventoryObject inventory)
    {
        var held = Item(manager, "Rifle", items.rifle, inventory, new Vector3(0.13f, -0.16f, 0.3f), MotionClips.Gun("Rifle", 0.09f, items.rifle.reloadDuration, 0.02f));
        models.Rifle(held.animator.transform);
        held.muzzle.localPosition = HeldItemModels.RifleMuzzle;
        return held;
    }

    private static HeldItem Item(Transform manager, string name, WeaponObject item, InventoryObject inventory, Vector3 hip, AnimatorController controller)
    {
        var root = Child(manager, name, GameLayers.FPSArms);
        root.transform.localPosition = hip;
        var settings = root.AddComponent<ItemSettings>();
        settings.item = item;
        settings.playerInventory = inventory;
        var sway = Child(root.transform, "Sway", GameLayers.FPSArms);
        var model = Child(sway.transform, "Model", GameLayers.FPSArms);
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;
        var muzzle = Child(model.transform, "Muzzle", GameLayers.FPSArms);
        return new HeldItem { root = root, sway = sway.transform, animator = animator, muzzle = muzzle.transform, item = item };
    }

    private static GameObject Child(Transform parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }
}
