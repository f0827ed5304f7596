namespace Flushpoint.Game;

// The pump shotgun: a long barrel over its magazine tube with a light bead at the muzzle end, a
// wooden stock and a wooden fore-end the other hand works. The fore-end and that hand are a child of their own ("Pump"), so the
// shot's clip can rack them back and forward after the kick.
public sealed partial class HeldItemModels
{
    private static readonly Color Walnut = new(0.36f, 0.22f, 0.12f);

    private readonly Material walnut = Materials.Plain("Stock", Walnut, 0.25f);

    /// <summary>Height of the bead and the receiver's top in the shotgun's model.</summary>
    public const float ShotgunSightLine = 0.072f;
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.05f, 0.6f);
    /// <summary>How far the fore-end travels back when the pump is racked, metres.</summary>
    public const float PumpTravel = 0.08f;

    /// <summary>The shotgun held at the grip and the fore-end, muzzle at <see cref="ShotgunMuzzle"/>.</summary>
    public void Shotgun(Transform model)
    {
        var k = new Kit(unitBox);
        k.Box(metal, new Vector3(0f, 0.035f, 0.07f), new Vector3(0.046f, 0.06f, 0.2f));
        k.Box(metal, new Vector3(0f, 0.05f, 0.385f), new Vector3(0.026f, 0.026f, 0.43f));
        k.Box(metal, new Vector3(0f, 0.022f, 0.34f), new Vector3(0.022f, 0.022f, 0.36f));
        k.Box(metal, new Vector3(0f, -0.005f, 0.05f), new Vector3(0.008f, 0.022f, 0.05f));
        k.Box(metal, new Vector3(0f, 0.069f, 0.07f), new Vector3(0.012f, 0.006f, 0.18f));
        k.Box(dot, new Vector3(0f, ShotgunSightLine - 0.005f, 0.59f), new Vector3(0.007f, 0.01f, 0.007f));
        k.Box(walnut, new Vector3(0f, -0.035f, -0.03f), new Vector3(0.034f, 0.085f, 0.05f), pitch: -20f);
        k.Box(walnut, new Vector3(0f, -0.012f, -0.19f), new Vector3(0.042f, 0.07f, 0.3f), pitch: 7f);
        Fist(k, new Vector3(0f, -0.045f, -0.03f));
        Forearm(k, new Vector3(0.012f, -0.075f, -0.08f), new Vector3(0.25f, -0.35f, -1f));
        k.Emit(model);

        var pump = new GameObject("Pump") { layer = GameLayers.FPSArms };
        pump.transform.SetParent(model, false);
        var p = new Kit(unitBox);
        p.Box(walnut, new Vector3(0f, 0.018f, 0.32f), new Vector3(0.052f, 0.046f, 0.15f));
        for (int ridge = 0; ridge < 4; ridge++)
            p.Box(walnut, new Vector3(0f, -0.007f, 0.27f + ridge * 0.033f), new Vector3(0.056f, 0.008f, 0.012f));
        // The other hand under the fore-end, its arm running out to the lower left.
        p.Box(skin, new Vector3(-0.005f, -0.012f, 0.32f), new Vector3(0.064f, 0.035f, 0.1f));
        p.Box(skin, new Vector3(-0.032f, 0.02f, 0.32f), new Vector3(0.014f, 0.04f, 0.09f));
        Forearm(p, new Vector3(-0.02f, -0.032f, 0.27f), new Vector3(-0.55f, -0.45f, -1f));
        p.Emit(pump.transform);
    }

    /// <summary>
    /// The shotgun's animation: the gun's own states (a heavy kick, the reload, walk and run),
    /// with the pump racked back and forward in the second half of the shot.
    /// </summary>
    public static AnimatorController ShotgunMotion(WeaponSpec spec)
    {
        const float Kick = 0.055f, KickSeconds = 0.7f;
        var c = MotionClips.Gun(spec.name, KickSeconds, spec.reloadDuration, Kick);
        var pumpBack = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.42f, -PumpTravel),
            new Keyframe(0.52f, -PumpTravel), new Keyframe(0.64f, 0f), new Keyframe(KickSeconds, 0f));
        c.FindState("Fire")?.clip?.SetCurve("Pump", AnimatedProperty.LocalPositionZ, pumpBack);
        return c;
    }
}
