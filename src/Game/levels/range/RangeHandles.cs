namespace Flushpoint.Game;

/// <summary>What a piece of the movement range is, so a level can give each kind its look.</summary>
public enum RangePiece
{
    Floor, Ramp, Balcony, Climbable, Roof, Slope, Mound, Ceiling, ThinWall,
    /// <summary>One of the car's stops: an invisible trigger.</summary>
    Waypoint,
    Car, SignPost, Sign,
}

/// <summary>Choices for building the movement range.</summary>
public sealed class RangeOptions
{
    /// <summary>The player's values the places are measured for; the tuned defaults when null.</summary>
    public PlayerSettings? player;
    /// <summary>Leave out the car and the sign (pure movement runs), or build them later with <see cref="MovementRange.AddMovers"/>.</summary>
    public bool withoutMovers;
    /// <summary>Called with every piece of geometry and its kind, so a renderer can be added beside its collider.</summary>
    public Action<GameObject, RangePiece>? dress;
}

/// <summary>What the movement range built, and the places tests and scripts go to.</summary>
public sealed class RangeHandles
{
    /// <summary>The pieces enemies walk on: the floor, the ramp and the balcony.</summary>
    public required GameObject[] ground;
    public Waypoint? car;
    public Turn_Move? sign;
    public Transform[] carWaypoints = Array.Empty<Transform>();

    /// <summary>The named places of the range (also known before it is built: <see cref="MovementRange.Places"/>).</summary>
    public required RangePlaces places;

    // The looks callback, kept for movers built after the rest (MovementRange.AddMovers).
    internal Action<GameObject, RangePiece>? dress;
}

/// <summary>Where the range's pieces are and where a player stands to use them (capsule centres).</summary>
public sealed class RangePlaces
{
    /// <summary>Player centre standing at the spawn.</summary>
    public Vector3 spawn;
    /// <summary>Player centre on the floor before the 30° ramp, facing up it (+z).</summary>
    public Vector3 rampFoot;
    /// <summary>Degrees of the walkable ramp.</summary>
    public float rampAngle;
    /// <summary>Player centre on the balcony in front of the climbable wall (+z is into the wall).</summary>
    public Vector3 wallFoot;
    /// <summary>Player centre on the roof, a step before its far edge (+z walks off the ledge).</summary>
    public Vector3 ledgeTop;
    /// <summary>The drop from the roof to the floor.</summary>
    public float ledgeHeight;
    /// <summary>Player centre resting against the 50° face, half-way up; downhill is −z.</summary>
    public Vector3 steepSlope;
    /// <summary>Degrees of the steep face.</summary>
    public float steepAngle;
    /// <summary>Player centre on the floor before the low ceiling, facing under it (+z).</summary>
    public Vector3 ceilingEntry;
    /// <summary>World z where the low ceiling starts and ends (its x span is <see cref="ceilingX"/>).</summary>
    public Vector2 ceilingZ;
    public Vector2 ceilingX;
    /// <summary>Height of the low ceiling's underside.</summary>
    public float ceilingHeight;
    /// <summary>Player centre on the floor 6 m before the thin wall, facing it (+z).</summary>
    public Vector3 thinWallApproach;
    /// <summary>World z of the thin wall's near face.</summary>
    public float thinWallZ;
    /// <summary>A long clear run along +z from here (20 m of flat floor).</summary>
    public Vector3 openRun;
    /// <summary>Player centre on the floor before the walkable ramp up the mound's side (+z walks up it).</summary>
    public Vector3 moundWayFoot;
    /// <summary>Player centre on the mound's top, between its landing and the steep face's edge.</summary>
    public Vector3 moundTop;
}
