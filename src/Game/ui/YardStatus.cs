namespace Flushpoint.Game;

/// <summary>
/// The player's status screens and sounds in a level (the player kit builds them): the player's
/// sound set, audio source and footstep animation; a status canvas with the health bar (bottom left, with the number), the
/// damage flash (red edges cut around a clear centre) and the controls panel of the first five
/// seconds; the death screen with its respawn and retry buttons; the touch controls; the settings
/// the pause overlay edits. Call it after the player, the input hub and the HUD exist.
/// </summary>
public static class YardStatus
{
    /// <summary>Above the HUD canvas, below the pause overlay.</summary>
    public const int StatusOrder = 20;
    public const int TouchOrder = 30;
    public const int DeathOrder = 60;

    private static readonly Color PanelBack = new(0.05f, 0.07f, 0.1f, 0.55f);
    private static readonly Color BarBack = new(0.12f, 0.14f, 0.18f, 0.9f);
    private static readonly Color BarFill = new(0.36f, 0.86f, 0.44f);
    private static readonly Color Flash = new(0.85f, 0.05f, 0.04f, 0f);
    private static readonly Color DeathDim = new(0.2f, 0.02f, 0.02f, 0.82f);
    private static readonly Color DeathTitle = new(1f, 0.35f, 0.3f);

    /// <summary>The desktop controls line, naming the keys the actions are bound to now.</summary>
    public static string ControlsHint(KeyBindings keys) =>
        $"{MoveKeysName(keys)} move  ·  {Key(keys, "run")} run  ·  {Key(keys, "jump")} jump  ·  {Key(keys, "crouch")} crouch  ·  "
        + $"{Key(keys, "interact")} use  ·  {ItemKeysName(keys)} / wheel weapons  ·  {Key(keys, "last-item")} last  ·  "
        + $"{Key(keys, "inventory")} inventory  ·  {Key(keys, "pause")} pause";

    private static string Key(KeyBindings keys, string action) => KeyBindingsPanel.KeyName(keys.Get(action));

    // "WASD" while the four are single letters or digits, else the four names apart.
    private static string MoveKeysName(KeyBindings keys)
    {
        string f = Key(keys, "forward"), l = Key(keys, "left"), b = Key(keys, "back"), r = Key(keys, "right");
        return f.Length == 1 && l.Length == 1 && b.Length == 1 && r.Length == 1 ? f + l + b + r : $"{f}/{l}/{b}/{r}";
    }

    // "1-4" while the item keys are the number keys in order, else the four names apart.
    private static string ItemKeysName(KeyBindings keys)
    {
        bool digits = true;
        for (int i = 0; i < KeyboardInput.ItemKeyCount; i++) digits &= keys.Get(KeyBindings.ItemAction(i)) == KeyCode.Alpha1 + i;
        if (digits) return "1-4";
        var names = new string[KeyboardInput.ItemKeyCount];
        for (int i = 0; i < names.Length; i++) names[i] = Key(keys, KeyBindings.ItemAction(i));
        return string.Join("/", names);
    }

    public const string TouchHint = "Left stick moves  ·  swipe the right half to look  ·  buttons on the right";

    /// <summary>Builds it all into the scene being built; returns the status canvas.</summary>
    public static Canvas Build(Scene scene, PlayerKitHandles kit)
    {
        AddPlayerSounds(kit.player);
        var canvas = UiBuild.Canvas("Status", StatusOrder);
        var shapes = new HudTextures();
        // The flash first, so the bar and its number stay readable through it.
        AddDamageFlash(canvas.gameObject, shapes);
        AddHealthBar(canvas.gameObject);
        var ui = AddFirstSecondsPanel(canvas.gameObject, kit.run);
        AddDeathScreen(ui);
        var touch = YardTouch.Build(scene, kit.input, shapes, kit.run.settings);
        LinkHud(scene, touch.joystick);
        return canvas;
    }

    private static void AddPlayerSounds(GameObject player)
    {
        var source = player.AddComponent<AudioSource>();
        var sfx = player.AddComponent<SFXManager>();
        sfx.audioSource = source;
        sfx.playerSFX = PlayerSFX.CreateDefault();

        // The footstep animation lives on a child, as on any animated character.
        var feet = new GameObject("Footsteps");
        feet.transform.SetParent(player.transform, false);
        var trigger = feet.AddComponent<FootstepSFXTrigger>();
        feet.AddComponent<Animator>().controller = FootstepCadence.CreateController(trigger);
        feet.AddComponent<FootstepCadence>();
    }

    private static void AddHealthBar(GameObject canvas)
    {
        var panel = UiBuild.Panel(canvas, "Health", PanelBack);
        UiBuild.Place(panel.gameObject, Vector2.Zero, new Vector2(36f, 36f), new Vector2(520f, 76f));
        var icon = UiBuild.Label(panel.gameObject, "Icon", "+", 60);
        icon.color = BarFill;
        UiBuild.Place(icon.gameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(50f, 70f));
        var bar = UiBuild.Bar(panel.gameObject, "Health Bar", BarBack, BarFill, 0f, 1f);
        UiBuild.Place(bar.gameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(330f, 30f));
        var number = UiBuild.Label(panel.gameObject, "Health Number", "100", 48, TextAnchor.MiddleRight);
        UiBuild.Place(number.gameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 70f));
        bar.gameObject.AddComponent<HealthBar>().healthcoutner = number;
    }

    // The flash tints the whole screen lightly and the edges strongly: a soft edge glow over the
    // screen, with the clear middle cut out of it by a mask (CutoutMaskUI) so the centre of the
    // view, where the player aims, never reddens more than the light tint.
    private static void AddDamageFlash(GameObject canvas, HudTextures shapes)
    {
        var flash = UiBuild.Child(canvas, "Damage Flash");
        flash.GetComponent<RectTransform>()!.Stretch();
        var tint = UiBuild.Panel(flash, "Tint", Flash);
        tint.rectTransform.Stretch();

        // The hole lies inside the glow's clear middle, so its sides never show as lines.
        float clear = 0.5f * HudTextures.EdgeClear * 0.8f;
        var hole = UiBuild.Child(flash, "Hole");
        var holeRect = hole.GetComponent<RectTransform>()!;
        holeRect.anchorMin = new Vector2(0.5f - clear, 0.5f - clear);
        holeRect.anchorMax = new Vector2(0.5f + clear, 0.5f + clear);
        holeRect.sizeDelta = Vector2.Zero;
        hole.AddComponent<Mask>().showMaskGraphic = false;
        var edge = UiBuild.Child(hole, "Edge").AddComponent<CutoutMaskUI>();
        edge.sprite = shapes.EdgeGlow;
        edge.color = Flash;
        edge.raycastTarget = false;
        // The hole's child, stretched back out from the hole's rectangle to the whole screen.
        edge.rectTransform.anchorMin = new Vector2(-(0.5f - clear) / (2f * clear), -(0.5f - clear) / (2f * clear));
        edge.rectTransform.anchorMax = new Vector2(1f + (0.5f - clear) / (2f * clear), 1f + (0.5f - clear) / (2f * clear));
        edge.rectTransform.sizeDelta = Vector2.Zero;

        flash.AddComponent<Animator>().controller = FlashController();
        flash.AddComponent<PlayerDamageScreenGFX>();
    }

    /// <summary>A still state (no flash) and "DamageAnimation": the red jumps up and fades over half a second.</summary>
    public static AnimatorController FlashController()
    {
        var c = new AnimatorController("Damage Flash") { playBlendTime = 0f };
        var still = new AnimationClip("Still", 0.1f)
            .SetCurve("Tint", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 0f)))
            .SetCurve("Hole/Edge", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 0f)));
        var hit = new AnimationClip(PlayerDamageScreenGFX.DamageState, 0.55f)
            .SetCurve("Tint", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0.22f), new Keyframe(0.55f, 0f)))
            .SetCurve("Hole/Edge", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0.85f), new Keyframe(0.55f, 0f)));
        c.defaultState = c.AddState("Still", still);
        c.AddState(PlayerDamageScreenGFX.DamageState, hit);
        return c;
    }

    private static UiManger AddFirstSecondsPanel(GameObject canvas, RunOptions run)
    {
        var panel = UiBuild.Panel(canvas, "Controls Panel", PanelBack);
        UiBuild.Place(panel.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1840f, 70f));
        var hint = UiBuild.Label(panel.gameObject, "Hint", run.settings.touchControls ? TouchHint : ControlsHint(run.keys), 27);
        hint.rectTransform.Stretch();
        panel.gameObject.SetActive(false);
        var ui = canvas.AddComponent<UiManger>();
        ui.Panel = panel.gameObject;
        return ui;
    }

    private static void AddDeathScreen(UiManger ui)
    {
        var canvas = UiBuild.Canvas("Death", DeathOrder);
        var deathUi = canvas.gameObject.AddComponent<PlayerDeathUI>();
        // The first child is the screen itself, hidden until the player dies.
        var screen = UiBuild.Panel(canvas.gameObject, "Death Screen", DeathDim, takesPresses: true);
        screen.rectTransform.Stretch();
        // A solid card under the words and buttons, so nothing drawn below (the inventory grid that
        // the death toggles open) shows through where the player reads.
        var card = UiBuild.Panel(screen.gameObject, "Card", new Color(0.13f, 0.03f, 0.035f, 0.97f));
        UiBuild.Place(card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1240f, 640f));
        var title = UiBuild.Label(screen.gameObject, "Title", "YOU DIED", 110);
        title.color = DeathTitle;
        UiBuild.Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(1000f, 150f));
        var sub = UiBuild.Label(screen.gameObject, "Subtitle", "The toilets got you.", 40);
        UiBuild.Place(sub.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(1000f, 60f));

        var respawn = UiBuild.Child(screen.gameObject, "Respawn Button");
        UiBuild.Place(respawn, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(420f, 96f));
        respawn.AddComponent<Image>().color = Palette.ButtonFace;
        deathUi.respawnButton = respawn.AddComponent<UIButton>();
        UiBuild.Label(respawn, "Label", "Respawn", 50).rectTransform.Stretch();

        var retry = UiBuild.Button(screen.gameObject, "Restart level", new Vector2(0f, -170f), new Vector2(420f, 84f), 40);
        retry.onClick.AddSceneListener(ui.Retry);
        screen.gameObject.SetActive(false);
    }

    // The HUD's reference holder (built with the HUD) points at the stick built here.
    private static void LinkHud(Scene scene, Joystick joystick)
    {
        var hud = UiBuild.FindInScene<UIManager>(scene);
        if (hud != null) hud.joystick = joystick;
    }
}
