using Quenby.Engine.Skeleton;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Art;

/// <summary>A pose at one instant: offsets from the setup pose per bone.</summary>
internal sealed class Pose
{
    internal readonly float[] R, X, Y, SX, SY;
    internal readonly bool[] HasR, HasT, HasS;
    readonly SkeletonData _data;

    public Pose(SkeletonData data)
    {
        _data = data;
        int n = data.Bones.Count;
        R = new float[n]; X = new float[n]; Y = new float[n]; SX = new float[n]; SY = new float[n];
        HasR = new bool[n]; HasT = new bool[n]; HasS = new bool[n];
        Clear();
    }

    public void Clear()
    {
        Array.Clear(R); Array.Clear(X); Array.Clear(Y);
        Array.Fill(SX, 1f); Array.Fill(SY, 1f);
    }

    int I(string bone) => _data.FindBone(bone)?.Index ?? throw new ArgumentException("no bone " + bone);

    public void Rot(string bone, float deg) { int i = I(bone); R[i] += deg; HasR[i] = true; }
    public void Move(string bone, float x, float y) { int i = I(bone); X[i] += x; Y[i] += y; HasT[i] = true; }
    public void Size(string bone, float sx, float sy) { int i = I(bone); SX[i] *= sx; SY[i] *= sy; HasS[i] = true; }
}

/// <summary>Easing and wave shapes for pose functions (t in seconds).</summary>
internal static class Ease
{
    public static float Smooth(float u) { u = Math.Clamp(u, 0, 1); return u * u * (3 - 2 * u); }
    /// <summary>0 before t0, 1 after t1, eased between.</summary>
    public static float Step(float t, float t0, float t1) => Smooth((t - t0) / (t1 - t0));
    /// <summary>Rises over t0..t1, holds, falls over t2..t3.</summary>
    public static float Hold(float t, float t0, float t1, float t2, float t3) => Step(t, t0, t1) * (1 - Step(t, t2, t3));
    public static float Wave(float t, float period, float phase = 0) => MathF.Sin(2 * MathF.PI * (t / period + phase));
    /// <summary>A hop curve: 0 at t0 and t1, 1 in the middle (a parabola).</summary>
    public static float Hop(float t, float t0, float t1)
    {
        if (t <= t0 || t >= t1) return 0;
        float u = (t - t0) / (t1 - t0);
        return 4 * u * (1 - u);
    }
    /// <summary>Overshooting ease-out (0..1 with a little bounce past 1).</summary>
    public static float Back(float u)
    {
        u = Math.Clamp(u, 0, 1);
        const float s = 1.70158f;
        u -= 1;
        return u * u * ((s + 1) * u + s) + 1;
    }
}

/// <summary>
/// Bakes pose functions into keyed animations. Listed "follower" bones (hair, skirt) are not
/// posed by the function: a damped spring makes each lag behind its parent's turns and its
/// pivot's sideways moves, which gives the overlapping sway of long hair and hems.
/// </summary>
internal sealed class PoseBaker
{
    /// <summary>
    /// A bone that follows instead of being posed. With <see cref="Hang"/> it also turns back
    /// toward hanging straight down whatever its parent does (a bag on a strap).
    /// </summary>
    public readonly record struct Follower(string Bone, float Length, float Frequency, float Damping, float Gain = 1f, float IdleAmp = 0f, float IdlePhase = 0f, bool Hang = false);

    const float Fps = 30f;
    const float SimRate = 120f;

    readonly SkeletonData _data;
    readonly Follower[] _followers;
    readonly SkeletonRig _rig;
    readonly Pose _pose;

    public PoseBaker(SkeletonData data, Follower[] followers)
    {
        _data = data;
        _followers = followers;
        _rig = new SkeletonRig(data);
        _pose = new Pose(data);
    }

    public delegate void PoseFn(float t, Pose p);

    /// <summary>
    /// Keys the animation <paramref name="name"/> of <paramref name="duration"/> seconds. Looping
    /// animations are simulated for two passes first, so the followers swing in their steady cycle
    /// and the loop joins without a jump.
    /// </summary>
    public void Bake(SkeletonBuilder b, string name, float duration, bool loop, PoseFn fn,
        (float t, string evt)[]? events = null, (float t, string slot, string? attachment)[]? attachments = null)
    {
        int nb = _data.Bones.Count;
        int frames = Math.Max(2, (int)MathF.Round(duration * Fps));
        // Sample the primary pose at every frame.
        var rot = new float[frames + 1, nb];
        var tx = new float[frames + 1, nb];
        var ty = new float[frames + 1, nb];
        var sx = new float[frames + 1, nb];
        var sy = new float[frames + 1, nb];
        var usedR = new bool[nb]; var usedT = new bool[nb]; var usedS = new bool[nb];
        for (int f = 0; f <= frames; f++)
        {
            float t = f == frames ? (loop ? 0 : duration) : duration * f / frames;
            Sample(fn, t);
            for (int i = 0; i < nb; i++)
            {
                rot[f, i] = _pose.R[i]; tx[f, i] = _pose.X[i]; ty[f, i] = _pose.Y[i]; sx[f, i] = _pose.SX[i]; sy[f, i] = _pose.SY[i];
                usedR[i] |= _pose.HasR[i]; usedT[i] |= _pose.HasT[i]; usedS[i] |= _pose.HasS[i];
            }
        }

        var follow = SimulateFollowers(fn, duration, loop, frames);

        b.Animation(name, a =>
        {
            for (int i = 0; i < nb; i++)
            {
                string bone = _data.Bones[i].Name;
                int fi = Array.FindIndex(_followers, x => x.Bone == bone);
                if (fi >= 0)
                {
                    for (int f = 0; f <= frames; f++) a.Rotate(bone, duration * f / frames, follow[f, fi]);
                    continue;
                }
                if (usedR[i]) for (int f = 0; f <= frames; f++) a.Rotate(bone, duration * f / frames, rot[f, i]);
                if (usedT[i]) for (int f = 0; f <= frames; f++) a.Translate(bone, duration * f / frames, tx[f, i], ty[f, i]);
                if (usedS[i]) for (int f = 0; f <= frames; f++) a.Scale(bone, duration * f / frames, sx[f, i], sy[f, i]);
            }
            if (events != null) foreach (var (t, e) in events) a.Event(t, e);
            if (attachments != null) foreach (var (t, slot, att) in attachments) a.Attachment(slot, t, att);
            a.Duration(duration);
        });
    }

    void Sample(PoseBaker.PoseFn fn, float t)
    {
        _pose.Clear();
        Array.Clear(_pose.HasR); Array.Clear(_pose.HasT); Array.Clear(_pose.HasS);
        fn(t, _pose);
    }

    void ApplyPose(float[]? followerAngles)
    {
        var bones = _rig.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            b.SetToSetupPose();
            b.Rotation += _pose.R[i];
            b.X += _pose.X[i]; b.Y += _pose.Y[i];
            b.ScaleX *= _pose.SX[i]; b.ScaleY *= _pose.SY[i];
        }
        if (followerAngles != null)
            for (int k = 0; k < _followers.Length; k++)
            {
                var bone = _rig.FindBone(_followers[k].Bone)!;
                bone.Rotation = bone.Data.Rotation + followerAngles[k];
            }
        _rig.UpdateWorldTransform();
    }

    float[,] SimulateFollowers(PoseFn fn, float duration, bool loop, int frames)
    {
        int nf = _followers.Length;
        var result = new float[frames + 1, nf];
        if (nf == 0) return result;
        var angle = new float[nf];
        var vel = new float[nf];
        var hist = new (float rot, float x)[nf, 3];
        float dt = 1f / SimRate;
        float pre = loop ? duration * 2 : 1f;
        int steps = (int)MathF.Ceiling((pre + duration) * SimRate);
        int nextFrame = 0;
        for (int s = 0; s <= steps; s++)
        {
            float time = -pre + s * dt;
            float pt = loop ? Mod(time, duration) : Math.Clamp(time, 0, duration);
            Sample(fn, pt);
            ApplyPose(angle);
            for (int k = 0; k < nf; k++)
            {
                var fo = _followers[k];
                var bone = _rig.FindBone(fo.Bone)!;
                var parent = bone.Parent!;
                float pr = parent.WorldRotation;
                float px = bone.WorldX;
                hist[k, 2] = hist[k, 1];
                hist[k, 1] = hist[k, 0];
                hist[k, 0] = (pr, px);
                if (s < 2) continue;
                float alpha = Unwrap(hist[k, 0].rot - 2 * hist[k, 1].rot + hist[k, 2].rot) / (dt * dt);
                float ax = (hist[k, 0].x - 2 * hist[k, 1].x + hist[k, 2].x) / (dt * dt);
                float w = 2 * MathF.PI * fo.Frequency;
                float rest = fo.Hang ? -Unwrap(pr) : 0;
                float acc = -w * w * (angle[k] - rest) - 2 * fo.Damping * w * vel[k] - fo.Gain * (alpha + ax / fo.Length * (180f / MathF.PI));
                vel[k] += acc * dt;
                angle[k] += vel[k] * dt;
                if (!fo.Hang) angle[k] = Math.Clamp(angle[k], -28, 28);
            }
            if (time >= -1e-4f)
            {
                while (nextFrame <= frames && duration * nextFrame / frames <= time + dt * 0.5f)
                {
                    for (int k = 0; k < nf; k++)
                    {
                        var fo = _followers[k];
                        float idle = fo.IdleAmp * MathF.Sin(2 * MathF.PI * (time / duration + fo.IdlePhase));
                        result[nextFrame, k] = angle[k] + idle;
                    }
                    nextFrame++;
                }
            }
        }
        for (; nextFrame <= frames; nextFrame++)
            for (int k = 0; k < nf; k++) result[nextFrame, k] = result[nextFrame - 1, k];
        if (loop)
        {
            // Close the loop exactly: fade the small leftover difference over the last quarter.
            int from = frames * 3 / 4;
            for (int k = 0; k < nf; k++)
            {
                float diff = result[0, k] - result[frames, k];
                for (int f = from; f <= frames; f++)
                    result[f, k] += diff * Ease.Smooth((f - from) / (float)(frames - from));
            }
        }
        return result;
    }

    static float Mod(float t, float d) { float r = t % d; return r < 0 ? r + d : r; }
    static float Unwrap(float deg) { while (deg > 180) deg -= 360; while (deg < -180) deg += 360; return deg; }
}
