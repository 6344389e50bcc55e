using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Where a <see cref="ParticleEmitter"/> places new particles, in its own space.</summary>
public enum EmitShape
{
    /// <summary>All at the emitter's origin.</summary>
    Point,
    /// <summary>Anywhere inside a sphere of radius <see cref="ParticleEmitter.shapeSize"/>.X.</summary>
    Sphere,
    /// <summary>Anywhere inside a box of size <see cref="ParticleEmitter.shapeSize"/>, centred on the origin.</summary>
    Box,
    /// <summary>On a flat circle of radius <see cref="ParticleEmitter.shapeSize"/>.X about the up axis.</summary>
    Ring,
}

/// <summary>
/// A simple CPU particle system drawn as camera-facing billboards (or small meshes). Particles live
/// in a fixed array sized by <see cref="maxParticles"/>, so a running effect allocates nothing. It has
/// its own random source: effects never disturb the game's seeded draws.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawSource, IClonedAhead
{
    /// <summary>Most particles alive at once (1 at least); a full emitter skips new ones until some die.</summary>
    public int maxParticles = 64;
    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int burst;
    /// <summary>Particles per second while emitting.</summary>
    public float rate;
    /// <summary>Seconds of emission; ignored when looping.</summary>
    public float duration = 1f;
    /// <summary>Emits for as long as the emitter is enabled, ignoring <see cref="duration"/>.</summary>
    public bool loop;
    /// <summary>Calls <see cref="Play"/> each time the component is enabled.</summary>
    public bool playOnEnable = true;
    /// <summary>Destroys the object once emission ended and the last particle died.</summary>
    public bool destroyWhenDone;

    /// <summary>Seconds each particle lives, drawn between x and y.</summary>
    public Vector2 lifetime = new(0.5f, 1f);
    /// <summary>Launch speed in metres per second, drawn between x and y.</summary>
    public Vector2 speed = new(1f, 2f);
    /// <summary>Launch direction in the emitter's space; <see cref="spread"/> 0 keeps it, 1 scatters widely.</summary>
    public Vector3 direction = MathX.Up;
    /// <summary>How far launch directions stray from <see cref="direction"/>: 0 keeps it exactly, 1 scatters widely.</summary>
    public float spread = 0.3f;
    /// <summary>Where in the emitter's space particles are born.</summary>
    public EmitShape shape = EmitShape.Point;
    /// <summary>Sphere and ring radius in x; box size.</summary>
    public Vector3 shapeSize = new(0.5f, 0.5f, 0.5f);
    /// <summary>Speed away from the emitter's axis at birth (negative pulls inward: a portal).</summary>
    public float radialSpeed;
    /// <summary>Degrees per second about the emitter's up axis (needs <see cref="localSpace"/>).</summary>
    public float swirl;
    /// <summary>Acceleration in metres per second squared, in world space (or emitter space with <see cref="localSpace"/>).</summary>
    public Vector3 gravity;
    /// <summary>Per-second damping of velocity; 0 leaves it alone, larger slows particles faster.</summary>
    public float drag;
    /// <summary>Keeps particles in the emitter's space so they move, turn and scale with it; otherwise they stay where they were born.</summary>
    public bool localSpace;

    /// <summary>Particle size in metres at birth (x) and at death (y); each particle varies it by ±25%.</summary>
    public Vector2 size = new(0.2f, 0.05f);
    /// <summary>Colour at birth, blended toward <see cref="endColor"/> over the particle's life.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at death; nearly transparent particles are not drawn.</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Draws billboards as discs rather than squares.</summary>
    public bool round = true;
    /// <summary>Draws each particle as a small lit mesh instead of a billboard.</summary>
    public bool asMeshes;
    /// <summary>Shape drawn per particle when <see cref="asMeshes"/> is set.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;

    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, sizeScale;
    }

    private Particle[]? particles;
    private int count;
    private float emitted;
    private float playTime;
    private bool emitting;
    private uint rng;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;
    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, disabling, or the end of a non-looping <see cref="duration"/>.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Still emitting or with particles in the air.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // The cloner gives a clone its own copy of the array, so it starts empty in it; an emitter that was
        // never sized (a template, one added in code) is sized when it first plays.
        count = 0;
        // Seeded in creation order within its engine: a lifetime drawn here decides when a pooled effect is
        // free again, so a count shared by every engine in the process made a second run differ from the first.
        rng = Engine.Module<RenderModule>().NextParticleSeed() * 2654435761u | 1u;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Engine.Module<RenderModule>().Register(this);
        if (playOnEnable) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Engine.Module<RenderModule>().Unregister(this);
        emitting = false;
        count = 0;
    }

    /// <summary>Starts (or restarts) emission: the burst at once, then the rate.</summary>
    public void Play()
    {
        EnsureBuffer();
        emitting = true;
        playTime = 0f;
        emitted = 0f;
        for (int i = 0; i < burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles in the air live out their time.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle at once; emission carries on if it was running.</summary>
    public void Clear() => count = 0;

    /// <inheritdoc />
    protected internal override void OnUpdate() => Simulate(Time.Delta);

    /// <summary>
    /// Makes the particle buffer now, at <see cref="maxParticles"/>. On a template, each clone then carries its own
    /// copy from the cloning (at a level's build, say) instead of making one at its first play mid-fight.
    /// </summary>
    public void Reserve() => EnsureBuffer();

    /// <summary>A clone made ahead, at a load, has its budget: its buffer is made then, not at its first play mid-fight.</summary>
    void IClonedAhead.OnClonedAhead() => EnsureBuffer();

    /// <summary>Sized lazily: an emitter added to a live object plays before its budget is configured.</summary>
    private void EnsureBuffer()
    {
        int want = Math.Max(1, maxParticles);
        if (particles != null && particles.Length == want) return;
        var next = new Particle[want];
        if (particles != null)
        {
            count = Math.Min(count, want);
            Array.Copy(particles, next, count);
        }
        particles = next;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureBuffer();
        var particles = this.particles!;
        if (emitting)
        {
            playTime += dt;
            if (rate > 0f)
            {
                emitted += rate * dt;
                while (emitted >= 1f) { emitted -= 1f; Emit(); }
            }
            if (!loop && playTime >= duration) emitting = false;
        }
        float damp = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        Quaternion spin = swirl != 0f ? Quaternion.CreateFromAxisAngle(MathX.Up, swirl * MathX.Deg2Rad * dt) : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damp;
            p.position += p.velocity * dt;
            if (swirl != 0f)
            {
                p.position = Vector3.Transform(p.position, spin);
                p.velocity = Vector3.Transform(p.velocity, spin);
            }
        }
        if (destroyWhenDone && !emitting && count == 0) Destroy(Object);
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Next01();

    private Vector3 InSphere()
    {
        for (int k = 0; k < 8; k++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private void Emit()
    {
        EnsureBuffer();
        if (count >= particles!.Length) return;
        Vector3 local = shape switch
        {
            EmitShape.Sphere => InSphere() * shapeSize.X,
            EmitShape.Box => new Vector3((Next01() - 0.5f) * shapeSize.X, (Next01() - 0.5f) * shapeSize.Y, (Next01() - 0.5f) * shapeSize.Z),
            EmitShape.Ring => RingPoint(),
            _ => Vector3.Zero,
        };
        var dir = direction + InSphere() * spread * 2f;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        var vel = dir * Range(speed);
        if (radialSpeed != 0f)
        {
            var flat = new Vector3(local.X, 0, local.Z);
            if (flat.LengthSquared() > 1e-8f) vel += Vector3.Normalize(flat) * radialSpeed;
        }
        if (!localSpace)
        {
            local = Transform.TransformPoint(local);
            vel = Transform.TransformDirection(vel);
        }
        particles[count++] = new Particle
        {
            position = local,
            velocity = vel,
            age = 0f,
            life = MathF.Max(0.01f, Range(lifetime)),
            sizeScale = 0.75f + 0.5f * Next01(),
        };
    }

    private Vector3 RingPoint()
    {
        float a = Next01() * MathF.Tau;
        return new Vector3(MathF.Cos(a) * shapeSize.X, 0, MathF.Sin(a) * shapeSize.X);
    }

    /// <inheritdoc />
    public void Draw(DrawList list)
    {
        if (particles == null || count == 0) return;
        var m = Transform.LocalToWorld;
        float scale = localSpace ? Transform.LossyScale.Y : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.life;
            var c = Color.Lerp(startColor, endColor, t);
            if (c.A <= 0.01f) continue;
            float s = (size.X + (size.Y - size.X) * t) * p.sizeScale * scale;
            var pos = localSpace ? Vector3.Transform(p.position, m) : p.position;
            if (asMeshes)
            {
                list.Mesh(mesh, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(pos), c);
                continue;
            }
            ref var b = ref list.Billboards.Add();
            b.Position = pos;
            b.Size = s;
            b.Color = c;
            b.Round = round;
        }
    }
}
