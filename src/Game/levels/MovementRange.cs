namespace Flushpoint.Game;

/// <summary>
/// The movement test range: flat floor, a walkable 30° ramp up to a balcony, a climbable wall
/// from the balcony to a 6 m roof whose far edge is a ledge, a 50° face steeper than the slope
/// limit, a low ceiling to crouch under, a thin wall, a car driving a loop of waypoints and a
/// spinning sign. It builds colliders only; <see cref="RangeOptions.dress"/> adds the looks.
/// </summary>
public static class MovementRange
{
    public const float RampAngle = 30f;
    public const float SteepAngle = 50f;
    public const float BalconyHeight = 3f;
    public const float RoofHeight = 6f;
    public const float CeilingHeight = 1.5f;

    /// <summary>Builds the range into <paramref name="scene"/> (call it from a scene builder).</summary>
    public static RangeHandles Build(Scene scene, RangeOptions? options = null)
    {
        var o = options ?? new RangeOptions();
        var settings = o.player ?? new PlayerSettings();
        GameLayers.Register();
        var geo = new RangeGeometry(o.dress);
        float stand = PlayerBuilder.StandingOffset(settings);

        geo.Block("Floor", "floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), GameLayers.Ground);
        var ramp = geo.Ramp("Ramp", "ramp", new Vector2(-2f, 2f), 8f, BalconyHeight, RampAngle, GameLayers.Ground);
        float balconyEnd = 18f;
        geo.Block("Balcony", "balcony", new Vector3(0f, BalconyHeight * 0.5f, (ramp.top + balconyEnd) * 0.5f),
            new Vector3(4f, BalconyHeight, balconyEnd - ramp.top), GameLayers.Ground);
        geo.Block("ClimbWall", "climbable", new Vector3(0f, (BalconyHeight + RoofHeight) * 0.5f, balconyEnd + 0.1f),
            new Vector3(4f, RoofHeight - BalconyHeight, 0.2f), GameLayers.Climbable);
        float roofStart = balconyEnd + 0.2f, roofEnd = 24f;
        geo.Block("Roof", "roof", new Vector3(0f, RoofHeight * 0.5f, (roofStart + roofEnd) * 0.5f),
            new Vector3(4f, RoofHeight, roofEnd - roofStart), GameLayers.Ground);

        var steep = geo.Ramp("SteepFace", "slope", new Vector2(-14f, -10f), 8f, 4f, SteepAngle, GameLayers.Ground);
        geo.Block("Mound", "mound", new Vector3(-12f, 2f, (steep.top + 15f) * 0.5f), new Vector3(4f, 4f, 15f - steep.top), GameLayers.Ground);

        var ceilingX = new Vector2(8f, 12f);
        var ceilingZ = new Vector2(4f, 9f);
        geo.Block("LowCeiling", "ceiling", new Vector3((ceilingX.X + ceilingX.Y) * 0.5f, CeilingHeight + 0.25f, (ceilingZ.X + ceilingZ.Y) * 0.5f),
            new Vector3(ceilingX.Y - ceilingX.X, 0.5f, ceilingZ.Y - ceilingZ.X), GameLayers.Ground);

        float thinWallZ = 6f;
        geo.Block("ThinWall", "thinWall", new Vector3(20f, 1.5f, thinWallZ + 0.05f), new Vector3(6f, 3f, 0.1f), GameLayers.Default);

        var respawn = new GameObject("RespawnPoint");
        Vector3 spawn = new(0f, stand, 0f);
        respawn.transform.position = spawn;

        var input = PlayerBuilder.CreateInputHub();
        var player = PlayerBuilder.CreatePlayer(o.playerStart ?? spawn, o.playerYaw, respawn.transform, settings);

        var handles = new RangeHandles
        {
            player = player,
            controller = player.GetComponent<PlayerController>()!,
            input = input,
            respawnPoint = respawn.transform,
            spawn = spawn,
            rampFoot = new Vector3(0f, stand, 5f),
            rampAngle = RampAngle,
            wallFoot = new Vector3(0f, BalconyHeight + stand, balconyEnd - 1.5f),
            ledgeTop = new Vector3(0f, RoofHeight + stand, roofEnd - 1f),
            ledgeHeight = RoofHeight,
            steepSlope = steep.StandingPoint(0.5f, settings),
            steepAngle = SteepAngle,
            ceilingEntry = new Vector3((ceilingX.X + ceilingX.Y) * 0.5f, stand, ceilingZ.X - 2f),
            ceilingZ = ceilingZ,
            ceilingX = ceilingX,
            ceilingHeight = CeilingHeight,
            thinWallApproach = new Vector3(20f, stand, thinWallZ - 6f),
            thinWallZ = thinWallZ,
            openRun = new Vector3(28f, stand, -10f),
        };
        if (!o.withoutMovers) RangeMovers.Build(geo, handles);
        return handles;
    }
}
