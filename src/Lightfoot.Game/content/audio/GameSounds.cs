using Lightfoot.Engine.Audio;

namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// Every sound and music loop of the game, synthesised on first use and kept for the whole run. Clips
/// never change once made, so all scenes share them.
/// </summary>
public static class GameSounds
{
    /// <summary>The rate everything is rendered at: plenty for these sounds, and quick to make.</summary>
    public const int SampleRate = 32000;

    static readonly Dictionary<string, Func<int, float[]>> renderers = new()
    {
        ["footstep_1"] = r => SoundEffects.Footstep(r, 1, heavy: false),
        ["footstep_2"] = r => SoundEffects.Footstep(r, 2, heavy: false),
        ["footstep_3"] = r => SoundEffects.Footstep(r, 3, heavy: false),
        ["footstep_4"] = r => SoundEffects.Footstep(r, 4, heavy: false),
        ["guard_footstep_1"] = r => SoundEffects.Footstep(r, 1, heavy: true),
        ["guard_footstep_2"] = r => SoundEffects.Footstep(r, 2, heavy: true),
        ["guard_footstep_3"] = r => SoundEffects.Footstep(r, 3, heavy: true),
        ["guard_footstep_4"] = r => SoundEffects.Footstep(r, 4, heavy: true),
        ["button_click"] = SoundEffects.ButtonClick,
        ["coin"] = SoundEffects.Coin,
        ["pick_up"] = SoundEffects.PickUp,
        ["grab"] = SoundEffects.Grab,
        ["alarm"] = SoundEffects.Alarm,
        ["detection"] = SoundEffects.Detection,
        ["death"] = SoundEffects.Death,
        ["revive"] = SoundEffects.Revive,
        ["victory"] = SoundEffects.Victory,
        ["applause"] = SoundEffects.Applause,
        ["helicopter"] = SoundEffects.Helicopter,
        ["purchase"] = SoundEffects.Purchase,
        ["gift_box"] = SoundEffects.GiftBox,
        ["door_open"] = SoundEffects.DoorOpen,
        ["music_home"] = MusicLoops.Home,
        ["music_calm"] = MusicLoops.Calm,
        ["music_alarm"] = MusicLoops.Alarm,
        ["music_calm_1"] = r => MusicLoops.Calm(r, 1),
        ["music_calm_2"] = r => MusicLoops.Calm(r, 2),
        ["music_calm_3"] = r => MusicLoops.Calm(r, 3),
        ["music_alarm_1"] = r => MusicLoops.Alarm(r, 1),
        ["music_alarm_2"] = r => MusicLoops.Alarm(r, 2),
        ["music_alarm_3"] = r => MusicLoops.Alarm(r, 3),
    };

    static readonly Dictionary<string, AudioClip> made = new();
    static readonly object gate = new();

    /// <summary>The names of every sound, one-shots first, then the loops.</summary>
    public static IEnumerable<string> Names => renderers.Keys;

    /// <summary>Sounds meant to repeat seamlessly (looped sources).</summary>
    public static bool IsLoop(string name) => name == "helicopter" || name.StartsWith("music_", StringComparison.Ordinal);

    /// <summary>The music is stereo (interleaved); effects are mono and placed by their sources.</summary>
    public static int Channels(string name) => name.StartsWith("music_", StringComparison.Ordinal) ? 2 : 1;

    /// <summary>A sound by name, made on first use.</summary>
    public static AudioClip Get(string name)
    {
        Func<int, float[]>? render;
        lock (gate)
        {
            if (made.TryGetValue(name, out var ready)) return ready;
            if (!renderers.TryGetValue(name, out render)) throw new KeyNotFoundException("No sound named " + name);
        }
        // Rendered outside the lock, so a footstep asked for during play never waits behind a music
        // loop being made in the background; if two threads race, the first clip made wins.
        var clip = AudioClip.Create(name, render(SampleRate), Channels(name), SampleRate);
        lock (gate)
        {
            if (made.TryGetValue(name, out var first)) return first;
            made[name] = clip;
            return clip;
        }
    }

    /// <summary>The clip of a name if it has been made already; never makes one.</summary>
    public static AudioClip? GetIfReady(string name)
    {
        lock (gate) return made.GetValueOrDefault(name);
    }

    /// <summary>
    /// Makes every sound on a worker thread, short ones first: pure number crunching with no engine
    /// state, so play never stalls on the music loops (a few seconds in a debug build).
    /// </summary>
    public static Task PrewarmInBackground() =>
        Task.Run(() =>
        {
            foreach (var name in renderers.Keys.OrderBy(IsLoop)) Get(name);
        });

    /// <summary>Renders a sound afresh, bypassing the cache (for checking the synthesis).</summary>
    public static float[] Render(string name, int sampleRate = SampleRate) => renderers[name](sampleRate);

    /// <summary>Makes every sound now, so none is made in the middle of play.</summary>
    public static void Prewarm()
    {
        foreach (var name in renderers.Keys) Get(name);
    }

    public static AudioClip[] Footsteps => [Get("footstep_1"), Get("footstep_2"), Get("footstep_3"), Get("footstep_4")];
    public static AudioClip[] GuardFootsteps => [Get("guard_footstep_1"), Get("guard_footstep_2"), Get("guard_footstep_3"), Get("guard_footstep_4")];
    public static AudioClip ButtonClick => Get("button_click");
    public static AudioClip Coin => Get("coin");
    public static AudioClip PickUp => Get("pick_up");
    public static AudioClip Grab => Get("grab");
    public static AudioClip Alarm => Get("alarm");
    public static AudioClip Detection => Get("detection");
    public static AudioClip Death => Get("death");
    public static AudioClip Revive => Get("revive");
    public static AudioClip Victory => Get("victory");
    public static AudioClip Applause => Get("applause");
    public static AudioClip Helicopter => Get("helicopter");
    public static AudioClip Purchase => Get("purchase");
    public static AudioClip GiftBox => Get("gift_box");
    public static AudioClip MusicCalm => Get("music_calm");
    public static AudioClip MusicAlarm => Get("music_alarm");
    public static AudioClip MusicHome => Get("music_home");
    public static AudioClip DoorOpen => Get("door_open");

    /// <summary>The sneaking loop of the environment at <paramref name="index"/> (environments take turns through the variants).</summary>
    public static AudioClip MusicCalmFor(int index) => Get(Variant("music_calm", index));

    /// <summary>The escape loop of the environment at <paramref name="index"/>.</summary>
    public static AudioClip MusicAlarmFor(int index) => Get(Variant("music_alarm", index));

    static string Variant(string name, int index)
    {
        int v = ((index % MusicLoops.Variants) + MusicLoops.Variants) % MusicLoops.Variants;
        return v == 0 ? name : $"{name}_{v}";
    }
}
