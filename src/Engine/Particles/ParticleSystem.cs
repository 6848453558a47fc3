using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Engine.Particles;

/// <summary>
/// Sprite particles: emitted at a rate and in bursts over cycles of <see cref="duration"/>
/// seconds, each with its own lifetime, speed, size, spin and colour, pulled by
/// <see cref="gravity"/>, slowed by <see cref="drag"/>, and changed over its life by
/// <see cref="sizeOverLifetime"/> and <see cref="colorOverLifetime"/>. Ranges are [min, max];
/// angles are degrees, with 90 pointing up. Under a canvas a system draws with the interface, in
/// canvas units; elsewhere with the world, sorted like a sprite. At most
/// <see cref="maxParticles"/> live at once, in one array made when the system first plays; an
/// emission past that is dropped. Game time drives it unless <see cref="useUnscaledTime"/>, so
/// a time scale of 0 freezes it. Each play draws a seed from the world's random service
/// (or uses <see cref="randomSeed"/>), so a seeded world repeats its particles exactly.
/// Activating its object plays it when <see cref="playOnAwake"/>; deactivating ends it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake = true;
    public float startDelay;
    public int maxParticles = 200;
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(2f, 2f);
    public Vector2 startSize = new(0.2f, 0.2f);
    public Vector2 startRotation;
    public Vector2 angularVelocity;
    public Color startColor = Color.White;

    /// <summary>When not empty, in place of <see cref="startColor"/>: each burst takes one of these for all its particles, each particle of the rate one of its own.</summary>
    public List<Color> randomColors = new();

    /// <summary>Half the size of the box, around the system, in which each burst picks its centre.</summary>
    public Vector2 burstArea;

    public float rateOverTime;
    public List<ParticleBurst> bursts = new();

    /// <summary>Particles start anywhere within this distance of the centre.</summary>
    public float shapeRadius;

    public float direction = 90f;

    /// <summary>How far either side of <see cref="direction"/> particles may head, in all (360: every way).</summary>
    public float spread = 360f;

    /// <summary>Units per second², in the simulation space.</summary>
    public Vector2 gravity;

    /// <summary>The share of its speed a particle loses per second, roughly (1: about half in a second).</summary>
    public float drag;

    /// <summary>Size multipliers spread evenly over a particle's life; empty keeps the start size.</summary>
    public List<float> sizeOverLifetime = new();

    /// <summary>Multiplies each particle's start colour over its life.</summary>
    public Gradient? colorOverLifetime;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public int randomSeed;
    public Sprite? sprite;

    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int count;
    [NonSerialized] private int[] burstsFired = [];
    [NonSerialized] private bool playing;
    [NonSerialized] private float time;
    [NonSerialized] private float delayLeft;
    [NonSerialized] private float rateCarry;
    [NonSerialized] private ParticleRandom random;
    [NonSerialized] private Matrix4x4 emitterToWorld;

    /// <summary>Emitting (the particles already out live on after a stop either way).</summary>
    public bool IsPlaying => playing;

    /// <summary>Emitting, or with particles still out.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles of this frame, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override Rect Bounds
    {
        get
        {
            if (count == 0)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            var m = simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                var at = Vector2.Transform(particles[i].Position, m);
                float half = particles[i].Size / 2f;
                min = Vector2.Min(min, at - new Vector2(half));
                max = Vector2.Max(max, at + new Vector2(half));
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Starts a cycle from its beginning (again, when already playing); the particles already out stay.</summary>
    public void Play()
    {
        Prepare();
        playing = true;
        time = 0f;
        delayLeft = startDelay;
        rateCarry = 0f;
        Array.Clear(burstsFired);
        random = new ParticleRandom(randomSeed != 0 ? randomSeed : GameRandom.Shared.Range(1, int.MaxValue));
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles out go too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Lets <paramref name="n"/> particles go now, at the system's centre, whether it plays or not.</summary>
    public void Emit(int n)
    {
        Prepare();
        if (!random.IsSeeded)
        {
            random = new ParticleRandom(randomSeed != 0 ? randomSeed : GameRandom.Shared.Range(1, int.MaxValue));
        }
        emitterToWorld = Transform.LocalToWorld;
        EmitAt(n, Vector2.Zero, null);
    }

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } world)
        {
            ParticleStepper.For(world).Add(this);
        }
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        GameObject.World?.GetSystem<ParticleStepper>()?.Remove(this);
        playing = false;
        count = 0;
    }

    internal void Step(float dt)
    {
        if (dt <= 0f || !playing && count == 0)
        {
            return;
        }
        if (particles.Length != Math.Max(0, maxParticles))
        {
            // the cap was changed after the system started
            Prepare();
        }
        Integrate(dt);
        if (playing)
        {
            emitterToWorld = Transform.LocalToWorld;
            Emission(dt);
        }
    }

    private void Prepare()
    {
        int capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            var kept = particles;
            particles = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(kept, particles, count);
        }
        if (burstsFired.Length != bursts.Count)
        {
            burstsFired = new int[bursts.Count];
        }
    }

    private void Emission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float from = time;
        time += dt;
        float emitting = looping ? dt : Math.Max(0f, Math.Min(time, duration) - from);
        if (rateOverTime > 0f)
        {
            rateCarry += rateOverTime * emitting;
            int n = (int)rateCarry;
            rateCarry -= n;
            EmitAt(n, Vector2.Zero, null);
        }
        FireBursts(Math.Min(time, duration));
        if (time < duration)
        {
            return;
        }
        if (!looping || duration <= 0f)
        {
            playing = false;
            return;
        }
        while (time >= duration)
        {
            time -= duration;
            Array.Clear(burstsFired);
            FireBursts(time);
        }
    }

    /// <summary>Every burst due before <paramref name="until"/> in this cycle and not yet fired.</summary>
    private void FireBursts(float until)
    {
        if (burstsFired.Length != bursts.Count)
        {
            burstsFired = new int[bursts.Count];
        }
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            while (true)
            {
                int k = burstsFired[i];
                bool more = b.cycles > 0 ? k < b.cycles : b.interval > 0f || k == 0;
                if (!more || b.time + k * Math.Max(b.interval, 0f) >= until)
                {
                    break;
                }
                burstsFired[i] = k + 1;
                var centre = burstArea == Vector2.Zero ? Vector2.Zero
                    : new Vector2((random.Next() * 2f - 1f) * burstArea.X, (random.Next() * 2f - 1f) * burstArea.Y);
                EmitAt(b.count, centre, PickColour());
            }
        }
    }

    private Color PickColour() => randomColors.Count > 0 ? randomColors[(int)(random.Next() * randomColors.Count)] : startColor;

    /// <summary>Lets <paramref name="n"/> particles go around <paramref name="centre"/>, all of <paramref name="shared"/> colour, or each of its own.</summary>
    private void EmitAt(int n, Vector2 centre, Color? shared)
    {
        bool world = simulationSpace == ParticleSimulationSpace.World;
        float turn = world ? MathF.Atan2(emitterToWorld.M12, emitterToWorld.M11) : 0f;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            var colour = shared ?? PickColour();
            float heading = direction * Deg + (random.Next() - 0.5f) * spread * Deg + turn;
            float reach = shapeRadius * MathF.Sqrt(random.Next());
            float around = random.Next() * MathF.Tau;
            var local = centre + new Vector2(MathF.Cos(around), MathF.Sin(around)) * reach;
            p.Position = world ? Vector2.Transform(local, emitterToWorld) : local;
            p.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * random.Range(startSpeed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(random.Range(startLifetime), 1e-3f);
            p.StartSize = random.Range(startSize);
            p.Rotation = random.Range(startRotation);
            p.AngularVelocity = random.Range(angularVelocity);
            p.StartColor = colour;
            p.Size = p.StartSize * SizeAt(0f);
            p.Color = colorOverLifetime is null ? colour : colour * colorOverLifetime.Evaluate(0f);
        }
    }

    private void Integrate(float dt)
    {
        float damp = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        var pull = gravity * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * SizeAt(t);
            p.Color = colorOverLifetime is null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(t);
            i++;
        }
    }

    private float SizeAt(float t)
    {
        int n = sizeOverLifetime.Count;
        if (n == 0)
        {
            return 1f;
        }
        if (n == 1)
        {
            return sizeOverLifetime[0];
        }
        float x = Math.Clamp(t, 0f, 1f) * (n - 1);
        int k = Math.Min((int)x, n - 2);
        return sizeOverLifetime[k] + (sizeOverLifetime[k + 1] - sizeOverLifetime[k]) * (x - k);
    }

    private const float Deg = MathF.PI / 180f;
}
