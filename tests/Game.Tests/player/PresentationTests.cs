/*
 * Tests the player's and interface's presentation through what can be observed: sounds recorded by
 * the host, transforms, and label state. AnimationSound, HairTrack, the frame counter and the
 * button sounds get small scenes built by hand, while the body's sounds, hair and outfit are read
 * from the player that PlayerBuilder makes. A test loads a scene, steps the host a chosen number
 * of frames, then asserts, so the frame time and step counts are part of what is tested. xUnit
 * creates a new class instance for each case, so a host kept in a field is not shared between
 * cases.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Player;

/// <summary>Sounds raised by clip events, on a small animated object.</summary>
public sealed class AnimationSoundTests : IDisposable
{
    /// <summary>
    /// A fresh host for each case starts with no recorded sounds, which the absolute counts below
    /// rely on.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>An object whose clip "Act" raises one event for <paramref name="slot"/>; the slot holds a clip when asked.</summary>
    private (AnimationSound sounds, AudioSource source, Animation anim) Rig(int slot, bool withClip, float volume)
    {
        AnimationSound sounds = null!;
        AudioSource source = null!;
        Animation anim = null!;
        _host.Load(_ =>
        {
            var go = new GameObject("Body");
            source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            // None of the slot volumes used below is 0.9, so reading the source afterwards tells
            // whether a slot's volume was written to it.
            source.volume = 0.9f;
            anim = go.AddComponent<Animation>();
            anim.playAutomatically = false;
            // The event calls a method by its name: slot 4 raises "PlaySound_4" 0.1 s into the
            // clip.
            anim.AddClip(new AnimationClip("Act", 0.5f).AddEvent(0.1f, "PlaySound_" + slot));
            sounds = go.AddComponent<AnimationSound>();
            // The slot's fields are found by name through reflection, which lets one helper serve
            // each slot. Renaming Sound_4 or Sound_4_Volume would still compile but fail here at
            // run time.
            typeof(AnimationSound).GetField($"Sound_{slot}_Volume")!.SetValue(sounds, volume);
            if (withClip) typeof(AnimationSound).GetField($"Sound_{slot}")!.SetValue(sounds, Synth.Click("Slot" + slot));
        });
        _host.Step();
        return (sounds, source, anim);
    }

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(4, 0.55f)]
    [InlineData(7, 1f)]
    public void An_event_plays_its_slots_clip_once_at_the_slots_volume(int slot, float volume)
    {
        var (_, source, anim) = Rig(slot, withClip: true, volume);
        anim.Play("Act");
        // 0.4 s passes the event at 0.1 s but stops short of the clip's end at 0.5 s, so the event
        // is due exactly once.
        _host.StepSeconds(0.4f);
        var played = Assert.Single(_host.SoundsPlayed, s => s.Clip == "Slot" + slot);
        Assert.Equal(volume, played.Volume, 4);
        Assert.True(played.OneShot);
        // The slot's volume replaces the source's 0.9 and stays there after the sound has started.
        Assert.Equal(volume, source.volume, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void An_event_for_a_slot_without_a_clip_is_silent_and_leaves_the_volume(int slot)
    {
        // The slot does have a volume of 0.3, but with no clip it must not reach the source.
        var (_, source, anim) = Rig(slot, withClip: false, 0.3f);
        anim.Play("Act");
        _host.StepSeconds(0.4f);
        Assert.Empty(_host.SoundsPlayed);
        Assert.Equal(0.9f, source.volume);
    }

    [Fact]
    public void Sounds_overlap_and_an_object_without_a_source_stays_silent()
    {
        var (sounds, _, _) = Rig(3, withClip: true, 0.5f);
        // Two direct calls within one frame must both be recorded, so the second neither replaces
        // the first nor is dropped.
        sounds.PlaySound_3();
        sounds.PlaySound_3();
        Assert.Equal(2, _host.SoundsPlayed.Count(s => s.Clip == "Slot3"));

        // Without a source the call must return quietly; the count stays at 2.
        sounds.sound = null;
        sounds.PlaySound_3();
        Assert.Equal(2, _host.SoundsPlayed.Count(s => s.Clip == "Slot3"));
    }
}

/// <summary>The player's body as the match builds it: handling sounds on its clips, its hair and its outfit.</summary>
public sealed class PlayerPresentationTests
{
    [Theory]
    [InlineData("Type_2_StartWeapon", "WeaponDraw", CharacterSounds.DrawVolume)]
    [InlineData("Type_3_QuitWeapon", "WeaponStow", CharacterSounds.StowVolume)]
    [InlineData("Attack", "Swing", CharacterSounds.SwingVolume)]
    [InlineData("Death", "BodyFall", CharacterSounds.FallVolume)]
    public void The_bodys_clips_raise_their_handling_sounds_on_the_body_model(string clip, string sound, float volume)
    {
        using var f = new PlayerFixture();
        // Landing and settling may already have made sounds, so only those recorded after this
        // index are counted.
        int from = f.Host.SoundsPlayed.Count;
        f.Body.CrossFade(clip, 0.1f, PlayMode.StopAll);
        // The extra 0.2 s carries playback past the clip's end, so an event near its last frame is
        // still heard.
        f.Host.StepSeconds(f.Body.GetClip(clip)!.length + 0.2f);
        var heard = f.Host.SoundsPlayed.Skip(from).Where(s => s.Clip == sound).ToList();
        var one = Assert.Single(heard);
        // Source is checked as well as the clip, so a sound played from another object on the
        // player would fail.
        Assert.Equal("PlayerModel", one.Source);
        Assert.Equal(volume, one.Volume, 4);
    }

    [Fact]
    public void The_jump_clips_end_event_has_its_receiver_on_the_body()
    {
        using var f = new PlayerFixture();
        // The clip names only a function, "EndJump", so a component on the animated body has to
        // receive it and pass it to this player's MoveController.
        var receiver = f.Rig.Body.Root.GetComponent<PlayerModelEvent>();
        Assert.NotNull(receiver);
        Assert.Same(f.Move, receiver!.moveController);
        Assert.Contains(f.Body.GetClip("Jump")!.events, e => e.functionName == "EndJump");
    }

    [Fact]
    public void After_the_landing_the_hair_is_attached_to_the_head_and_stays_on_it_in_any_pose()
    {
        // The fixture settles for 60 frames, one second, which outlasts the hair's half-second of
        // following; the attachment is therefore finished here.
        using var f = new PlayerFixture();
        var parts = f.Rig.Body;
        var face = parts.HeadMesh.transform;
        // The two pieces go to different parents, the head mesh and the head itself, yet both must
        // match the mesh's place and rotation in the death pose below.
        Assert.Same(face, parts.LooseHair[0].parent);
        Assert.Same(parts.Head, parts.LooseHair[1].parent);
        Assert.Same(parts.HairRenderer, parts.LooseHair[1].GetComponent<MeshRenderer>());
        Assert.All(f.Rig.Hair, h => Assert.False(h.enabled));

        f.Body.CrossFade("Death", 0.1f, PlayMode.StopAll);
        f.Host.StepSeconds(2.6f);
        foreach (var hair in parts.LooseHair)
        {
            Assert.True(Vector3.Distance(face.position, hair.position) < 1e-3f, hair.name);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows about 1.6 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(face.rotation, hair.rotation)) > 0.9999f, hair.name);
        }
    }

    [Fact]
    public void The_outfit_names_the_bodys_anchors_and_is_known_before_it_starts()
    {
        // A bare host is used because PlayerFixture calls EnableOnFoot, and this test needs the
        // outfit as it is before the landing.
        using var host = new TestHost();
        PlayerRig rig = null!;
        host.Load(scene => rig = PlayerBuilder.Build(scene));
        host.Step();
        var outfit = rig.Outfit;
        Assert.False(outfit.enabled);
        // The static reference has to be set while the component is still disabled.
        Assert.Same(outfit, ClotheMain.ThisScript);
        Assert.Same(rig.Body.HeadPos, outfit.HeadPos);
        Assert.Same(rig.Body.BodyPos, outfit.BodyPos);
        Assert.Same(rig.Body.HandR, outfit.RightHandPos);
        Assert.Same(rig.Body.HandL, outfit.LeftHandPos);
        Assert.Same(rig.CameraFpp, outfit.Camera_FPP);
        // Entry 0 is empty so that the index equals the slot number: entry 2 is "WeaponPos2".
        Assert.Null(outfit.WeaponPos[0]);
        for (int slot = 1; slot <= 3; slot++) Assert.Equal("WeaponPos" + slot, outfit.WeaponPos[slot]!.name);
    }
}

/// <summary>The hair component on a small fixture: a head that moves, a loose hair and the parent it goes to.</summary>
public sealed class HairTrackTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, the 0.06 s, 0.2 s and 0.4 s runs below are 3, 10 and 20 frames.
    /// </summary>
    private readonly TestHost _host = new(frameTime: 0.02f);
    private Transform _body = null!, _head = null!, _hair = null!, _mount = null!;
    private HairTrack _track = null!;

    public HairTrackTests()
    {
        _host.Load(_ =>
        {
            _body = new GameObject("Body").transform;
            _head = new GameObject("Head", _body).transform;
            _head.localPosition = new Vector3(0f, 1.6f, 0f);
            // The mount keeps a zero offset and no rotation under the same parent as the head, so
            // a point has the same local position under either. The attachment test compares local
            // positions on that basis.
            _mount = new GameObject("Mount", _body).transform;
            _hair = new GameObject("Hair").transform;
            // Far from the head's height of 1.6, so any following is plain to see.
            _hair.position = new Vector3(0f, 5f, 0f);
            _track = _hair.gameObject.AddComponent<HairTrack>();
            _track._transform = _hair;
            _track.Head = _head;
            _track.parent = _mount;
            // Kept off so that each test chooses when the hair's delay begins.
            _track.enabled = false;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    // The head bobs and turns every frame, as an animated head does.
    private void Run(float seconds)
    {
        // Rounding matters because a float division such as 0.06 / 0.02 can land just under 3, and
        // a plain cast would then lose a frame.
        int frames = (int)MathF.Round(seconds / _host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // The head moves before the step, so the hair has to pick up the new pose within that
            // same frame to pass the comparisons.
            _head.localPosition += new Vector3(0.01f, 0f, 0f);
            _head.localRotation *= MathQ.Euler(0f, 2f, 0f);
            _host.Step();
        }
    }

    [Fact]
    public void The_hair_waits_a_tenth_of_a_second_then_follows_the_head()
    {
        _track.enabled = true;
        Run(0.06f);
        Assert.False(_track.isstart);
        Assert.Equal(new Vector3(0f, 5f, 0f), _hair.position);

        // This brings the total to 0.26 s: past the wait of a tenth of a second, but before the
        // attachment, so the hair still has no parent.
        Run(0.2f);
        Assert.True(_track.isstart);
        Assert.True(Vector3.Distance(_head.position, _hair.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(_head.rotation, _hair.rotation)) > 0.99999f);
        Assert.True(_hair.parent is null);
    }

    [Fact]
    public void Half_a_second_after_it_starts_the_hair_is_attached_at_the_heads_place_and_moves_with_its_parent_only()
    {
        _track.enabled = true;
        Run(0.4f);
        Assert.True(_track.enabled);
        // StepSeconds leaves the head still while the total passes from 0.4 s to 0.56 s, so the
        // attached place can be compared exactly.
        _host.StepSeconds(0.16f);
        Assert.False(_track.enabled);
        Assert.Same(_mount, _hair.parent);
        Assert.Equal(_head.localPosition, _hair.localPosition);
        var settled = _hair.position;

        // The head moves on for ten frames while the hair stays, which proves the following has
        // ended; moving the mount then carries the hair along.
        Run(0.2f);
        Assert.Equal(settled, _hair.position);
        _mount.localPosition += new Vector3(0f, 0f, 2f);
        Assert.Equal(settled + new Vector3(0f, 0f, 2f), _hair.position);
    }

    [Fact]
    public void A_hair_component_that_is_never_enabled_leaves_the_hair_where_it_is()
    {
        // One second is well past both the wait and the attachment, so a timer running while
        // disabled would show.
        Run(1f);
        Assert.True(_hair.parent is null);
        Assert.Equal(new Vector3(0f, 5f, 0f), _hair.position);
    }
}

/// <summary>The frame counter and the interface buttons' sounds.</summary>
public sealed class InterfaceTouchesTests : IDisposable
{
    /// <summary>
    /// Created inside each test because the frame time differs between them, and therefore null
    /// until then.
    /// </summary>
    private TestHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Also creates the host, so it has to be called before a test touches _host.
    /// </summary>
    private FPS Counter(float frameTime)
    {
        _host = new TestHost(frameTime: frameTime);
        FPS counter = null!;
        _host.Load(_ => counter = FrameCounterLabel.Build(UiKit.Canvas("UI").transform));
        return counter;
    }

    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0.125f, 8)]
    [InlineData(0.0625f, 16)]
    public void The_counter_shows_zero_for_the_first_second_then_the_frames_of_the_last_one(float frameTime, int perSecond)
    {
        // The frame times are powers of two and exact in binary, so the frames add up to exactly
        // one second with no rounding drift.
        var counter = Counter(frameTime);
        _host!.Step();
        Assert.Equal("FPS : 0", counter.FpsUI);
        Assert.Equal("FPS : 0", counter.Label!.text);
        // At 0.25 s a frame this makes four frames in all, and the text still reads zero; the
        // fifth shows "FPS : 4".
        _host.Step(perSecond - 1);
        Assert.Equal("FPS : 0", counter.FpsUI);
        _host.Step();
        // The window closed in the frame before; this frame shows it and counts itself in the next one.
        Assert.Equal("FPS : " + perSecond, counter.FpsUI);
        Assert.Equal(1, counter.FPSInt);
        _host.Step(perSecond);
        Assert.Equal("FPS : " + perSecond, counter.Label.text);
    }

    [Fact]
    public void The_counter_starts_shown_and_its_control_hides_and_shows_it_and_keeps_the_choice()
    {
        var counter = Counter(1f / 60f);
        _host!.Step();
        Assert.True(counter.Label!.enabled);
        _host.Tap(FPS.ToggleControl);
        _host.Step();
        Assert.False(counter.Label.enabled);
        // The default passed is 1, so reading 0 proves the choice was really stored.
        Assert.Equal(0, Settings.GetInt(StoredSettings.ShowFrameCounter, 1));

        // A new scene's counter comes up as it was left.
        FPS next = null!;
        // Loading again on the same host gives a new counter while the stored setting remains, so
        // a hidden label can only come from that setting.
        _host.Load(_ => next = FrameCounterLabel.Build(UiKit.Canvas("UI").transform));
        _host.Step();
        Assert.False(next.Label!.enabled);
        _host.Tap(FPS.ToggleControl);
        _host.Step();
        Assert.True(next.Label.enabled);
        Assert.Equal(1, Settings.GetInt(StoredSettings.ShowFrameCounter));
    }

    /// <summary>
    /// Counts presses, so the test can tell that the button's action ran exactly once alongside its
    /// sound.
    /// </summary>
    private sealed class Clicked : Component
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void A_button_ticks_under_the_pointer_and_clicks_where_the_main_camera_is()
    {
        _host = new TestHost();
        GameObject button = null!;
        Clicked target = null!;
        // Away from the origin, so a sound left at a default position would not match.
        var eye = new Vector3(3f, 2f, -7f);
        _host.Load(_ =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.transform.position = eye;
            cam.AddComponent<Camera>();
            target = new GameObject("Target").AddComponent<Clicked>();
            var canvas = UiKit.Canvas("UI").transform;
            var rt = UiKit.Rect(canvas, "Button", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(200f, 60f));
            button = UiKit.Button(rt, "Go", 20, target, t => t.Hit()).gameObject;
        });
        _host.Step();

        _host.MoveTo(UiTestPointer.CentreOf(button));
        // With no filter, this also proves that nothing sounded before the pointer arrived.
        var hover = Assert.Single(_host.SoundsPlayed);
        Assert.Equal("hover", hover.Clip);
        Assert.Equal(eye, hover.Position);

        _host.Click(button);
        Assert.Equal(1, target.Count);
        // Filtered by name, since the hover sound is already in the list.
        var click = Assert.Single(_host.SoundsPlayed, s => s.Clip == "click");
        Assert.Equal(eye, click.Position);
        // A blend of 1 is fully positional sound, which is why its place matters.
        Assert.Equal(1f, click.SpatialBlend);
    }

    [Fact]
    public void A_button_sound_without_clips_is_silent()
    {
        _host = new TestHost();
        GameObject button = null!;
        _host.Load(_ =>
        {
            var canvas = UiKit.Canvas("UI").transform;
            var rt = UiKit.Rect(canvas, "Plain", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(200f, 60f));
            UiKit.Panel(rt, Color.white);
            // Added bare, with no clip assigned, so both the hover and the click below have to
            // pass without recording a sound.
            rt.gameObject.AddComponent<ButtonSound>();
            button = rt.gameObject;
        });
        _host.Step();
        _host.MoveTo(UiTestPointer.CentreOf(button));
        _host.Click(button);
        Assert.Empty(_host.SoundsPlayed);
    }
}
