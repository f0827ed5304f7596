namespace Flushpoint.Game;

/// <summary>What the rig builder made: the pieces the pause overlay freezes and tests look at.</summary>
public sealed class YardRigParts
{
    public Camera camera = null!;
    public Transform? rigRoot;
    public CameraLook? look;
    public MouseLook? spectator;
    public readonly List<Behaviour> inputSources = new();
}

/// <summary>
/// The player's view and the desktop input: the camera rig (root, holder, camera) outside the
/// player, the head reference point the rig follows, and the keyboard and mouse sources on
/// children of the input hub. With free look, a spectator camera replaces the player's view
/// and the sources are left out (the spectator reads the devices itself).
/// </summary>
internal static class YardRig
{
    public const float FieldOfView = 70f;
    /// <summary>With the mouse axes at 0.1 per pixel, one pixel turns the view about 0.1°.</summary>
    public const float Sensitivity = 50f;
    private const float NearClip = 0.08f;
    private const float FarClip = 320f;

    public static YardRigParts Build(PlayerKitHandles kit, bool freeLook)
    {
        var parts = new YardRigParts();
        var head = AddHeadReference(kit.player, kit.settings);
        if (freeLook)
        {
            parts.spectator = AddSpectator(head.position, kit.player.transform.rotation, parts);
            return parts;
        }
        AddPlayerCamera(head, kit.player.transform.rotation, parts);
        AddDesktopSources(kit.input, parts, kit.run.keys);
        return parts;
    }

    // The point the rig sits on, started where it settles so the first frame does not glide.
    private static Transform AddHeadReference(GameObject player, PlayerSettings s)
    {
        var point = new GameObject("CameraReference");
        point.transform.position = player.transform.position + Vector3.UnitY * (s.height * 0.5f - 0.1f);
        player.AddComponent<SetCameraReferencePosition>().cameraReference = point.transform;
        return point.transform;
    }

    private static void AddPlayerCamera(Transform head, Quaternion facing, YardRigParts parts)
    {
        var root = new GameObject("CameraRig");
        root.transform.SetPositionAndRotation(head.position, facing);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(root.transform, false);
        var cam = NewCamera(holder.transform);
        parts.look = cam.gameObject.AddComponent<CameraLook>();
        parts.look.sensitivity = Sensitivity;
        cam.gameObject.AddComponent<FieldOfView>();
        parts.camera = cam;
        parts.rigRoot = root.transform;
    }

    private static MouseLook AddSpectator(Vector3 at, Quaternion facing, YardRigParts parts)
    {
        var go = new GameObject("Spectator");
        go.transform.SetPositionAndRotation(at, facing);
        var cam = NewCamera(go.transform, parent: false);
        parts.camera = cam;
        var look = cam.gameObject.AddComponent<MouseLook>();
        look.lockCursor = CursorLockMode.Locked;
        look.maxSpeed = 8f;
        look.dampingSpeed = 2f;
        return look;
    }

    private static Camera NewCamera(Transform holder, bool parent = true)
    {
        var go = parent ? new GameObject("Main Camera") : holder.gameObject;
        go.tag = "MainCamera";
        if (parent) go.transform.SetParent(holder, false);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = NearClip;
        cam.farClipPlane = FarClip;
        // The player hears from the eyes, so a sound on the screen's right comes from the right.
        go.AddComponent<AudioListener>();
        return cam;
    }

    // WASD or the arrows move (the axes); by default Space jumps, C or Left Ctrl crouches, E
    // interacts, R reloads; the mouse looks, fires (left), aims (right) and Tab opens the inventory.
    private static void AddDesktopSources(InputManager hub, YardRigParts parts, KeyBindings bindings)
    {
        hub.gameObject.AddComponent<EditorScreenSwipeInput>();
        // The keys come from the bindings, applied once the pause overlay exists too.
        var keys = Source<KeyboardInput>(hub, "Keyboard");
        // A second keyboard source carrying only the other crouch key; it writes the same move
        // axes as the first, so the two never disagree.
        var ctrl = Source<KeyboardInput>(hub, "Keyboard (Left Ctrl)");
        var mouse = Source<MouseCameraInput>(hub, "Mouse");
        bindings.ApplyTo(hub, null);
        parts.inputSources.Add(keys);
        parts.inputSources.Add(ctrl);
        parts.inputSources.Add(mouse);
        // After the keyboard and the mouse, so a deflected stick has the last word in a frame.
        parts.inputSources.Add(Source<GamepadInput>(hub, "Gamepad"));
    }

    private static T Source<T>(InputManager hub, string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(hub.transform, false);
        return go.AddComponent<T>();
    }
}
