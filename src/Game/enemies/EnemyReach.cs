namespace Flushpoint.Game;

/// <summary>
/// What an enemy's hit needs at its hit moment, and how far its lunge may carry it: the player
/// still within the attack range (the same measure the chase used to start the attack), and a
/// clear line through the level from the enemy's head to the player's capsule. So a player who
/// steps back or behind cover during the wind-up dodges, and no hit lands through a wall.
/// Only the level's own geometry is cover: crates, bodies and other enemies are not.
/// </summary>
public static class EnemyReach
{
    /// <summary>The layers of the level's walls, floors, roofs and ladders.</summary>
    public const int LevelGeometry = (1 << GameLayers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.Climbable);
    /// <summary>Gap a lunge keeps from the wall in front, in metres.</summary>
    public const float LungeClearance = 0.05f;

    /// <summary>True when <paramref name="player"/> stands strictly within the attack range of the enemy at <paramref name="enemy"/>.</summary>
    public static bool InReach(Vector3 enemy, Vector3 player) => Vector3.Distance(enemy, player) < EnemyController.AttackRange;

    /// <summary>
    /// True when nothing of the level stands between the enemy's head and some part of the
    /// player's capsule (its middle, or the middle of either end). The line starts on the enemy's
    /// own upright axis, inside its capsule, so a head that pokes into a wall sees nothing past it.
    /// </summary>
    public static bool SeesPlayer(Transform enemy, Vector3 head, Transform player, CapsuleMover? capsule)
    {
        Vector3 axis = new(enemy.position.X, head.Y, enemy.position.Z);
        if (!StaticGeometry.IsLineClear(axis, head, LevelGeometry)) return false;
        Vector3 middle = player.position + (capsule?.center ?? Vector3.Zero);
        if (StaticGeometry.IsLineClear(head, middle, LevelGeometry)) return true;
        if (capsule == null) return false;
        float half = MathF.Max(0f, capsule.height * 0.5f - capsule.radius);
        Vector3 up = player.up * half;
        return StaticGeometry.IsLineClear(head, middle + up, LevelGeometry) || StaticGeometry.IsLineClear(head, middle - up, LevelGeometry);
    }

    /// <summary>
    /// How far ahead of the enemy's upright axis the level leaves room, in metres, looking as far as
    /// <paramref name="lookAhead"/> at a low and a high point of a body <paramref name="height"/> tall.
    /// </summary>
    public static float RoomAhead(Transform enemy, float height, float lookAhead)
    {
        Vector3 forward = enemy.forward;
        forward = Mathf.Normalize(new Vector3(forward.X, 0f, forward.Z));
        if (Mathf.IsZero(forward) || !(lookAhead > 0f)) return lookAhead;
        float room = lookAhead;
        Vector3 feet = enemy.position;
        for (int i = 1; i <= 2; i++)
        {
            Vector3 from = feet + Vector3.UnitY * (height * (i == 1 ? 0.3f : 0.8f));
            if (StaticGeometry.Raycast(from, forward, out var hit, lookAhead, LevelGeometry)) room = MathF.Min(room, hit.distance);
        }
        return MathF.Max(0f, room - LungeClearance);
    }
}
