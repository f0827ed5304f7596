using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

// Collide-and-slide. Sweeps use the capsule grown by the skin width, so stopping at the grown
// capsule's contact leaves the real capsule a skin width clear whatever the angle of approach,
// and the next sweep never starts touching (Jitter passes over shapes a sweep starts in).
// A sweep covers the whole displacement, so no frame time or speed can tunnel through a wall.
// A fall that meets a steep face or an edge slides down it, and the slide carries the capsule
// sideways only as far as it really goes down: the sideways part a slide adds lasts until the
// next contact, so a fall stopped by the floor an inch lower ends there instead of coming out
// as a sideways shove (a fall held up for a second carries 20 m/s, a third of a metre a frame).
public sealed partial class CapsuleMover
{
    private const int MaxSlides = 5;
    /// <summary>
    /// Gap kept beyond the skin, measured along the contact normal. Jitter's sweeps treat gaps
    /// below about 1e-4 as touching (and pass over what they touch), so the gap stays well above that.
    /// </summary>
    private const float ContactOffset = 2e-3f;
    /// <summary>A capsule closer than this (beyond the skin) to anything is pushed back out first.</summary>
    private const float PushOutTolerance = 1e-3f;
    /// <summary>
    /// The layers this move collides with: all but those set apart from the mover's own layer by
    /// <see cref="Physics.IgnoreLayerCollision"/> (a player walks through what lies loose on the floor).
    /// </summary>
    private int blocking = ~0;
    /// <summary>
    /// A face's contact normal can come back with a tiny downward (or upward) part from rounding,
    /// a turned crate or wall most of all. Within this it is still a vertical wall.
    /// </summary>
    private const float NormalNoise = 1e-3f;
    /// <summary>
    /// A horizontal remainder shorter than this fraction of the move's horizontal part is rounding
    /// left over from clipping against a face met head-on: it is no direction to judge a reversal by.
    /// </summary>
    private const float FlatNoise = 1e-4f;

    private struct SlideResult
    {
        public CollisionFlags flags;
        /// <summary>A steep surface low enough to step onto blocked the way.</summary>
        public bool blockedLow;
    }

    private Vector3 Resolve(Vector3 start, Vector3 displacement, out CollisionFlags flags)
    {
        var w = world!;
        float r = Radius, half = HalfLength, skin = Skin;
        RigidBodyShape? self = capsule;
        bool wasGrounded = isGrounded;
        blocking = w.CollisionMask(gameObject.layer);

        // Out of anything that moved into us (a door, a grown crouch height), with the skin restored.
        Vector3 clear = start;
        w.PushOut(ref clear, r + skin + PushOutTolerance, half, blocking, self);

        var plain = new SlideResult();
        Vector3 end = Slide(clear, displacement, ref plain);
        flags = plain.flags;

        Vector3 horizontal = new(displacement.X, 0f, displacement.Z);
        float stepHeight = float.IsFinite(stepOffset) ? MathF.Max(stepOffset, 0f) : 0f;
        if (stepHeight > 0f && plain.blockedLow && (wasGrounded || (plain.flags & CollisionFlags.Below) != 0)
            && displacement.Y <= 1e-4f && horizontal.LengthSquared() > 1e-10f
            && TryStep(clear, horizontal, displacement.Y, stepHeight, out Vector3 stepped, out var stepFlags))
        {
            Vector3 dir = Vector3.Normalize(horizontal);
            if (Vector3.Dot(stepped - clear, dir) > Vector3.Dot(end - clear, dir) + 1e-3f)
            {
                end = stepped;
                flags = stepFlags;
            }
        }

        // Never end inside geometry: fall back to where we started the move clear of it.
        if (w.OverlapsCapsule(end, r, half, blocking, self))
        {
            end = clear;
            if (w.OverlapsCapsule(end, r, half, blocking, self)) end = start;
        }
        return end;
    }

    private Vector3 Slide(Vector3 position, Vector3 move, ref SlideResult result)
    {
        var w = world!;
        float r = Radius, half = HalfLength, skin = Skin;
        RigidBodyShape? self = capsule;
        float cosLimit = MathF.Cos(Math.Clamp(float.IsFinite(slopeLimit) ? slopeLimit : 45f, 0f, 90f) * (MathF.PI / 180f));
        float stepHeight = float.IsFinite(stepOffset) ? MathF.Max(stepOffset, 0f) : 0f;
        Vector3 original = move;
        Vector3 firstPlane = Vector3.Zero;
        int planes = 0;
        // The sideways part that sliding the fall down a steep face added to the move under way.
        Vector3 slideGain = Vector3.Zero;

        for (int i = 0; i < MaxSlides; i++)
        {
            float len = move.Length();
            if (len < 1e-6f) break;
            if (!w.SweepCapsule(r + skin, half, position, move, blocking, self, out float lambda, out Vector3 point, out Vector3 n, out _))
            {
                position += move;
                break;
            }
            Vector3 dir = move / len;
            float travel = BackOff(lambda * len, dir, n);
            position += dir * travel;
            result.flags |= Classify(point, position, half);

            Vector3 rest = dir * (len - travel);
            // What the last slide down a face added sideways ends at this contact, as far as it is unused.
            rest = WithoutFallSlide(rest, slideGain * ((len - travel) / len));
            slideGain = Vector3.Zero;
            Vector3 plane = n;
            if (n.Y > -NormalNoise && n.Y < cosLimit - 1e-4f)
            {
                // Too steep to walk: a wall for any climbing part of the move, a slide for the falling part.
                Vector3 wall = Mathf.Normalize(new Vector3(n.X, 0f, n.Z));
                if (!Mathf.IsZero(wall))
                {
                    float into = Vector3.Dot(rest, wall);
                    if (into < 0f) rest -= wall * into;
                    plane = wall;
                }
                if (rest.Y < 0f)
                {
                    Vector3 sliding = ClipTo(rest, n);
                    slideGain = new Vector3(sliding.X - rest.X, 0f, sliding.Z - rest.Z);
                    rest = sliding;
                }
                if (point.Y - (position.Y - half - r) <= stepHeight + skin) result.blockedLow = true;
            }
            else if (n.Y > 1e-3f && rest.Y <= 0f)
            {
                // Walkable ground takes the fall; the horizontal part follows the surface at full
                // horizontal speed, so gravity neither slows walking uphill nor slides the mover down.
                Vector3 flat = new(rest.X, 0f, rest.Z);
                rest = flat + Vector3.UnitY * (-Vector3.Dot(flat, n) / n.Y);
            }
            else
            {
                rest = ClipTo(rest, n);
            }

            if (planes > 0 && Vector3.Dot(rest, firstPlane) < -1e-6f)
            {
                // In a crease between two surfaces: run along their shared line.
                // The same face met again (parallel planes) has no crease: clip against it instead.
                Vector3 crease = Mathf.Normalize(Vector3.Cross(firstPlane, plane));
                rest = Mathf.IsZero(crease) ? ClipTo(rest, firstPlane) : crease * Vector3.Dot(rest, crease);
            }
            if (planes == 0) firstPlane = plane;
            planes++;
            rest = WithoutReversal(rest, original);
            move = rest;
        }
        return position;
    }

    /// <summary>How far to travel toward a contact <paramref name="distance"/> ahead to keep <see cref="ContactOffset"/> along its normal.</summary>
    private static float BackOff(float distance, Vector3 dir, Vector3 normal)
    {
        float facing = MathF.Max(-Vector3.Dot(dir, normal), 0.1f);
        return MathF.Max(distance - ContactOffset / facing, 0f);
    }

    /// <summary>
    /// The rest of a move, never turned back against the requested move (that jitters in corners).
    /// Only the horizontal part is judged when the move had one, and only when it is more than
    /// rounding: a turned-back horizontal part is dropped, the vertical part goes on (a jump along
    /// a wall rises, a fall along it falls) as long as it keeps the requested direction.
    /// </summary>
    private static Vector3 WithoutReversal(Vector3 rest, Vector3 original)
    {
        float originalFlat = MathF.Sqrt(original.X * original.X + original.Z * original.Z);
        if (originalFlat <= 1e-6f) return Vector3.Dot(rest, original) <= 0f ? Vector3.Zero : rest;
        float restFlat = MathF.Sqrt(rest.X * rest.X + rest.Z * rest.Z);
        bool noise = restFlat <= originalFlat * FlatNoise;
        bool reversed = rest.X * original.X + rest.Z * original.Z < 0f;
        if (!noise && !reversed) return rest;
        float vertical = rest.Y * original.Y > 0f ? rest.Y : 0f;
        return new Vector3(0f, vertical, 0f);
    }

    /// <summary>
    /// <paramref name="rest"/> without the unused sideways <paramref name="gain"/> of a slide down a
    /// face, taken off along the gain only as far as the rest goes that way (never turning it back).
    /// </summary>
    private static Vector3 WithoutFallSlide(Vector3 rest, Vector3 gain)
    {
        float size = gain.Length();
        if (size <= 1e-7f) return rest;
        Vector3 along = gain / size;
        float have = rest.X * along.X + rest.Z * along.Z;
        return have <= 0f ? rest : rest - along * MathF.Min(have, size);
    }

    private static Vector3 ClipTo(Vector3 v, Vector3 n)
    {
        float d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }

    /// <summary>Where on the capsule a contact lies: the bottom cap, the top cap or the sides.</summary>
    private static CollisionFlags Classify(Vector3 point, Vector3 center, float half)
    {
        if (point.Y < center.Y - half - 1e-4f) return CollisionFlags.Below;
        if (point.Y > center.Y + half + 1e-4f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    /// <summary>
    /// The stepped move: up by the step height, the horizontal move, then down to the ground.
    /// Taken only when it lands on walkable ground.
    /// </summary>
    private bool TryStep(Vector3 start, Vector3 horizontal, float vertical, float stepHeight, out Vector3 end, out CollisionFlags flags)
    {
        var w = world!;
        float r = Radius, half = HalfLength, skin = Skin;
        RigidBodyShape? self = capsule;
        float cosLimit = MathF.Cos(Math.Clamp(float.IsFinite(slopeLimit) ? slopeLimit : 45f, 0f, 90f) * (MathF.PI / 180f));
        end = start;
        flags = CollisionFlags.None;

        Vector3 p = start;
        Vector3 up = new(0f, stepHeight, 0f);
        float raised = stepHeight;
        if (w.SweepCapsule(r + skin, half, p, up, blocking, self, out float l, out _, out Vector3 n0, out _))
            raised = BackOff(l * stepHeight, Vector3.UnitY, n0);
        if (raised < 1e-3f) return false;
        p.Y += raised;

        var side = new SlideResult();
        p = Slide(p, horizontal, ref side);

        float drop = raised + MathF.Max(-vertical, 0f) + skin;
        Vector3 down = new(0f, -drop, 0f);
        if (!w.SweepCapsule(r + skin, half, p, down, blocking, self, out float ld, out Vector3 point, out Vector3 n, out _)) return false;
        // The rounded bottom lands on the ledge's edge, whose contact normal leans; judge the face itself.
        Vector3 ahead = Mathf.Normalize(horizontal) * 0.01f;
        if (w.Raycast(point + ahead + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, out var face, 0.1f, blocking, self)) n = face.normal;
        if (n.Y < cosLimit - 1e-4f) return false;
        p.Y -= BackOff(ld * drop, -Vector3.UnitY, n);
        flags = (side.flags & ~CollisionFlags.Below) | Classify(point, p, half);
        end = p;
        return true;
    }
}
