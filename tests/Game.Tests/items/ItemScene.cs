using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>
/// A small headless scene for the item components: an input hub, a main camera at the origin
/// looking along +z with the look and the interaction ray, the HUD holder with its prompt, and
/// an item manager under the camera with <see cref="ItemCount"/> plain children. No player:
/// the components that want one log it and go on. The test adds its own things in
/// <paramref name="extra"/>. Dispose it (with using).
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public const int ItemCount = 3;
    public const float Reach = 2.5f;
    public const float Range = 50f;

    public readonly HeadlessGame game;
    public InputManager hub = null!;
    public Camera camera = null!;
    public CameraLook look = null!;
    public CameraRayCast ray = null!;
    public UIManager ui = null!;
    public ItemManager manager = null!;
    public readonly List<GameObject> items = new();

    public ItemScene(Action<ItemScene>? extra = null, float frameTime = 1f / 60f, AnimationCurve? curve = null, float threshold = 0.5f)
    {
        game = new HeadlessGame(frameTime: frameTime);
        game.Load(_ =>
        {
            GameLayers.Register();
            hub = PlayerBuilder.CreateInputHub();
            BuildHud();
            BuildCamera();
            BuildManager(curve ?? new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f)), threshold);
            extra?.Invoke(this);
        });
    }

    private void BuildHud()
    {
        var hud = new GameObject("HUD") { tag = "UIManager" };
        ui = hud.AddComponent<UIManager>();
        var prompt = new GameObject("Prompt");
        prompt.transform.SetParent(hud.transform, false);
        ui.interactUI = prompt;
        ui.interctInfoText = prompt.AddComponent<Text>();
    }

    private void BuildCamera()
    {
        var rig = new GameObject("Rig");
        var holder = new GameObject("Holder");
        holder.transform.SetParent(rig.transform, false);
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.SetParent(holder.transform, false);
        camera = go.AddComponent<Camera>();
        look = go.AddComponent<CameraLook>();
        look.inputManager = hub;
        // Tests aim the camera by hand; the look would put its own pitch back every frame.
        look.enabled = false;
        ray = go.AddComponent<CameraRayCast>();
        ray.interactDistance = Reach;
        ray.rayRange = Range;
        ray.raycastIgnoredLayers = new LayerMask(1 << GameLayers.IgnoreRaycast);
    }

    private void BuildManager(AnimationCurve curve, float threshold)
    {
        var motion = new GameObject("Motion");
        motion.transform.SetParent(camera.transform, false);
        var go = new GameObject("Item Manager") { tag = "ItemManager" };
        go.transform.SetParent(motion.transform, false);
        manager = go.AddComponent<ItemManager>();
        manager.itemSwitchAnimation = curve;
        manager.switchThreshhold = threshold;
        for (int i = 0; i < ItemCount; i++)
        {
            var item = new GameObject($"Item {i}");
            item.transform.SetParent(go.transform, false);
            item.SetActive(i == 0);
            items.Add(item);
        }
    }

    /// <summary>A box collider object at <paramref name="at"/>, on the default layer.</summary>
    public static GameObject Box(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Indices of the active items.</summary>
    public string Active() => string.Join(",", items.Select((g, i) => (g, i)).Where(p => p.g.activeSelf).Select(p => p.i));

    public void Dispose() => game.Dispose();
}

/// <summary>Something that takes damage, counting the hits.</summary>
internal sealed class Dummy : Behaviour, IDamageable
{
    public int taken;
    public void TakeDamage(int amount) => taken += amount;
}

/// <summary>Something that can be used, counting the uses.</summary>
internal sealed class Switch : Behaviour, IInteractable
{
    public int uses;
    public void Interact() => uses++;
}
