namespace Flushpoint.Engine;

/// <summary>
/// Something agents walk round and never into: an upright cylinder of <see cref="radius"/> and
/// <see cref="height"/> standing at its object (a player, a crate moved by hand). Agents heading
/// toward it step aside early, the crowd never pushes an agent into it, and an agent whose path
/// ends inside it stops at its edge. It does not move itself; agents read where its object is once
/// a step. Disable it to let agents through.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Radius of the cylinder, metres.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the cylinder, metres; agents whose heights do not overlap it ignore it.</summary>
    public float height = 2f;
    /// <summary>Height of the object's origin above the cylinder's foot (a capsule's centre stands half its height up).</summary>
    public float baseOffset;

    /// <summary>The cylinder's foot: the point on the floor under the object.</summary>
    public Vector3 foot => transform.position - new Vector3(0f, baseOffset, 0f);

    protected override void OnEnable() => NavigationSystem.Current.Register(this);

    protected override void OnDisable() => GameRuntime.CurrentOrNull?.GetSystem<NavigationSystem>()?.Unregister(this);
}
