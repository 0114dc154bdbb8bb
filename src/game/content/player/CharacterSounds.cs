using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The sounds the player's body clips raise through <see cref="AnimationSound"/>: which clip calls which slot
/// and when, the slots' volumes, and the synthesised clips. Steps are not here: the movement controller
/// plays them by ground type.
/// </summary>
public static class CharacterSounds
{
    /// <summary>One sound event: the slot's method, the clips that raise it and at which share of their length.</summary>
    public sealed record Cue(string Event, string[] Clips, float At);

    /// <summary>The body clips' sound events.</summary>
    public static readonly Cue[] Cues =
    {
        // Drawing: the hand takes the weapon at the reach of the pose, the strap slides and the rifle clacks up.
        new("PlaySound_1", new[] { "Type_1_StartWeapon", "Type_2_StartWeapon", "Type_3_StartWeapon" }, 0.4f),
        // Putting away: the weapon knocks onto the back or the hip.
        new("PlaySound_2", new[] { "Type_1_QuitWeapon", "Type_2_QuitWeapon", "Type_3_QuitWeapon" }, 0.6f),
        // Bending for an item: cloth and gear shift.
        new("PlaySound_3", new[] { "GetItme", "GetItme_Rifle" }, 0.35f),
        // The bare-hands blow swings through the air just before it lands.
        new("PlaySound_4", new[] { "Attack", "Attack_FPS" }, 0.42f),
        // The body hits the ground as the knees give.
        new("PlaySound_5", new[] { "Death" }, 0.55f),
        // The parachute harness and the gear rattle as the landing crouch rises.
        new("PlaySound_6", new[] { "Flight_3" }, 0.2f),
    };

    // Volumes of the slots: handling sounds close to the ear stay under the shots, the fall is heavy.
    public const float DrawVolume = 0.8f, StowVolume = 0.6f, RustleVolume = 0.45f, SwingVolume = 0.7f, FallVolume = 1f, HarnessVolume = 0.55f;

    /// <summary>
    /// Gives the body model its sound source and <see cref="AnimationSound"/> with the handling sounds, and
    /// marks the moments on its clips.
    /// </summary>
    public static AnimationSound AddTo(GameObject model, Animation animation)
    {
        var source = model.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0.3f;
        var sounds = model.AddComponent<AnimationSound>();
        sounds.Sound_1 = WeaponDraw();
        sounds.Sound_1_Volume = DrawVolume;
        sounds.Sound_2 = WeaponStow();
        sounds.Sound_2_Volume = StowVolume;
        sounds.Sound_3 = GearRustle();
        sounds.Sound_3_Volume = RustleVolume;
        sounds.Sound_4 = Swing();
        sounds.Sound_4_Volume = SwingVolume;
        sounds.Sound_5 = BodyFall();
        sounds.Sound_5_Volume = FallVolume;
        sounds.Sound_6 = Harness();
        sounds.Sound_6_Volume = HarnessVolume;
        foreach (var cue in Cues)
            foreach (var name in cue.Clips)
                if (animation.GetClip(name) is { } clip) clip.AddEvent(clip.length * cue.At, cue.Event);
        return sounds;
    }

    /// <summary>A weapon taken up: the strap slides, the rifle clacks into the hands.</summary>
    public static AudioClip WeaponDraw()
        => new Synth(0.42f, seed: 410)
            .Mix(Rustle(411, 1300f, 0.2f), 0.7f)
            .Mix(Clack(412, 1400f), 0.9f, 0.17f)
            .Mix(Clack(413, 2300f), 0.4f, 0.2f)
            .Normalize(0.6f).ToClip("WeaponDraw");

    /// <summary>A weapon put away: a rustle and a dull knock on the back.</summary>
    public static AudioClip WeaponStow()
        => new Synth(0.4f, seed: 420)
            .Mix(Rustle(421, 900f, 0.22f), 0.7f)
            .Mix(Knock(422, 150f), 0.9f, 0.15f)
            .Normalize(0.55f).ToClip("WeaponStow");

    /// <summary>Cloth and gear shifting as the body bends.</summary>
    public static AudioClip GearRustle()
        => new Synth(0.4f, seed: 430)
            .Mix(Rustle(431, 800f, 0.32f), 1f)
            .Mix(Clack(432, 2600f), 0.2f, 0.12f)
            .Normalize(0.5f).ToClip("GearRustle");

    /// <summary>An arm swung hard: a short rising rush of air.</summary>
    public static AudioClip Swing()
        => new Synth(0.3f, seed: 440)
            .Noise(1f, NoiseColor.Pink).BandPass(700f, 0.9f)
            .Envelope(0.09f, 0.06f, 0.4f, 0.12f)
            .Normalize(0.55f).ToClip("Swing");

    /// <summary>A body falling: a heavy thud and the gear on it.</summary>
    public static AudioClip BodyFall()
        => new Synth(0.6f, seed: 450)
            .Mix(Knock(451, 70f), 1f)
            .Mix(Rustle(452, 700f, 0.3f), 0.5f, 0.02f)
            .Mix(Clack(453, 1700f), 0.35f, 0.06f)
            .Normalize(0.85f).ToClip("BodyFall");

    /// <summary>The harness buckles and the gear settling after a landing.</summary>
    public static AudioClip Harness()
        => new Synth(0.5f, seed: 460)
            .Mix(Clack(461, 2100f), 0.6f)
            .Mix(Clack(462, 2900f), 0.4f, 0.07f)
            .Mix(Rustle(463, 1000f, 0.3f), 0.6f, 0.04f)
            .Mix(Clack(464, 1900f), 0.3f, 0.18f)
            .Normalize(0.5f).ToClip("Harness");

    private static Synth Rustle(int seed, float centreHz, float length)
        => new Synth(length, seed: seed)
            .Noise(0.7f, NoiseColor.Pink).BandPass(centreHz, 0.8f)
            .Envelope(0.02f, length * 0.35f, 0.45f, length * 0.45f);

    private static Synth Clack(int seed, float ringHz)
        => new Synth(0.08f, seed: seed)
            .Noise(0.7f, NoiseColor.White, 0f, 0.006f).HighPass(1500f)
            .Tone(ringHz, 0.35f, Waveform.Triangle).Tone(ringHz * 1.47f, 0.15f)
            .Decay(0.01f);

    private static Synth Knock(int seed, float bodyHz)
        => new Synth(0.3f, seed: seed)
            .Tone(bodyHz * 1.8f, 0.9f, Waveform.Sine, 0f, -1f, bodyHz)
            .Noise(0.6f, NoiseColor.Brown).LowPass(500f)
            .Decay(0.05f);
}
