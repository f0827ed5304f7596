namespace Flushpoint.Game;

/// <summary>
/// Debug start places that set a scene up for a look at the enemies: "arena" brings five of them
/// in an arc before the player and angers them, so they come on faces first; "chase" sends one
/// at the player from nine metres; "ragdoll" drops one dead six metres ahead. It acts once, on
/// the first frame, and then does nothing.
/// </summary>
public class YardEnemyStaging : Behaviour
{
    public string mode = "arena";
    public List<GameObject> enemies = new();
    private Transform? player;

    protected override void OnStart()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        if (player == null || enemies.Count == 0) return;
        Vector3 ahead = Mathf.Normalize(new Vector3(player.forward.X, 0f, player.forward.Z));
        Vector3 right = Vector3.Cross(Vector3.UnitY, ahead);
        Vector3 feet = new(player.position.X, 0f, player.position.Z);
        switch (mode)
        {
            case "chase": Place(0, feet + ahead * 9f + right * 0.5f, hurt: 1); break;
            case "ragdoll": Place(0, feet + ahead * 6f, hurt: 10_000); break;
            default:
                for (int i = 0; i < Math.Min(5, enemies.Count); i++)
                {
                    float side = (i - 2) * 2.6f;
                    Place(i, feet + ahead * (12f + MathF.Abs(side) * 0.4f) + right * side, hurt: 1);
                }
                break;
        }
    }

    private void Place(int index, Vector3 at, int hurt)
    {
        var e = enemies[index];
        e.GetComponent<NavMeshAgent>()?.Warp(at);
        e.transform.LookAt(new Vector3(player!.position.X, at.Y, player.position.Z));
        e.GetComponent<EnemyController>()?.TakeDamage(hurt);
    }
}
