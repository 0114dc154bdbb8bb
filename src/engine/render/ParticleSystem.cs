using System.Numerics;

namespace Islefall.Engine;

/// <summary>Where emitted particles live: they follow the emitter (Local) or stay where they were born (World).</summary>
public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>
/// A simple particle emitter: particles leave the object in a cone around its forward axis at a start speed,
/// live a start lifetime, fall with a gravity modifier, shrink and fade towards the end colour. It emits
/// <see cref="rateOverTime"/> particles a second while playing and any number at once with <see cref="Emit"/>.
/// The engine simulates it (headless too); the desktop renderer draws the particles as camera-facing quads.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 position, velocity;
        public float lifetime, remaining, size;
        public Color color;
    }

    // Main settings
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    /// <summary>Colour at the end of a particle's life (alpha 0 fades it out).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float endSizeFactor = 0.5f;
    public float gravityModifier;
    public int maxParticles = 200;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    /// <summary>Half angle of the emission cone in degrees (0 straight along forward, 180 every direction).</summary>
    public float shapeAngle = 25f;
    /// <summary>Particles are born within this radius of the object.</summary>
    public float shapeRadius = 0.05f;
    /// <summary>Drawn unlit and additive (flashes, sparks) or lit and blended (smoke, dust).</summary>
    public bool additive = true;

    // Emission
    public bool emissionEnabled = true;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;

    [NonCloned] private EmissionModule? _emission;
    [NonCloned] private MainModule? _main;

    /// <summary>The emission settings, as <c>ps.emission.rateOverTime = 0</c> reads.</summary>
    public EmissionModule emission => _emission ??= new EmissionModule(this);
    /// <summary>The main settings, as <c>ps.main.startColor = c</c> reads.</summary>
    public MainModule main => _main ??= new MainModule(this);

    /// <summary>Emission rate in particles per second (the same value as <c>emission.rateOverTime</c>).</summary>
    public float emissionRate { get => rateOverTime; set => rateOverTime = value; }

    /// <summary>The emission settings of a particle system.</summary>
    public sealed class EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) => _ps = ps;
        public bool enabled { get => _ps.emissionEnabled; set => _ps.emissionEnabled = value; }
        public float rateOverTime { get => _ps.rateOverTime; set => _ps.rateOverTime = value; }
    }

    /// <summary>The main settings of a particle system.</summary>
    public sealed class MainModule
    {
        private readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) => _ps = ps;
        public float duration { get => _ps.duration; set => _ps.duration = value; }
        public bool loop { get => _ps.loop; set => _ps.loop = value; }
        public float startLifetime { get => _ps.startLifetime; set => _ps.startLifetime = value; }
        public float startSpeed { get => _ps.startSpeed; set => _ps.startSpeed = value; }
        public float startSize { get => _ps.startSize; set => _ps.startSize = value; }
        public Color startColor { get => _ps.startColor; set => _ps.startColor = value; }
        public float gravityModifier { get => _ps.gravityModifier; set => _ps.gravityModifier = value; }
        public int maxParticles { get => _ps.maxParticles; set => _ps.maxParticles = value; }
        public ParticleSystemSimulationSpace simulationSpace { get => _ps.simulationSpace; set => _ps.simulationSpace = value; }
    }
}
