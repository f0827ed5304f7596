using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class CollisionsTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// A sensor over floors whose tops are at <paramref name="tops"/> (one floor per value, side by
    /// side), with the capsule mover switched off so that the test alone places the player.
    /// </summary>
    private static BarePlayer Sensor(Vector3 start, Action<GameObject>? extra = null, params float[] tops) =>
        new("mover root sensing", start, player =>
        {
            player.GetComponent<CapsuleMover>()!.enabled = false;
            for (int i = 0; i < tops.Length; i++) Box($"Floor{i}", new Vector3(FloorX(i), tops[i] - 0.5f, 0f), new Vector3(8f, 1f, 8f), GameLayers.Ground);
            extra?.Invoke(player);
        });

    private static float FloorX(int i) => 30f + 10f * i;

    private static void Box(string name, Vector3 centre, Vector3 size, int layer = LayerMask.Default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    // Scripts of one position a frame: "g:T" stands on the floor whose top is T, "a:Y" hangs in the
    // air at height Y over nothing. Expected: the heights reported by each landing.
    [Theory]
    [InlineData("g:-3 g:-3 g:-3", new[] { 1.96f })]                             // starting below 0 compares with the initial 0
    [InlineData("g:2 g:2 g:2", new float[0])]                                   // starting above 0 raises nothing, nor does standing
    [InlineData("g:10 g:10 a:11 a:8 a:4 g:0 g:0", new[] { 9.96f })]             // walked off: measured from the first frame going down
    [InlineData("g:0 a:1.5 a:2 a:1.9 a:1.2 g:0", new[] { 0.86f })]              // a jump: measured from the apex frame
    [InlineData("g:0 a:1.54 a:1.04 g:0", new float[0])]                         // landing exactly at the fall start
    [InlineData("g:0 a:1.5 g:0", new float[0])]                                 // a hop landing at the last landing height
    [InlineData("g:10 g:0 a:1.3 a:1.6 g:0.5", new[] { 9.5f })]                  // down a ramp, then onto a step while rising
    [InlineData("g:0 a:2 a:3 g:3 a:4.5 g:2", new[] { 1f })]                     // onto a ledge while rising moves the start up to it
    [InlineData("g:0 a:2 a:1.5 g:0 a:1.8 a:1.6 g:0 g:0", new[] { 0.46f, 0.56f })]  // two falls, each reported once
    public void Landings_report_the_height_fallen_once_each(string script, float[] expected)
    {
        var steps = script.Split(' ').Select(t => (ground: t[0] == 'g', value: float.Parse(t[2..], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        float[] tops = steps.Where(s => s.ground).Select(s => s.value).Distinct().ToArray();
        using var bare = Sensor(new Vector3(200f, 50f, 0f), null, tops);
        var heard = new List<string>();
        bare.sensing.onLanding += () => heard.Add("landing");
        bare.sensing.onFall.AddListener(h => heard.Add("fall " + h.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
        bare.game.Step();   // the start steps, in the air far above everything
        bare.StepAt(new Vector3(200f, 50f, 0f));

        foreach (var (ground, value) in steps)
        {
            Vector3 at = ground
                ? new Vector3(FloorX(Array.IndexOf(tops, value)), BarePlayer.StandingOn(value), 0f)
                : new Vector3(200f, value, 0f);
            bare.StepAt(at);
            Assert.Equal(ground, bare.sensing.isGrounded);
        }

        // Each landing lower than its fall start raises the notification, then the fall event.
        var wanted = expected.SelectMany(h => new[] { "landing", "fall " + h.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) });
        Assert.Equal(wanted, heard);
    }

    public static TheoryData<string, float, bool> Reaches => new()
    {
        // probe, distance (meaning below), whether it reaches
        { "ground", 0.07f, true },    // gap under the capsule: two skin widths count as touching
        { "ground", 0.09f, false },
        { "slope", 1.4f, true },      // gap under the capsule: the slope probe sees the height of the capsule further
        { "slope", 1.6f, false },
        { "front", 0.15f, true },     // gap ahead of the capsule at foot level: half a radius
        { "front", 0.25f, false },
        { "above", 2f, true },        // from the capsule centre up to a ceiling: twice the standing height plus skin
        { "above", 4.4f, true },
        { "above", 4.6f, false },
        { "crouched", 4.4f, true },   // a crouched capsule still looks as far up as a standing one
        { "line", 4f, true },         // from the centre down to a floor: the thin ray's reach
        { "line", 4.2f, false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void Each_probe_reaches_as_far_as_the_capsule_says(string probe, float distance, bool reaches)
    {
        var s = BarePlayer.Settings;
        var centre = new Vector3(0f, 5f, 0f);
        float bottom = centre.Y - s.height * 0.5f;
        using var bare = Sensor(centre, _ =>
        {
            switch (probe)
            {
                case "ground":
                case "slope":
                    Box("Below", new Vector3(0f, bottom - distance - 0.5f, 0f), new Vector3(4f, 1f, 4f), GameLayers.Ground);
                    break;
                case "front":
                    Box("Wall", new Vector3(0f, bottom + s.radius, s.radius + distance + 0.5f), new Vector3(4f, 0.5f, 1f));
                    break;
                case "above":
                case "crouched":
                    Box("Ceiling", new Vector3(0f, centre.Y + distance + 0.5f, 0f), new Vector3(4f, 1f, 4f));
                    break;
                case "line":
                    Box("Below", new Vector3(0f, centre.Y - distance - 0.5f, 0f), new Vector3(4f, 1f, 4f), GameLayers.Ground);
                    break;
            }
        });
        bare.game.Step();
        if (probe == "crouched") bare.root.capsuleMover!.height = s.crouchHeight;
        bare.game.Step();
        var sensing = bare.sensing;

        switch (probe)
        {
            case "ground":
                Assert.Equal(reaches, sensing.isGrounded);
                break;
            case "slope":
                Assert.False(sensing.isGrounded);
                Assert.True(Vector3.Distance(reaches ? Vector3.UnitY : Vector3.Zero, sensing.slopeNormal) < Eps, $"normal {sensing.slopeNormal}");
                Assert.Equal(0f, sensing.slopeAngle);
                break;
            case "front":
                Assert.Equal(reaches, sensing.frontCollision);
                break;
            case "above":
            case "crouched":
                float h = bare.root.capsuleMover!.height;
                Assert.Equal(reaches, sensing.aboveHit.collider != null);
                // The free space above the capsule top plus one skin width; with nothing in reach,
                // at least the room a standing player needs.
                if (reaches) Assert.Equal(distance - (h * 0.5f + s.skinWidth), sensing.aboveDistance, Eps);
                else Assert.True(sensing.aboveDistance >= s.height * 0.5f + s.skinWidth, $"aboveDistance {sensing.aboveDistance}");
                break;
            case "line":
                Assert.Equal(reaches ? distance : 0f, sensing.downLineHit.distance, Eps);
                break;
        }
        Assert.False(sensing.aboveCollision || sensing.DownCollision);
    }

    // A tilted floor under the thin ray and under the sphere: both angles read the tilt; in the
    // air above nothing both read 0 and the normal is zero.
    [Theory]
    [InlineData(30f, true)]
    [InlineData(10f, true)]
    [InlineData(30f, false)]
    public void Slope_angles_come_from_the_surface_below_or_are_zero_over_nothing(float tilt, bool overFloor)
    {
        var centre = new Vector3(0f, 5f, 0f);
        using var bare = Sensor(overFloor ? centre : new Vector3(200f, 5f, 0f), _ =>
        {
            var go = new GameObject("Tilted") { layer = GameLayers.Ground };
            go.transform.position = new Vector3(0f, 3.2f, 0f);
            go.transform.rotation = Mathf.Euler(tilt, 0f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 6f);
        });
        bare.game.Step(2);
        var sensing = bare.sensing;

        float expected = overFloor ? tilt : 0f;
        Assert.Equal(expected, sensing.slopeAngle, 0.5f);
        Assert.Equal(expected, sensing.slopeAngle1, 0.5f);
        if (!overFloor) Assert.Equal(Vector3.Zero, sensing.slopeNormal);
        else Assert.Equal(tilt, Mathf.Angle(Vector3.UnitY, sensing.slopeNormal), 0.5f);
    }
}
