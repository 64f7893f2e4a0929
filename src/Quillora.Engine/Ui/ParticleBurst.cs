namespace Quillora.Engine;

/// <summary>
/// A burst of small coloured squares flying out from the object's centre, falling and fading.
/// Particles live in a fixed pool allocated once; playing again reuses the oldest slots.
/// </summary>
public class ParticleBurst : Component, IDrawable
{
    struct Particle
    {
        public Vector2 pos, vel;
        public float age, life, size, rot, spin;
        public Color color;
    }

    public int count = 16;
    /// <summary>
    /// Read only when the first Play makes the pool; later changes have no effect. At least one
    /// slot is made, so the modulo in Play never divides by zero.
    /// </summary>
    public int maxParticles = 64;
    public float lifetime = 0.7f;
    public float speedMin = 250f, speedMax = 550f;
    public float sizeMin = 10f, sizeMax = 20f;
    /// <summary>Local units per second squared (negative falls).</summary>
    public float gravity = -900f;
    public Color color = Color.white;
    public bool playOnEnable;

    Particle[]? m_pool;
    int m_next;
    int m_alive;
    // Made with the particles; seeded at the first play, from the place in the generators'
    // creation order a generator made then would take, so a seeded run repeats.
    ReseedableRandom? m_random;
    bool m_seeded;

    public int aliveCount => m_alive;
    public bool isPlaying => m_alive > 0;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    public void Play() => Play(color);

    /// <summary>Allocates the particle pool and the generator now (for maxParticles as set), so the first play allocates none.</summary>
    public void Reserve()
    {
        m_pool ??= new Particle[Math.Max(1, maxParticles)];
        m_random ??= new ReseedableRandom();
    }

    /// <summary>Emits count particles of the given colour (slightly varied in brightness).</summary>
    public void Play(Color tint)
    {
        Reserve();
        var rnd = m_random!;
        if (!m_seeded)
        {
            rnd.Seed(RandomFactory.NextSeed());
            m_seeded = true;
        }
        for (int i = 0; i < count; i++)
        {
            ref var p = ref m_pool[m_next];
            if (p.age >= p.life || p.life == 0) m_alive++;
            m_next = (m_next + 1) % m_pool.Length;
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float speed = speedMin + (float)rnd.NextDouble() * (speedMax - speedMin);
            var (sin, cos) = MathF.SinCos(a);
            p.pos = Vector2.Zero;
            p.vel = new Vector2(cos * speed, sin * speed);
            p.age = 0;
            p.life = lifetime * (0.7f + 0.3f * (float)rnd.NextDouble());
            p.size = sizeMin + (float)rnd.NextDouble() * (sizeMax - sizeMin);
            p.rot = (float)rnd.NextDouble() * 90f;
            p.spin = ((float)rnd.NextDouble() - 0.5f) * 720f;
            float shade = 0.85f + 0.3f * (float)rnd.NextDouble();
            p.color = new Color(MathF.Min(1, tint.r * shade), MathF.Min(1, tint.g * shade), MathF.Min(1, tint.b * shade), tint.a);
        }
        m_alive = Math.Min(m_alive, m_pool.Length);
    }

    /// <summary>Moves the burst to a world position and plays it there.</summary>
    public void PlayAt(Vector3 worldPosition, Color tint)
    {
        // Positions are local, so particles still live from an earlier burst jump along with the
        // object.
        transform.position = worldPosition;
        Play(tint);
    }

    public void Clear()
    {
        if (m_pool != null) Array.Clear(m_pool);
        m_alive = 0;
    }

    protected internal override void Update(float dt)
    {
        if (m_alive == 0 || m_pool == null) return;
        int alive = 0;
        for (int i = 0; i < m_pool.Length; i++)
        {
            ref var p = ref m_pool[i];
            if (p.life == 0 || p.age >= p.life) continue;
            p.age += dt;
            // Velocity changes before position, so this frame's gravity already affects this
            // frame's move.
            p.vel.Y += gravity * dt;
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
            if (p.age < p.life) alive++;
        }
        m_alive = alive;
    }

    public void Draw(IRenderer r)
    {
        if (m_alive == 0 || m_pool == null) return;
        var t = transform;
        var s = t.lossyScale;
        float scale = MathF.Abs(s.Y);
        float baseRot = t.rotationZ;
        for (int i = 0; i < m_pool.Length; i++)
        {
            ref var p = ref m_pool[i];
            if (p.life == 0 || p.age >= p.life) continue;
            float k = 1f - p.age / p.life;
            var c = p.color.WithAlpha(p.color.a * k);
            // Only the Y scale counts, which keeps particles square under uneven scaling. Halfway
            // through life k is 0.5, giving half the alpha and 0.75 of the size.
            float size = p.size * scale * (0.5f + 0.5f * k);
            r.DrawRect(t.LocalToWorld(p.pos), new Vector2(size, size), baseRot + p.rot, 0, c);
        }
    }
}
