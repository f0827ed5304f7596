namespace Flushpoint.Engine;

// A view's scene is the same walk over every kind of thing it can draw: skip what its camera's
// culling mask leaves out, then offer the rest for drawing. Each kind is one pass below, so the
// walk and its layer test are written once (DrawScene) and a new kind is one more pass.
public sealed partial class RenderSystem
{
    /// <summary>What every pass of one scene draw shares: the view's clip planes, the eye and the camera's axes.</summary>
    private struct SceneFrame
    {
        public FrustumPlanes frustum;
        public Vector3 eye, right, up;
    }

    /// <summary>One kind of thing a view draws: how many there are, whose layer each is on, and how one is offered.</summary>
    private abstract class ScenePass(RenderSystem system)
    {
        protected readonly RenderSystem system = system;
        public abstract int count { get; }
        /// <summary>The object whose layer decides whether item <paramref name="i"/> is drawn; null: it is not.</summary>
        public abstract GameObject? LayerOwner(int i);
        public abstract void Offer(int i, in SceneFrame frame, in ViewState view);
    }

    private sealed class MeshPass(RenderSystem s) : ScenePass(s)
    {
        public override int count => system.meshRenderers.Count;
        public override GameObject? LayerOwner(int i) => system.meshRenderers[i].gameObject;
        public override void Offer(int i, in SceneFrame frame, in ViewState view)
        {
            var r = system.meshRenderers[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0) return;
            Matrix4x4 model = r.transform.localToWorldMatrix;
            system.Submit(mesh, r.sharedMaterial, model, in frame.frustum, frame.eye, r, in view);
        }
    }

    private sealed class SkinnedPass(RenderSystem s) : ScenePass(s)
    {
        public override int count => system.skinnedRenderers.Count;
        public override GameObject? LayerOwner(int i) => system.skinnedRenderers[i].gameObject;
        public override void Offer(int i, in SceneFrame frame, in ViewState view)
        {
            var r = system.skinnedRenderers[i];
            // Its rigid pieces, and the triangles across its joints only when they are in view.
            for (int p = 0, parts = r.Prepare(); p < parts; p++)
            {
                var mesh = r.Part(p, system.frustumCulling, in frame.frustum, out var model);
                if (mesh != null) system.Submit(mesh, r.sharedMaterial, model, in frame.frustum, frame.eye, r, in view);
                else system.Offer(r.sharedMaterial.renderQueue < 2500);
            }
        }
    }

    private sealed class LinePass(RenderSystem s) : ScenePass(s)
    {
        public override int count => system.lines.Count;
        public override GameObject? LayerOwner(int i) => system.lines[i].gameObject;
        public override void Offer(int i, in SceneFrame frame, in ViewState view)
        {
            var line = system.lines[i];
            var mesh = line.BuildRibbon(frame.eye);
            if (mesh != null) system.Submit(mesh, line.sharedMaterial ?? RenderDefaults.LineMaterial, Matrix4x4.Identity, in frame.frustum, frame.eye, null, in view);
        }
    }

    private sealed class ParticlePass(RenderSystem s) : ScenePass(s)
    {
        public override int count => system.particles.Count;
        public override GameObject? LayerOwner(int i) => system.particles[i].gameObject;
        public override void Offer(int i, in SceneFrame frame, in ViewState view)
        {
            var p = system.particles[i];
            var mesh = p.BuildQuads(frame.right, frame.up);
            if (mesh != null) system.Submit(mesh, p.sharedMaterial ?? RenderDefaults.ParticleMaterial, Matrix4x4.Identity, in frame.frustum, frame.eye, null, in view);
        }
    }

    private sealed class WorldQuadPass(RenderSystem s) : ScenePass(s)
    {
        public override int count => system.worldQuads.Count;
        public override GameObject? LayerOwner(int i) => system.worldQuads[i].owner?.gameObject;
        public override void Offer(int i, in SceneFrame frame, in ViewState view)
        {
            var q = system.worldQuads[i];
            var mesh = q.BuildMesh();
            if (mesh != null) system.Submit(mesh, q.material, q.owner!.localToWorldMatrix, in frame.frustum, frame.eye, null, in view);
        }
    }

    private ScenePass[]? scenePasses;

    /// <summary>The kinds of things a view draws, in the order they are offered.</summary>
    private ScenePass[] ScenePasses => scenePasses ??=
    [
        new MeshPass(this), new SkinnedPass(this), new LinePass(this), new ParticlePass(this), new WorldQuadPass(this),
    ];

    private void DrawScene(in ViewState view)
    {
        Matrix4x4 viewProj = view.view * view.projection;
        var frame = new SceneFrame { frustum = new FrustumPlanes(in viewProj), eye = view.eye };
        if (particles.Count > 0)
        {
            // Particles face the camera: its right and up axes in the world.
            Matrix4x4.Invert(view.view, out var camToWorld);
            frame.right = Vector3.Normalize(new Vector3(camToWorld.M11, camToWorld.M12, camToWorld.M13));
            frame.up = Vector3.Normalize(new Vector3(camToWorld.M21, camToWorld.M22, camToWorld.M23));
        }
        BeginLightClipping(in view, in viewProj);
        int mask = view.cullingMask;
        transparentCount = 0;
        opaqueCount = 0;
        transparentOffered = 0;
        opaqueOffered = 0;

        foreach (var pass in ScenePasses)
        {
            for (int i = 0, n = pass.count; i < n; i++)
            {
                var owner = pass.LayerOwner(i);
                if (owner == null || (mask & (1 << owner.layer)) == 0) continue;
                pass.Offer(i, in frame, in view);
            }
        }
        DrawAll(opaque, ref opaqueCount, queueThenNearToFar);
        DrawAll(transparent, ref transparentCount, farToNear);
    }
}
