namespace Flushpoint.Engine;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clear colour and depth, then paint the sky gradient.</summary>
    Skybox,
    /// <summary>Clear colour to <see cref="Camera.backgroundColor"/> and depth.</summary>
    SolidColor,
    /// <summary>Clear depth only: draw over what earlier cameras drew (the first-person arms).</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective view of the layers in <see cref="cullingMask"/>. Cameras draw every frame in
/// <see cref="depth"/> order; image effects on the camera's object run after it draws.
/// Matrices follow the OpenGL convention: <see cref="worldToCameraMatrix"/> includes the
/// z-mirror from the engine's left-handed world (z forward) into a right-handed view space
/// that looks down −z, and <see cref="projectionMatrix"/> maps that to clip space with depth
/// in [−1, 1]. Both are System.Numerics row-vector matrices: clip = p × view × projection.
/// </summary>
public sealed class Camera : Behaviour, ISlotListItem
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 500f;
    /// <summary>Layers drawn by this camera (bit i = layer i).</summary>
    public int cullingMask = ~0;
    /// <summary>Cameras draw from low to high depth.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Render into this image instead of the screen (null: the screen).</summary>
    public RenderImage? targetTexture;

    int ISlotListItem.slotIndex { get; set; } = -1;

    // Empty and never written: what allCameras answers when no game runs.
    private static readonly Camera[] noCameras = Array.Empty<Camera>();

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var system = RenderSystem.CurrentOrNull;
            if (system == null) return null;
            var list = system.cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.gameObject.CompareTag("MainCamera")) return c;
            }
            // While a scene is being created, components on objects before the camera's ask for it
            // before the camera has been enabled: answer with the camera that is about to be.
            var pending = system.pendingCameras;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (!pending[i].isAlive) pending.RemoveAt(i);
            }
            for (int i = 0; i < pending.Count; i++)
            {
                var c = pending[i];
                if (c.enabled && c.gameObject.activeInHierarchy && c.gameObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)RenderSystem.CurrentOrNull?.cameras ?? noCameras;

    /// <summary>Width in pixels of what the camera draws into (at least 1).</summary>
    public int pixelWidth => targetTexture?.width ?? Math.Max(1, RenderSystem.CurrentOrNull?.device.screenWidth ?? 1);
    /// <summary>Height in pixels of what the camera draws into (at least 1).</summary>
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, RenderSystem.CurrentOrNull?.device.screenHeight ?? 1);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to view space: the inverse of the camera's placement (scale ignored), then the z-mirror.</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    /// <summary>Perspective projection from view space to clip space (OpenGL depth range).</summary>
    public Matrix4x4 projectionMatrix => ProjectionMatrix(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The view matrix for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(placement, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>An OpenGL perspective matrix in row-vector form; degenerate inputs are clamped, never divided by zero.</summary>
    public static Matrix4x4 ProjectionMatrix(float fovDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 0.01f, 179f);
        if (!float.IsFinite(aspect) || aspect <= 1e-6f) aspect = 1f;
        if (!float.IsFinite(near) || near <= 1e-5f) near = 1e-5f;
        if (!float.IsFinite(far) || far <= near * 1.001f) far = near * 1.001f + 1e-3f;
        float f = 1f / MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>
    /// A world point to viewport coordinates: x, y from 0 to 1 (origin bottom left), z the
    /// distance in front of the camera along its forward axis (negative: behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        float depthAlong = Vector3.Dot(world - transform.position, transform.forward);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depthAlong);
    }

    /// <summary>A world point to screen pixels (origin bottom left, y up); z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The ray from the camera's position through a viewport point (x, y from 0 to 1; z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tanHalf * aspect, (viewportPoint.Y * 2f - 1f) * tanHalf, 1f);
        return new Ray(transform.position, Vector3.Transform(local, transform.rotation));
    }

    /// <summary>The ray from the camera's position through a screen point in pixels (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) =>
        ViewportPointToRay(new Vector3(screenPoint.X / pixelWidth, screenPoint.Y / pixelHeight, screenPoint.Z));

    /// <summary>A viewport point at distance z in front of the camera, back to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var ray = ViewportPointToRay(viewportPoint);
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return ray.GetPoint(cos > 1e-6f ? viewportPoint.Z / cos : viewportPoint.Z);
    }

    public Camera()
    {
        if (GameRuntime.CurrentOrNull is GameRuntime runtime) runtime.RequireSystem<RenderSystem>().pendingCameras.Add(this);
    }

    protected override void OnCreate() => RenderSystem.CurrentOrNull?.pendingCameras.Remove(this);
    protected override void OnDestroy() => RenderSystem.CurrentOrNull?.pendingCameras.Remove(this);
    protected override void OnEnable() => RenderSystem.Current.cameras.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.cameras.Remove(this);
}
