namespace Flushpoint.Game;

/// <summary>Spins and moves an object at constant rates, about and along the world axes or its own.</summary>
public class Turn_Move : Behaviour
{
    /// <summary>Turn rates about x, y and z, degrees per second.</summary>
    public float TurnX, TurnY, TurnZ;
    /// <summary>Movement rates along x, y and z, units per second.</summary>
    public float MoveX, MoveY, MoveZ;
    /// <summary>True: world axes; false: the object's own axes.</summary>
    public bool World;

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        var space = World ? Space.World : Space.Self;
        transform.Rotate(new Vector3(TurnX, TurnY, TurnZ) * dt, space);
        // Own axes as they are after this frame's turn.
        transform.Translate(new Vector3(MoveX, MoveY, MoveZ) * dt, space);
    }
}
