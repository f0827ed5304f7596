namespace Flushpoint.Game;

/// <summary>
/// Keeps a moving panel (a door leaf, a drawer) from shoving or trapping the player. Its box
/// collider is off while the panel moves and comes back only once it is at rest and clear of
/// the player's capsule, so a door closing on the player never pushes them into a wall and
/// someone standing in a doorway walks out of it freely. With <see cref="reshapesNavigation"/>,
/// a panel that settles solid or passable again has the nav surface rebaked over the next frames,
/// so a shut door is an obstacle for the enemies and an open one a way.
/// </summary>
public class PanelClearance : Behaviour
{
    /// <summary>Extra room kept between the panel and the player's capsule before it turns solid.</summary>
    public const float Margin = 0.05f;

    /// <summary>Whether settling changes the way the enemies walk (doors yes, drawers no).</summary>
    public bool reshapesNavigation;
    private BoxCollider? box;
    private CapsuleMover? player;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private bool solidSettled = true;

    /// <summary>Whether the panel currently blocks (at rest and clear of the player).</summary>
    public bool isSolid => box != null && box.enabled;

    protected override void OnCreate()
    {
        box = GetComponent<BoxCollider>();
        Missing(box, "BoxCollider to manage");
        player = GameObject.FindWithTag("Player")?.GetComponent<CapsuleMover>();
        lastPosition = transform.position;
        lastRotation = transform.rotation;
    }

    // Late, after the animators have posed the panel for this frame.
    protected override void OnLateUpdate()
    {
        if (box == null) return;
        Vector3 position = transform.position;
        Quaternion rotation = transform.rotation;
        bool moving = position != lastPosition || rotation != lastRotation;
        lastPosition = position;
        lastRotation = rotation;
        if (moving) box.enabled = false;
        else if (!box.enabled && !TouchesPlayer()) box.enabled = true;
        if (!moving && box.enabled != solidSettled) Settle();
        else if (moving && solidSettled) solidSettled = false;
    }

    private void Settle()
    {
        solidSettled = box!.enabled;
        if (reshapesNavigation && solidSettled && NavigationSystem.Current.Agents.Count > 0) NavigationSystem.Current.RebakeOverFrames();
    }

    /// <summary>Whether the player's capsule (grown by <see cref="Margin"/>) reaches into the panel's box.</summary>
    public bool TouchesPlayer()
    {
        if (player == null || !player.enabled || !player.gameObject.activeInHierarchy) return false;
        var t = player.transform;
        float half = MathF.Max(player.height * 0.5f - player.radius, 0f);
        Vector3 centre = t.TransformPoint(player.center);
        float reach = player.radius + player.skinWidth + Margin;
        // The capsule's axis, sampled densely enough that no box thinner than the radius slips between samples.
        const int Samples = 5;
        for (int i = 0; i < Samples; i++)
        {
            float k = i / (float)(Samples - 1) * 2f - 1f;
            if (DistanceToBox(centre + t.up * (half * k)) < reach) return true;
        }
        return false;
    }

    private float DistanceToBox(Vector3 world)
    {
        Vector3 local = transform.InverseTransformPoint(world) - box!.center;
        Vector3 scale = Vector3.Abs(transform.lossyScale);
        Vector3 h = box.size * 0.5f;
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - h, Vector3.Zero) * scale;
        return outside.Length();
    }
}
