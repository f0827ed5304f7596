using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Weapons;

/// <summary>
/// What the eye sees down each gun's sights in the yard, traced against the held model's own
/// triangles: the centre of the view stays clear, and just below it the first thing met is the
/// front post, standing in the gap of the rear notch, with the notch's blades on either side.
/// </summary>
public class SightPictureTests
{
    private const float Step = 0.05f;

    [Theory]
    [InlineData(Items.PistolIndex)]
    [InlineData(Items.RifleIndex)]
    public void Aimed_the_front_post_stands_in_the_rear_notch_just_under_a_clear_centre(int index)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        game.Step(2);
        var inventory = manager.playerInventory!;
        var gun = manager.items[index];
        inventory.AddItem(gun.GetComponent<ItemSettings>()!.item, 1);
        game.Step();
        manager.SwitchItem(index);
        game.StepSeconds(1f);
        Assert.True(gun.activeSelf, "the gun is in hand");
        yard.hub.ADSInputDown();
        game.StepSeconds(1f);
        Assert.True(gun.GetComponent<FirstPersonAim>()!.isAiming);

        var sight = new SightTracer(yard.camera.transform, gun);
        Assert.True(sight.Hit(0f, 0f) == null, $"the centre of the view is covered, {sight.Hit(0f, 0f):0.000} m ahead");

        // Down from the centre: the first thing met is the front post, the far end of the gun.
        float down = Step;
        while (down < 3f && sight.Hit(0f, down) == null) down += Step;
        float? post = sight.Hit(0f, down);
        Assert.True(post != null, "nothing of the gun within 3° below the centre");
        Assert.True(down <= 1.5f, $"the sights sit {down:0.00}° below the centre, too low to aim with");

        // Below the post's top, out to either side: past the post a clear gap, then a rear blade,
        // near the eye. The gun's breathing moves the near blades further than the far post, so
        // the rows down the post's height are tried in turn.
        string? seen = null;
        for (float row = down + 0.1f; row < down + 2f; row += 0.1f)
        {
            seen = NotchAround(sight, row, post.Value);
            if (seen == null) break;
        }
        Assert.True(seen == null, $"the post is not seen in a rear notch: {seen}");
    }

    // Null when, on both sides of the post along the row, a clear gap and then a near blade follow it.
    private static string? NotchAround(SightTracer sight, float row, float post)
    {
        foreach (int side in new[] { -1, 1 })
        {
            float across = 0f;
            while (across < 2f && sight.Hit(side * across, row) is float d && d > post * 0.8f) across += Step;
            if (sight.Hit(side * across, row) != null) return $"no gap beside the post on side {side}";
            while (across < 4f && sight.Hit(side * across, row) == null) across += Step;
            float? blade = sight.Hit(side * across, row);
            if (blade == null || blade >= post * 0.8f) return $"no rear blade beside the gap on side {side} (hit {blade}, post at {post:0.000} m)";
        }
        return null;
    }

    /// <summary>Rays from the eye, turned by degrees right and down from the view's centre, against the gun's triangles.</summary>
    private sealed class SightTracer
    {
        private readonly Transform eye;
        private readonly List<(Vector3 a, Vector3 b, Vector3 c)> triangles = new();

        public SightTracer(Transform eye, GameObject gun)
        {
            this.eye = eye;
            foreach (var r in gun.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh == null || !r.gameObject.activeInHierarchy || !r.enabled) continue;
                var m = r.transform.localToWorldMatrix;
                var v = r.mesh.vertices;
                var t = r.mesh.triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                    triangles.Add((Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m)));
            }
        }

        /// <summary>Distance to the nearest triangle along the ray, or null.</summary>
        public float? Hit(float rightDegrees, float downDegrees)
        {
            var local = new Vector3(MathF.Tan(rightDegrees * Mathf.Deg2Rad), -MathF.Tan(downDegrees * Mathf.Deg2Rad), 1f);
            var dir = Vector3.Normalize(Vector3.Transform(local, eye.rotation));
            float? best = null;
            foreach (var (a, b, c) in triangles)
            {
                if (Intersect(eye.position, dir, a, b, c) is float d && (best == null || d < best)) best = d;
            }
            return best;
        }

        // Möller–Trumbore, both faces.
        private static float? Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) return null;
            float inv = 1f / det;
            Vector3 s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) return null;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) return null;
            float t = Vector3.Dot(e2, q) * inv;
            return t > 1e-4f ? t : null;
        }
    }
}
