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
    /// <summary>The held items, one per weapon in first-person order.</summary>
    public required HeldItem[] held;
}

/// <summary>
/// The first-person view on the player's camera rig: the head bob on the camera's holder, the
/// interaction ray on the camera, and under the camera the item holder with its motion, the
/// item manager (tagged "ItemManager") with one child per weapon of the item list, in
/// first-person order, each built from its entry, and the arms camera that draws the "FPS Arms"
/// layer over the world after the main camera, clearing depth only, so a held item never sinks
/// into a wall. The player starts holding the first weapon carried from the start (the knife).
/// The weapon behaviour of each item (melee or gun) is added beside this file.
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
        var held = new HeldItem[items.specs.Length];
        for (int i = 0; i < held.Length; i++) held[i] = Item(managerObject.transform, models, items.specs[i], items.weapons[i], inventory);
        var parts = new YardHandsParts { manager = manager, armsCamera = arms, motion = motion, headbob = headbob, ray = ray, held = held };
        int inHand = Array.FindIndex(items.specs, s => s.carriedFromStart);
        for (int i = 0; i < held.Length; i++)
        {
            if (i != inHand) held[i].root.SetActive(false);
        }
        for (int i = 0; i < held.Length; i++) Arm(held[i], items.specs[i], parts);
        return parts;
    }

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

    // One held item from its entry: placed at the hip, its model, its animation and its muzzle.
    private static HeldItem Item(Transform manager, HeldItemModels models, WeaponSpec spec, WeaponObject item, InventoryObject inventory)
    {
        var root = Child(manager, spec.name, GameLayers.FPSArms);
        root.transform.localPosition = spec.hip;
        if (spec.hipTurn != Vector3.Zero) root.transform.localRotation = Mathf.Euler(spec.hipTurn.X, spec.hipTurn.Y, spec.hipTurn.Z);
        var settings = root.AddComponent<ItemSettings>();
        settings.item = item;
        settings.playerInventory = inventory;
        var sway = Child(root.transform, "Sway", GameLayers.FPSArms);
        var model = Child(sway.transform, "Model", GameLayers.FPSArms);
        var animator = model.AddComponent<Animator>();
        animator.controller = spec.motion(spec);
        var muzzle = Child(model.transform, "Muzzle", GameLayers.FPSArms);
        spec.model(models, model.transform);
        muzzle.transform.localPosition = spec.muzzle;
        return new HeldItem { root = root, sway = sway.transform, animator = animator, muzzle = muzzle.transform, item = item };
    }

    private static GameObject Child(Transform parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }
}
