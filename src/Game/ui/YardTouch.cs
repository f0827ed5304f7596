namespace Flushpoint.Game;

/// <summary>What the touch builder made (tests and the HUD link read it).</summary>
public sealed class TouchParts
{
    public TouchControls controls = null!;
    public Joystick joystick = null!;
    public TouchSwipeInput swipe = null!;
    public InvertLookInput invert = null!;
    public SettingsApplier settings = null!;
}

/// <summary>
/// The touch controls as a phone shooter lays them out: the stick at the bottom left for the left
/// thumb; the fire button large at the bottom right with jump, crouch, aim, reload, use and switch around
/// it for the right thumb; the inventory at the top right. The right half of the screen outside
/// the buttons turns the view by swiping. Also the look inversion and the settings applier, which
/// sit beside the touch look on the input hub and the touch canvas.
/// </summary>
public static class YardTouch
{
    private static readonly Color StickBack = new(0.1f, 0.13f, 0.18f, 0.4f);
    private static readonly Color StickRing = new(1f, 1f, 1f, 0.35f);
    private static readonly Color Handle = new(0.92f, 0.95f, 1f, 0.7f);

    public static TouchParts Build(Scene scene, InputManager hub, HudTextures shapes, GameSettings settings)
    {
        var parts = new TouchParts();
        var canvas = UiBuild.Canvas("Touch Controls", YardStatus.TouchOrder);
        // The controls are the switch's first child, so it can show and hide them as one.
        var controls = UiBuild.Child(canvas.gameObject, "Controls");
        controls.GetComponent<RectTransform>()!.Stretch();
        // The stick and the action buttons step aside while the inventory screen is open; the
        // inventory and pause buttons stay.
        var actions = UiBuild.Child(controls, "Actions");
        actions.GetComponent<RectTransform>()!.Stretch();
        parts.joystick = AddStick(actions, shapes);
        AddButtons(actions, controls, shapes);

        parts.swipe = HubChild<TouchSwipeInput>(hub, "Touch Swipe");
        parts.invert = HubChild<InvertLookInput>(hub, "Invert Look");

        parts.controls = canvas.gameObject.AddComponent(new TouchControls { settings = settings });
        parts.controls.swipe = parts.swipe;
        parts.controls.actions = actions;
        parts.controls.inputManager = hub;
        parts.controls.desktopSources = DesktopSources(hub);
        parts.controls.pauseMenu = UiBuild.FindInScene<PauseMenu>(scene);
        if (parts.controls.pauseMenu != null) AddPauseButton(controls, parts.controls.pauseMenu);
        parts.settings = canvas.gameObject.AddComponent(new SettingsApplier { settings = settings });
        parts.settings.invertLook = parts.invert;
        return parts;
    }

    private static Behaviour[] DesktopSources(InputManager hub)
    {
        var list = new List<Behaviour>();
        for (int i = 0; i < hub.transform.childCount; i++)
        {
            var child = hub.transform.GetChild(i).gameObject;
            if (child.GetComponent<KeyboardInput>() is { } keys) list.Add(keys);
            if (child.GetComponent<MouseCameraInput>() is { } mouse) list.Add(mouse);
        }
        return list.ToArray();
    }

    private static Joystick AddStick(GameObject controls, HudTextures shapes)
    {
        var stick = UiBuild.Child(controls, "Joystick");
        UiBuild.Place(stick, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300f, 330f), new Vector2(300f, 300f));
        var back = stick.AddComponent<Image>();
        back.sprite = shapes.Disc;
        back.color = StickBack;
        // The handle must be the first child; the ring is drawn over the disc after it.
        var handle = UiBuild.Child(stick, "Handle").AddComponent<Image>();
        handle.sprite = shapes.Disc;
        handle.color = Handle;
        handle.raycastTarget = false;
        handle.rectTransform.sizeDelta = new Vector2(130f, 130f);
        var ring = UiBuild.Child(stick, "Ring").AddComponent<Image>();
        ring.sprite = shapes.Ring;
        ring.color = StickRing;
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        return stick.AddComponent<Joystick>();
    }

    private static void AddButtons(GameObject actions, GameObject controls, HudTextures shapes)
    {
        // The right thumb's cluster stands clear of the weapon panel in the bottom right corner.
        var corner = new Vector2(1f, 0f);
        const float lift = 150f;
        Button<FireButton>(actions, shapes, "FIRE", corner, new Vector2(-300f, 250f + lift), 210f, 40);
        Button<ADSButton>(actions, shapes, "AIM", corner, new Vector2(-520f, 170f + lift), 130f, 32);
        Button<JumpButton>(actions, shapes, "JUMP", corner, new Vector2(-110f, 130f + lift), 150f, 32);
        Button<CrouchButton>(actions, shapes, "CROUCH", corner, new Vector2(-110f, 320f + lift), 130f, 26);
        Button<ReloadButton>(actions, shapes, "RELOAD", corner, new Vector2(-480f, 390f + lift), 120f, 24);
        Button<InteractButton>(actions, shapes, "USE", corner, new Vector2(-290f, 480f + lift), 120f, 30);
        Button<SwitchButton>(actions, shapes, "SWITCH", corner, new Vector2(-110f, 490f + lift), 120f, 24);
        Button<InventoryButton>(controls, shapes, "BAG", new Vector2(1f, 1f), new Vector2(-100f, -100f), 110f, 28);
    }

    // A finger has no Esc key: a small button at the top left opens the pause overlay.
    private static void AddPauseButton(GameObject controls, PauseMenu pause)
    {
        var button = UiBuild.Button(controls, "II", Vector2.Zero, new Vector2(96f, 84f), 40);
        button.gameObject.name = "Pause Button";
        UiBuild.Place(button.gameObject, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(80f, -70f), new Vector2(96f, 84f));
        button.onClick.AddSceneListener(pause.Pause);
    }

    private static void Button<T>(GameObject controls, HudTextures shapes, string caption, Vector2 anchor, Vector2 offset, float size, int fontSize)
        where T : ButtonBinder, new()
    {
        var go = UiBuild.Child(controls, typeof(T).Name);
        UiBuild.Place(go, anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
        var face = go.AddComponent<Image>();
        face.sprite = shapes.Disc;
        go.AddComponent<UIButton>();
        go.AddComponent<T>();
        go.AddComponent<TouchButtonTint>();
        var ring = UiBuild.Child(go, "Ring").AddComponent<Image>();
        ring.sprite = shapes.Ring;
        ring.color = StickRing;
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        UiBuild.Label(go, "Label", caption, fontSize).rectTransform.Stretch();
    }

    private static T HubChild<T>(InputManager hub, string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(hub.transform, false);
        return go.AddComponent<T>();
    }
}
