using Lightfoot.Engine.Audio;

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

        ears.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.position = new Vector3(4f, 0f, 0f);
        host.RunFrame();
        Assert.Equal(new Vector3(1f, 2f, 3f), system.ListenerPosition);
        Assert.Equal(new Vector3(4f, 0f, 0f), source.State.Position);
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
        Assert.False(source.isPlaying);
        Assert.Empty(system.Playbacks);

        go.SetActive(true);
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
        source.Play();
        Assert.False(source.isPlaying);
        Assert.True(host.Context.Log.Contains(LogLevel.Warning, "disabled audio source"));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("loop");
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
        source.clip = Clip(3f);
        Assert.False(source.isPlaying);
    }
}
