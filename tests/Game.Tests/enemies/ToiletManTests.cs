/*
 * Checks how ToiletMan dresses a model from the GameManger pools and how its hit reaches the
 * player. The dressing tests build a bare model with named skinned meshes through the nested
 * Dressing class, whose constructor loads the scene and steps one frame, so the renderers can be
 * read as soon as it returns. The hit tests use an EnemyArena with the real player and watch its
 * health while they call Attack directly, play the animation or let the enemy's own loop lunge.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>How a toilet enemy is dressed from the level's pools, and its hit.</summary>
public class ToiletManTests
{
    /// <summary>
    /// White is kept out of the pool because the shared material is white: a mesh that was never
    /// coloured cannot pass for one that drew a colour.
    /// </summary>
    private static readonly Color[] Pool = { new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f) };

    /// <summary>A model with skinned meshes of the given names under it, dressed by one frame.</summary>
    private sealed class Dressing : IDisposable
    {
        public readonly HeadlessGame game = new(seed: 3);
        public readonly List<SkinnedMeshRenderer> renderers = new();
        public ToiletMan man = null!;
        public Material[] faces = Array.Empty<Material>();
        /// <summary>
        /// The renderers all start on this one instance, so a reference comparison tells whether a
        /// mesh was dressed or left alone.
        /// </summary>
        public readonly Material shared = new(Shader.Find("Lit")) { name = "shared", color = Color.white };

        public Dressing(string[] names, bool withManager = true, bool emptyColours = false, SkinnedMeshRenderer? presetFace = null, Action<ToiletMan>? adjust = null)
        {
            game.Load(_ =>
            {
                if (withManager)
                {
                    var gm = new GameObject("GameManger").AddComponent<GameManger>();
                    faces = new[] { new Material(shared) { name = "face A" }, new Material(shared) { name = "face B" } };
                    gm.ToiletMatrials = faces;
                    gm.ToiletColors = emptyColours ? Array.Empty<Color>() : Pool;
                }
                var model = new GameObject("Model");
                man = model.AddComponent<ToiletMan>();
                foreach (var n in names)
                {
                    var go = new GameObject(n);
                    go.transform.SetParent(model.transform, false);
                    var r = go.AddComponent<SkinnedMeshRenderer>();
                    r.sharedMaterial = shared;
                    // Added in the order of names, so a test can find a mesh by the index of its
                    // name.
                    renderers.Add(r);
                }
                // Runs once the meshes exist but before the first frame, so a test can set fields
                // on the component ahead of the dressing.
                adjust?.Invoke(man);
            });
            game.Step();
        }

        public void Dispose() => game.Dispose();
    }

    [Theory]
    [InlineData("toilet", true)]
    [InlineData("Toilet", false)]
    [InlineData("toilet (1)", false)]
    [InlineData("toilet ", false)]
    [InlineData("toilets", false)]
    public void Only_objects_named_exactly_toilet_are_coloured(string name, bool coloured)
    {
        using var d = new Dressing(new[] { name, "male_07_reference" });
        var r = d.renderers[0];
        Assert.Equal(coloured, r.hasOwnMaterial);
        if (coloured) Assert.Contains(r.material.color, Pool);
        else Assert.Same(d.shared, r.sharedMaterial);
        // Holds for the coloured row too: the colour goes on the renderer's own material, and
        // other meshes on the shared one are not tinted.
        Assert.Equal(Color.white, d.shared.color);
    }

    [Theory]
    [InlineData("male_07_reference", true)]
    [InlineData("Male_07_reference", false)]
    [InlineData("male_07_reference (1)", false)]
    public void The_face_is_found_by_its_exact_name_and_gets_a_face_material(string name, bool found)
    {
        using var d = new Dressing(new[] { "toilet", name });
        var face = d.renderers[1];
        if (found)
        {
            Assert.Same(face, d.man.ToiletFaceMesh);
            Assert.Contains(face.sharedMaterial, d.faces);
        }
        else
        {
            Assert.Null(d.man.ToiletFaceMesh);
            Assert.Same(d.shared, face.sharedMaterial);
            // A missing face is reported as an error that quotes the expected name, which is how a
            // misspelt mesh can be traced.
            Assert.Contains(d.game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("male_07_reference"));
        }
    }

    [Fact]
    public void Three_toilet_meshes_get_three_colours_of_their_own()
    {
        using var d = new Dressing(new[] { "toilet", "toilet", "toilet", "male_07_reference" });
        var mats = d.renderers.Take(3).Select(r => r.sharedMaterial).ToArray();
        // This counts separate materials, not colours; nothing here requires the three colours to
        // differ.
        Assert.Equal(3, mats.Distinct().Count());
        Assert.All(mats, m => Assert.Contains(m.color, Pool));
        // Each copy is its own: recolouring one leaves the others as drawn.
        var before = mats[1].color;
        mats[0].color = Color.black;
        Assert.Equal(before, mats[1].color);
    }

    [Fact]
    public void A_face_set_in_the_scene_is_replaced_by_the_last_one_found_by_name()
    {
        SkinnedMeshRenderer? preset = null;
        using var d = new Dressing(new[] { "Face Preset", "male_07_reference", "male_07_reference" },
            adjust: man => preset = man.ToiletFaceMesh = man.GetComponentInChildren<SkinnedMeshRenderer>());
        // Without a preset really in place, the replacement checked next would prove nothing.
        Assert.NotNull(preset);
        Assert.Same(d.renderers[2], d.man.ToiletFaceMesh);
        Assert.Contains(d.renderers[2].sharedMaterial, d.faces);
        // Of the two meshes with the matching name, only the last is given a face material; the
        // earlier one keeps the shared material.
        Assert.Same(d.shared, d.renderers[1].sharedMaterial);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_manager_or_with_empty_pools_the_enemy_keeps_its_plain_look(bool withManager, bool emptyColours)
    {
        using var d = new Dressing(new[] { "toilet", "male_07_reference" }, withManager, emptyColours);
        // In the second row only the colour pool is empty and the two face materials are there,
        // yet the face mesh stays plain too: one empty pool stops the whole dressing.
        Assert.All(d.renderers, r => Assert.Same(d.shared, r.sharedMaterial));
        Assert.Single(d.game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("GameManger"));
        int errors = d.game.Log.Count(LogLevel.Error);
        d.game.Step(5);
        // Five further frames add no error, so the problem is reported once and not on every
        // frame.
        Assert.Equal(errors, d.game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(-4.5f, true)]
    [InlineData(5.5f, false)]
    [InlineData(-30f, false)]
    public void The_hit_takes_10_from_a_player_within_reach_and_nothing_once_it_is_dead(float ahead, bool lands)
    {
        // The enemy stands at the origin, so the rows put the edge of its reach between 4.5 and
        // 5.5 m. The -4.5 row shows that a player on the other side is hit as well.
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, ahead));
        a.Step();
        var man = a.controller.animator!.GetComponent<ToiletMan>()!;
        int max = a.playerHealth.maxHealth;
        // The hit is dealt inside the call: health is compared with no frame stepped, and the
        // enemy need not be angry or playing its attack.
        man.Attack();
        Assert.Equal(lands ? max - 10 : max, a.playerHealth.CurrentHealth);
        a.playerHealth.CurrentHealth = 0;
        man.Attack();
        // For the rows within reach, a hit that still counted would have taken health to -10.
        Assert.Equal(0, a.playerHealth.CurrentHealth);
    }

    [Fact]
    public void The_attack_animation_hits_at_its_hit_moment()
    {
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, 3f));
        a.Step();
        int max = a.playerHealth.maxHealth;
        a.animator.Play("Attack");
        // The first frame shows the clip's start; the hit comes HitTime later.
        a.Seconds(ToiletAnimations.HitTime - 0.02f);
        // One frame short of the hit, health is still full. The next 0.06 s carries the clip about
        // 0.04 s past that moment.
        Assert.Equal(max, a.playerHealth.CurrentHealth);
        a.Seconds(0.06f);
        Assert.Equal(max - 10, a.playerHealth.CurrentHealth);
        a.Seconds(1f);
        // A second later the loss is still 10, so one play of the clip lands one hit.
        Assert.Equal(max - 10, a.playerHealth.CurrentHealth);
        Assert.NotEqual("Attack", a.animator.currentStateName);
    }

    [Fact]
    public void Lunges_aimed_at_the_last_life_miss_the_respawned_player_and_later_hits_land_again()
    {
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(0f, 0f, 3f));
        a.Step();
        int max = a.playerHealth.maxHealth;
        a.controller.TakeDamage(1);
        // Waiting for a real hit makes sure the attack loop is already running when the player
        // dies.
        a.Until(() => a.playerHealth.CurrentHealth < max, 5f, "the first hit");

        a.playerHealth.Damage(max);
        a.Seconds(0.5f);
        a.player.GetComponent<PlayerRespawn>()!.Respawn();
        Assert.Equal(max, a.playerHealth.CurrentHealth);
        // The player is back beside the enemy: its loop goes on lunging, but not yet landing.
        int attacks = a.Lines("Attack");
        // 1.9 s is longer than the arena's 1.2 s attack time, so at least one new lunge starts
        // while hits do not yet land.
        a.Seconds(1.9f);
        Assert.True(a.Lines("Attack") > attacks, "the enemy went on attacking");
        Assert.Equal(max, a.playerHealth.CurrentHealth);
        // Exactly one hit's damage below full shows that none of the earlier lunges took anything
        // from the new life.
        a.Until(() => a.playerHealth.CurrentHealth == max - ToiletMan.HitDamage, 3f, "a hit after the grace");
    }
}
