using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The rain around the player: follows the player, turns the rain sound up on open ground and down on hard
/// ground, and strikes thunder with one of three lightning flashes every 10 to 29 seconds.
/// </summary>
public sealed class RainFx : Component
{
    /// <summary>Rain volume on open ground (layer 15) and on hard ground under the sky (layer 9).</summary>
    public const float OpenGroundVolume = 0.75f, HardGroundVolume = 0.25f;
    public const int OpenGroundLayer = 15, HardGroundLayer = 9;

    public Transform? Plauer;
    public Transform _transform = null!;
    public MoveController? moveController;
    public AudioSource? audioSource;
    public AudioSource? LightSource;
    public Animation? LightAni;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public float _time;
    public float _Randomtime;

    private static readonly string[] FlashClips = { "Type_0", "Type_1", "Type_2" };

    protected override void Awake()
    {
        if (!_transform) _transform = transform;
    }

    protected override void Start() => RandomTime();

    protected override void Update()
    {
        if (moveController && audioSource)
        {
            int layer = moveController!.FootTypeLayer;
            if (layer == OpenGroundLayer) audioSource!.volume = OpenGroundVolume;
            else if (layer == HardGroundLayer && UnderRoof(moveController.footTypeTrans)) audioSource!.volume = HardGroundVolume;
        }
        if (Plauer) _transform.position = Plauer!.position;

        _time += Time.deltaTime;
        if (_time >= _Randomtime)
        {
            if (LightSource && audioClips.Length > 0) LightSource!.PlayOneShot(audioClips[Rand.Range(0, audioClips.Length)]);
            _time = 0f;
            if (LightAni) LightAni!.Play(FlashClips[Rand.Range(0, 3)]);
            RandomTime();
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>Draws the seconds until the next thunder: a whole number from 10 to 29.</summary>
    public void RandomTime() => _Randomtime = Rand.Range(10, 30);

    // Hard ground other than a road or a wall is a building's floor, where the roof muffles the rain.
    private static bool UnderRoof(Transform? ground) =>
        ground && ground!.name != "Road" && ground.gameObject.tag != "Wall";
}
