/*
 * Checks how AudioSource and AudioListener components on game objects drive the AudioSystem, using
 * a headless host that runs frames on demand. The host comes first in each test, since the objects
 * are created without naming one. Moved transforms and destroyed objects are checked after a frame
 * has run, whereas switching an object off or changing a clip is checked at once.
 */
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Audio;

public class AudioSourceTests
{
    static AudioClip Clip(float seconds) => AudioClip.Create("c", new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void Positions_of_sources_and_the_listener_follow_their_objects()
    {
        using var host = new HeadlessHost();
        var system = host.Context.GetSystem<AudioSystem>();
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        var go = new GameObject("radio");
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(5f);
        source.Play();

        // Both objects move after Play, so the positions read below must have been brought over by
        // the frame, not taken when the sound started.
        ears.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.position = new Vector3(4f, 0f, 0f);
        host.RunFrame();
        Assert.Equal(new Vector3(1f, 2f, 3f), system.ListenerPosition);
        Assert.Equal(new Vector3(4f, 0f, 0f), source.State.Position);
    }

    [Fact]
    public void Without_a_listener_sounds_are_heard_from_the_main_camera()
    {
        using var host = new HeadlessHost();
        var system = host.Context.GetSystem<AudioSystem>();
        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 12f, -6f);
        camera.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        host.RunFrame();
        Assert.Equal(new Vector3(0f, 12f, -6f), system.ListenerPosition);
        // A quarter turn about Y takes the right-hand direction from +X to -Z. The distance check
        // leaves room for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), system.ListenerRight) < 1e-4f);
    }

    [Fact]
    public void Turning_the_object_off_or_destroying_it_silences_the_source()
    {
        using var host = new HeadlessHost();
        var system = host.Context.GetSystem<AudioSystem>();
        var go = new GameObject("player");
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(5f);
        source.Play();
        source.PlayOneShot(Clip(1f));
        go.SetActive(false);
        // No frame has run since the object was switched off, so both the clip and the one-shot
        // must end immediately.
        Assert.False(source.isPlaying);
        Assert.Empty(system.Playbacks);

        go.SetActive(true);
        // Started again so that there is a sound for Destroy to silence.
        source.Play();
        EngineObject.Destroy(go);
        host.RunFrame();
        Assert.Empty(system.Playbacks);
    }

    [Fact]
    public void An_inactive_source_does_not_play_and_says_so()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("pooled");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(1f);
        // Playing on an inactive object is refused with a logged warning rather than an exception.
        source.Play();
        Assert.False(source.isPlaying);
        Assert.True(host.Context.Log.Contains(LogLevel.Warning, "disabled audio source"));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("loop");
        // The object is off while the source is set up, so the source is first enabled with its
        // clip and playOnAwake already in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(1f);
        source.loop = true;
        source.playOnAwake = true;
        go.SetActive(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Clip(2f);
        source.Play();
        // Assigning another clip stops playback and does not start the new clip.
        source.clip = Clip(3f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_volume_fade_can_be_killed_by_its_source_and_survives_the_source_going()
    {
        using var host = new HeadlessHost(0.1);
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.volume = 0f;
        source.DOFade(1f, 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // Five frames of 0.1 seconds are half of the one-second linear fade. The wide range allows
        // for a frame more or less.
        Assert.InRange(source.volume, 0.35f, 0.65f);
        // The fade is found by its source, and the returned count shows that one tween was ended.
        Assert.Equal(1, DOTween.Kill(source));
        float held = source.volume;
        host.RunFrames(3);
        Assert.Equal(held, source.volume);

        source.DOFade(0f, 1f);
        EngineObject.Destroy(go);
        // 15 frames are 1.5 seconds, longer than the fade, so it runs out after its source is
        // gone. Nothing is asserted: the test passes if no frame throws.
        host.RunFrames(15);
    }
}
