namespace Flushpoint.Game;

/// <summary>
/// The movement test range: flat floor, a walkable 30° ramp up to a balcony, a climbable wall
/// from the balcony to a 6 m roof whose far edge is a ledge, a 50° face steeper than the slope
/// limit, a low ceiling to crouch under, a thin wall, a car driving a loop of waypoints and a
/// spinning sign. It builds colliders only; <see cref="RangeOptions.dress"/> adds the looks, and
/// the level adds the player (<see cref="PlayerKit"/>).
/// </summary>
public static class MovementRange
{
    public const float RampAngle = 30f;
    public const float SteepAngle = 50f;
    public const float BalconyHeight = 3f;
    public const float RoofHeight = 6f;
    public const float CeilingHeight = 1.5f;

    // The climbing run lies straight ahead of the spawn (+z): ramp, balcony, wall, roof, ledge.
    private const float RampStart = 8f;
    private const float BalconyEnd = 18f;
    private const float WallThickness = 0.2f;
    private const float RoofEnd = 24f;
    // The steep mound stands to the left, the crouch tunnel and the thin wall to the right.
    private const float SteepRise = 4f;
    private const float MoundEnd = 15f;
    private static readonly Vector2 RunX = new(-2f, 2f);
    private static readonly Vector2 SteepX = new(-14f, -10f);
    // The mound's walkable way up: a ramp beside the steep face, then a landing level with the top.
    private static readonly Vector2 MoundWayX = new(-18f, -14f);
    private const float MoundWayAngle = 25f;
    private static readonly Vector2 CeilingX = new(8f, 12f);
    private static readonly Vector2 CeilingZ = new(4f, 9f);
    private const float ThinWallX = 20f;
    private const float ThinWallZ = 6f;

    /// <summary>Builds the range into <paramref name="scene"/> (call it from a scene builder).</summary>
    public static RangeHandles Build(Scene scene, RangeOptions? options = null)
    {
        var o = options ?? new RangeOptions();
        GameLayers.Register();
        var geo = new RangeGeometry(o.dress);
        var ground = BuildClimbingRun(geo);
        BuildSidePieces(geo);
        var handles = new RangeHandles { ground = ground, places = Places(o.player), dress = o.dress };
        if (!o.withoutMovers) AddMovers(handles);
        return handles;
    }

    /// <summary>
    /// Builds the car, its stops and the sign of a range built without them, for a level that
    /// places something between the still pieces and the moving ones.
    /// </summary>
    public static void AddMovers(RangeHandles range)
    {
        if (range.car != null) return;
        RangeMovers.Build(new RangeGeometry(range.dress), range);
    }

    // Returns the walkable pieces of the run: the floor, the ramp and the balcony.
    private static GameObject[] BuildClimbingRun(RangeGeometry geo)
    {
        float width = RunX.Y - RunX.X;
        var floor = geo.Block("Floor", RangePiece.Floor, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), GameLayers.Ground);
        var ramp = geo.Ramp("Ramp", RangePiece.Ramp, RunX, RampStart, BalconyHeight, RampAngle, GameLayers.Ground, out var rampSlab);
        var balcony = geo.Block("Balcony", RangePiece.Balcony, new Vector3(0f, BalconyHeight * 0.5f, (ramp.top + BalconyEnd) * 0.5f),
            new Vector3(width, BalconyHeight, BalconyEnd - ramp.top), GameLayers.Ground);
        geo.Block("ClimbWall", RangePiece.Climbable, new Vector3(0f, (BalconyHeight + RoofHeight) * 0.5f, BalconyEnd + WallThickness * 0.5f),
            new Vector3(width, RoofHeight - BalconyHeight, WallThickness), GameLayers.Climbable);
        float roofStart = BalconyEnd + WallThickness;
        geo.Block("Roof", RangePiece.Roof, new Vector3(0f, RoofHeight * 0.5f, (roofStart + RoofEnd) * 0.5f),
            new Vector3(width, RoofHeight, RoofEnd - roofStart), GameLayers.Ground);
        return new[] { floor, rampSlab, balcony };
    }

    private static void BuildSidePieces(RangeGeometry geo)
    {
        var steep = geo.Ramp("SteepFace", RangePiece.Slope, SteepX, RampStart, SteepRise, SteepAngle, GameLayers.Ground);
        geo.Block("Mound", RangePiece.Mound, new Vector3((SteepX.X + SteepX.Y) * 0.5f, SteepRise * 0.5f, (steep.top + MoundEnd) * 0.5f),
            new Vector3(SteepX.Y - SteepX.X, SteepRise, MoundEnd - steep.top), GameLayers.Ground);
        float wayRun = SteepRise / MathF.Tan(MoundWayAngle * Mathf.Deg2Rad);
        geo.Ramp("MoundWay", RangePiece.Ramp, MoundWayX, steep.top - wayRun, SteepRise, MoundWayAngle, GameLayers.Ground);
        geo.Block("MoundLanding", RangePiece.Mound, new Vector3((MoundWayX.X + MoundWayX.Y) * 0.5f, SteepRise * 0.5f, (steep.top + MoundEnd) * 0.5f),
            new Vector3(MoundWayX.Y - MoundWayX.X, SteepRise, MoundEnd - steep.top), GameLayers.Ground);
        geo.Block("LowCeiling", RangePiece.Ceiling, new Vector3((CeilingX.X + CeilingX.Y) * 0.5f, CeilingHeight + 0.25f, (CeilingZ.X + CeilingZ.Y) * 0.5f),
            new Vector3(CeilingX.Y - CeilingX.X, 0.5f, CeilingZ.Y - CeilingZ.X), GameLayers.Ground);
        geo.Block("ThinWall", RangePiece.ThinWall, new Vector3(ThinWallX, 1.5f, ThinWallZ + 0.05f), new Vector3(6f, 3f, 0.1f), GameLayers.Default);
    }

    /// <summary>The range's places for a player with these values (the tuned ones when null).</summary>
    public static RangePlaces Places(PlayerSettings? settings = null)
    {
        var s = settings ?? new PlayerSettings();
        float stand = PlayerBuilder.StandingOffset(s);
        var steep = new RampShape(new Vector3((SteepX.X + SteepX.Y) * 0.5f, 0f, RampStart), SteepAngle, SteepRise);
        return new RangePlaces
        {
            spawn = new Vector3(0f, stand, 0f),
            rampFoot = new Vector3(0f, stand, RampStart - 3f),
            rampAngle = RampAngle,
            wallFoot = new Vector3(0f, BalconyHeight + stand, BalconyEnd - 1.5f),
            ledgeTop = new Vector3(0f, RoofHeight + stand, RoofEnd - 1f),
            ledgeHeight = RoofHeight,
            steepSlope = steep.StandingPoint(0.5f, s),
            steepAngle = SteepAngle,
            ceilingEntry = new Vector3((CeilingX.X + CeilingX.Y) * 0.5f, stand, CeilingZ.X - 2f),
            ceilingZ = CeilingZ,
            ceilingX = CeilingX,
            ceilingHeight = CeilingHeight,
            thinWallApproach = new Vector3(ThinWallX, stand, ThinWallZ - 6f),
            thinWallZ = ThinWallZ,
            openRun = new Vector3(28f, stand, -10f),
            moundWayFoot = new Vector3((MoundWayX.X + MoundWayX.Y) * 0.5f, stand, steep.top - SteepRise / MathF.Tan(MoundWayAngle * Mathf.Deg2Rad) - 2f),
            moundTop = new Vector3((SteepX.X + SteepX.Y) * 0.5f, SteepRise + stand, (steep.top + MoundEnd) * 0.5f),
        };
    }
}
