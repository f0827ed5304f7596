namespace Flushpoint.Engine;

// The frame's lights: the sun, the point lights each renderer gets, and the interiors' ambient.
public sealed partial class RenderSystem
{
    /// <summary>Interior ambient zones the lit shader takes; more are left out (reported once).</summary>
    public const int MaxAmbientZones = 4;

    private PointLightData[] pointLightData = new PointLightData[16];
    private int pointLightCount;
    private readonly AmbientZoneData[] zoneData = new AmbientZoneData[MaxAmbientZones];
    private int zoneCount;
    // The sun of this frame (null: none that lights anything).
    private Light? sun;

    /// <summary>The light that is the sun this frame: the first enabled directional light that lights anything.</summary>
    public Light? activeSun => sun;

    private SceneLighting GatherLighting()
    {
        var s = new SceneLighting
        {
            ambient = RenderSettings.ambientLight,
            fog = RenderSettings.fog,
            fogColor = RenderSettings.fogColor,
            fogStart = RenderSettings.fogStartDistance,
            fogEnd = RenderSettings.fogEndDistance,
            skyTop = RenderSettings.skyTopColor,
            skyHorizon = RenderSettings.skyHorizonColor,
            time = runtime.Time.realtimeSinceStartup,
        };
        sun = null;
        pointLightCount = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.isLighting) continue;
            if (light.type == LightType.Point) AddPointLight(light);
            else if (sun == null && !Mathf.IsZero(light.direction)) sun = light;
        }
        if (sun != null)
        {
            s.lightDirection = Mathf.Normalize(sun.direction);
            s.lightColor = sun.color * sun.intensity;
        }
        s.pointLights = pointLightData;
        s.pointLightCount = pointLightCount;
        s.ambientZones = zoneData;
        s.ambientZoneCount = zoneCount = GatherZones();
        return s;
    }

    private void AddPointLight(Light light)
    {
        float range = light.range;
        if (!(range > 0f) || !float.IsFinite(range)) return;
        if (pointLightCount == pointLightData.Length) Array.Resize(ref pointLightData, pointLightCount * 2);
        pointLightData[pointLightCount++] = new PointLightData
        {
            position = light.transform.position,
            range = range,
            color = light.color * light.intensity,
        };
    }

    private int GatherZones()
    {
        int n = 0;
        for (int i = 0; i < ambientZones.Count; i++)
        {
            var zone = ambientZones[i];
            if (n == MaxAmbientZones)
            {
                ReportOnce($"more than {MaxAmbientZones} ambient zones are enabled; {zone.gameObject.path} and later ones are left out");
                break;
            }
            var b = zone.bounds;
            zoneData[n++] = new AmbientZoneData
            {
                min = b.min,
                max = b.max,
                blendDistance = float.IsFinite(zone.blendDistance) ? Math.Max(zone.blendDistance, 0.01f) : 1f,
                ambient = zone.ambientLight,
            };
        }
        return n;
    }

    /// <summary>
    /// A renderer's shadows and lamps: the view's shadow when it receives them and reaches it, and up to
    /// <see cref="DrawLighting.MaxPointLights"/> point lights whose range reaches its bounds,
    /// the strongest at the renderer first.
    /// </summary>
    private void LightDraw(Renderer renderer, in Bounds world, in ViewState view, ref DrawLighting lighting)
    {
        // Past the shadow distance the lit shader leaves every pixel unshadowed: a draw wholly
        // beyond it skips the shadow look-up, which costs the software rasteriser a filtered tap a pixel.
        lighting.receiveShadows = renderer.receiveShadows && view.shadows.cascadeCount > 0 && DistanceToBox(view.eye, in world) <= view.shadows.distance;
        int count = 0;
        Span<float> weight = stackalloc float[DrawLighting.MaxPointLights];
        for (int i = 0; i < pointLightCount; i++)
        {
            ref readonly var p = ref pointLightData[i];
            float d = DistanceToBox(p.position, in world);
            if (d >= p.range) continue;
            float w = (1f - d / p.range) * (p.color.r + p.color.g + p.color.b);
            // Insert by weight; past the last slot the weakest drops out.
            int at = count;
            while (at > 0 && weight[at - 1] < w) at--;
            if (at >= DrawLighting.MaxPointLights) continue;
            int last = Math.Min(count, DrawLighting.MaxPointLights - 1);
            for (int k = last; k > at; k--)
            {
                weight[k] = weight[k - 1];
                lighting.SetLight(k, lighting.Light(k - 1));
            }
            weight[at] = w;
            lighting.SetLight(at, i);
            if (count < DrawLighting.MaxPointLights) count++;
        }
        lighting.pointLightCount = count;
        // Interiors: only the zones whose box meets the bounds can change the draw's ambient.
        int zones = 0;
        for (int i = 0; i < zoneCount; i++)
        {
            ref readonly var z = ref zoneData[i];
            if (world.max.X >= z.min.X && world.min.X <= z.max.X && world.max.Y >= z.min.Y && world.min.Y <= z.max.Y
                && world.max.Z >= z.min.Z && world.min.Z <= z.max.Z) zones |= 1 << i;
        }
        lighting.zoneMask = zones;
        ClipLocalLight(in world, ref lighting);
    }

    private static float DistanceToBox(Vector3 p, in Bounds box)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(p - box.center) - box.extents, Vector3.Zero);
        return d.Length();
    }
}
