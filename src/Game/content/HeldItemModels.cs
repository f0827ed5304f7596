namespace Flushpoint.Game;

/// <summary>
/// The first-person models, built from boxes in the view's frame (x right, y up, z forward,
/// metres, the origin at the gripping hand): a dark pistol, a longer rifle with its magazine and
/// a knife with a light blade, each held by a hand with its forearm and sleeve running out of
/// the bottom right of the view. Boxes of one material merge into one mesh, so a model is a
/// few draws. Every object is on the "FPS Arms" layer and casts no shadow into the world.
/// Both guns carry open sights: a rear notch of two blades and a thin front post with a light
/// dot, their tops at the gun's sight line, so the post stands in the notch when aimed.
/// </summary>
public sealed partial class HeldItemModels
{
    private static readonly Color Skin = new(0.86f, 0.64f, 0.5f);
    private static readonly Color Sleeve = new(0.24f, 0.3f, 0.24f);
    private static readonly Color Gunmetal = new(0.12f, 0.13f, 0.15f);
    private static readonly Color Polymer = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Blade = new(0.86f, 0.89f, 0.92f);
    private static readonly Color Handle = new(0.3f, 0.2f, 0.13f);
    private static readonly Color SightDot = new(0.95f, 0.92f, 0.7f);

    private readonly Material skin = Materials.Plain("Hand", Skin, 0.1f);
    private readonly Material sleeve = Materials.Plain("Sleeve", Sleeve);
    private readonly Material metal = Materials.Plain("Gunmetal", Gunmetal, 0.5f);
    private readonly Material polymer = Materials.Plain("Grip", Polymer, 0.2f);
    private readonly Material blade = Materials.Plain("Blade", Blade, 0.8f);
    private readonly Material handle = Materials.Plain("Knife handle", Handle, 0.15f);
    private readonly Material dot = Materials.Plain("Sight dot", SightDot, 0.1f);
    private readonly Mesh unitBox = ProceduralMeshes.Box(Vector3.One);

    /// <summary>The knife in a fist, blade forward and a little up.</summary>
    public void Knife(Transform model)
    {
        var k = new Kit(unitBox);
        k.Box(handle, new Vector3(0f, 0f, -0.01f), new Vector3(0.026f, 0.03f, 0.11f));
        k.Box(metal, new Vector3(0f, 0f, 0.05f), new Vector3(0.05f, 0.014f, 0.012f));
        k.Box(blade, new Vector3(0f, 0.004f, 0.13f), new Vector3(0.006f, 0.032f, 0.15f), pitch: -4f);
        k.Box(blade, new Vector3(0f, 0.012f, 0.215f), new Vector3(0.005f, 0.016f, 0.03f), pitch: -25f);
        Fist(k, Vector3.Zero);
        Forearm(k, new Vector3(0.01f, -0.02f, -0.07f), new Vector3(0.3f, -0.3f, -1f));
        k.Emit(model);
    }

    /// <summary>The pistol in the right hand, muzzle at <see cref="PistolMuzzle"/>.</summary>
    public void Pistol(Transform model)
    {
        var k = new Kit(unitBox);
        k.Box(metal, new Vector3(0f, 0.05f, 0.06f), new Vector3(0.034f, 0.038f, 0.2f));
        Sights(k, PistolSightLine, rearZ: -0.03f, rearBase: 0.069f, frontZ: 0.15f, frontBase: 0.069f, gap: 0.013f);
        k.Box(polymer, new Vector3(0f, 0.02f, 0.05f), new Vector3(0.03f, 0.024f, 0.16f));
        k.Box(polymer, new Vector3(0f, -0.035f, -0.012f), new Vector3(0.03f, 0.1f, 0.045f), pitch: -14f);
        k.Box(polymer, new Vector3(0f, -0.002f, 0.045f), new Vector3(0.008f, 0.02f, 0.045f));
        Fist(k, new Vector3(0f, -0.03f, -0.012f));
        Forearm(k, new Vector3(0.012f, -0.06f, -0.06f), new Vector3(0.25f, -0.35f, -1f));
        k.Emit(model);
    }

    public static readonly Vector3 PistolMuzzle = new(0f, 0.05f, 0.165f);
    /// <summary>Height of the pistol's sight tops in its model.</summary>
    public const float PistolSightLine = 0.079f;

    /// <summary>The rifle held at the grip and the hand guard, muzzle at <see cref="RifleMuzzle"/>.</summary>
    public void Rifle(Transform model)
    {
        var k = new Kit(unitBox);
        k.Box(metal, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.045f, 0.07f, 0.4f));
        k.Box(metal, new Vector3(0f, 0.04f, 0.42f), new Vector3(0.02f, 0.02f, 0.26f));
        k.Box(metal, new Vector3(0f, 0.075f, 0.08f), new Vector3(0.02f, 0.014f, 0.16f));
        // The front post rises from a block on the barrel, ahead of the hand guard.
        k.Box(metal, new Vector3(0f, 0.06f, 0.46f), new Vector3(0.018f, 0.02f, 0.02f));
        Sights(k, RifleSightLine, rearZ: 0.02f, rearBase: 0.082f, frontZ: 0.46f, frontBase: 0.07f, gap: 0.011f);
        k.Box(polymer, new Vector3(0f, -0.065f, 0.14f), new Vector3(0.034f, 0.13f, 0.06f), pitch: 12f);
        k.Box(polymer, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.04f, 0.08f, 0.22f));
        k.Box(polymer, new Vector3(0f, -0.04f, -0.03f), new Vector3(0.03f, 0.09f, 0.04f), pitch: -14f);
        k.Box(polymer, new Vector3(0f, 0.02f, 0.27f), new Vector3(0.05f, 0.055f, 0.14f));
        Fist(k, new Vector3(0f, -0.04f, -0.03f));
        Forearm(k, new Vector3(0.012f, -0.07f, -0.08f), new Vector3(0.25f, -0.35f, -1f));
        // The other hand under the hand guard, its arm running out to the lower left.
        k.Box(skin, new Vector3(-0.005f, -0.015f, 0.27f), new Vector3(0.062f, 0.035f, 0.1f));
        k.Box(skin, new Vector3(-0.03f, 0.015f, 0.27f), new Vector3(0.014f, 0.04f, 0.09f));
        Forearm(k, new Vector3(-0.02f, -0.035f, 0.22f), new Vector3(-0.55f, -0.45f, -1f));
        k.Emit(model);
    }

    public static readonly Vector3 RifleMuzzle = new(0f, 0.04f, 0.55f);
    /// <summary>Height of the rifle's sight tops in its model.</summary>
    public const float RifleSightLine = 0.1f;

    // Open sights along the bore: at the back two blades with a gap of <paramref name="gap"/>, at
    // the front a post narrow enough to leave light on both sides of it in the gap, a light dot
    // just under its top; every top at the sight line.
    private void Sights(Kit k, float line, float rearZ, float rearBase, float frontZ, float frontBase, float gap)
    {
        const float Blade = 0.008f, Post = 0.0055f;
        float rearHeight = line - rearBase, frontHeight = line - frontBase;
        for (int side = -1; side <= 1; side += 2)
            k.Box(metal, new Vector3(side * (gap + Blade) * 0.5f, rearBase + rearHeight * 0.5f, rearZ), new Vector3(Blade, rearHeight, 0.01f));
        k.Box(metal, new Vector3(0f, frontBase + frontHeight * 0.5f, frontZ), new Vector3(Post, frontHeight, 0.008f));
        k.Box(dot, new Vector3(0f, line - 0.003f, frontZ - 0.0045f), new Vector3(Post * 0.8f, 0.004f, 0.001f));
    }

    // A closed hand around a grip at the origin: palm, fingers wrapped in front, thumb on top.
    private void Fist(Kit k, Vector3 at)
    {
        k.Box(skin, at + new Vector3(0.008f, 0f, -0.01f), new Vector3(0.05f, 0.08f, 0.07f));
        k.Box(skin, at + new Vector3(-0.004f, -0.005f, 0.028f), new Vector3(0.056f, 0.07f, 0.022f));
        k.Box(skin, at + new Vector3(-0.022f, 0.035f, 0.01f), new Vector3(0.016f, 0.018f, 0.05f));
    }

    // A forearm from the wrist along a direction out of the view, with a sleeve over its far part.
    private void Forearm(Kit k, Vector3 wrist, Vector3 direction)
    {
        var dir = Vector3.Normalize(direction);
        var turn = Mathf.LookRotation(dir);
        k.Box(skin, wrist + dir * 0.09f, new Vector3(0.055f, 0.05f, 0.18f), rotation: turn);
        k.Box(sleeve, wrist + dir * 0.34f, new Vector3(0.085f, 0.08f, 0.34f), rotation: turn);
        k.Box(sleeve, wrist + dir * 0.18f, new Vector3(0.092f, 0.087f, 0.03f), rotation: turn);
    }

    /// <summary>Boxes gathered per material, then written out as one child renderer each.</summary>
    private sealed class Kit
    {
        private readonly Mesh unitBox;
        private readonly List<(Material material, MeshBuilder builder)> parts = new();

        public Kit(Mesh unitBox) => this.unitBox = unitBox;

        public void Box(Material material, Vector3 center, Vector3 size, float pitch = 0f, Quaternion? rotation = null)
        {
            var turn = rotation ?? Mathf.Euler(pitch, 0f, 0f);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center);
            Builder(material).Append(unitBox, m);
        }

        private MeshBuilder Builder(Material material)
        {
            foreach (var p in parts) if (p.material == material) return p.builder;
            var b = new MeshBuilder();
            parts.Add((material, b));
            return b;
        }

        public void Emit(Transform model)
        {
            foreach (var (material, builder) in parts)
            {
                var go = new GameObject(material.name) { layer = GameLayers.FPSArms };
                go.transform.SetParent(model, false);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = builder.ToMesh(material.name);
                r.sharedMaterial = material;
                r.castShadows = false;
            }
        }
    }
}
