using System.Globalization;
using Lightfoot.Engine.Audio;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The desktop player's own settings beside mute and vibrations: music and sound volume, full screen
/// and the window's size. Each is stored the moment it changes and applied at start. The volumes are
/// the two audio buses (mute stays on the master volume, so the scene fades and mute keep working as
/// they do); a pause ducks the music under its setting.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "settings_musicVolume";
    public const string SoundVolumeKey = "settings_soundVolume";
    public const string FullScreenKey = "settings_fullScreen";
    public const string WindowWidthKey = "settings_windowWidth";
    public const string WindowHeightKey = "settings_windowHeight";

    public const float DefaultVolume = 0.8f;
    /// <summary>How loud the music stays under a pause, as a share of its setting.</summary>
    public const float DuckedMusic = 0.3f;
    /// <summary>Each press of a volume button moves it this much.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The sizes the settings offer, portrait first; each is fitted to the screen when used.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(540, 960), (720, 1280), (1080, 1920), (1280, 720), (1600, 900), (1920, 1080)];

    sealed class RunState
    {
        public bool ducked;
    }

    static RunState S => Core.PerContext<RunState>.Get();

    static AudioSystem Audio => EngineContext.Current.GetSystem<AudioSystem>();

    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey);
        set
        {
            PlayerPrefs.SetFloat(MusicVolumeKey, Snap(value));
            ApplyVolumes();
        }
    }

    public static float SoundVolume
    {
        get => ReadVolume(SoundVolumeKey);
        set
        {
            PlayerPrefs.SetFloat(SoundVolumeKey, Snap(value));
            ApplyVolumes();
        }
    }

    /// <summary>Whether the music is ducked under a pause.</summary>
    public static bool MusicDucked
    {
        get => S.ducked;
        set
        {
            S.ducked = value;
            ApplyVolumes();
        }
    }

    public static bool FullScreen
    {
        get => PlayerPrefs.GetInt(FullScreenKey, 0) != 0;
        set
        {
            PlayerPrefs.SetInt(FullScreenKey, value ? 1 : 0);
            EngineContext.Current.Window.RequestedFullScreen = value;
        }
    }

    /// <summary>The stored window size, or none when the player never chose one (or what is stored makes no window).</summary>
    public static (int Width, int Height)? WindowSize
    {
        get
        {
            int w = PlayerPrefs.GetInt(WindowWidthKey, 0), h = PlayerPrefs.GetInt(WindowHeightKey, 0);
            return IsWindowSize(w, h) ? (w, h) : null;
        }
    }

    public static bool IsWindowSize(int width, int height) => width is >= 240 and <= 16384 && height is >= 240 and <= 16384;

    /// <summary>Stores a window size and asks the window for it (a size is windowed: full screen goes off).</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (!IsWindowSize(width, height)) return;
        PlayerPrefs.WriteTogether(() =>
        {
            PlayerPrefs.SetInt(WindowWidthKey, width);
            PlayerPrefs.SetInt(WindowHeightKey, height);
            PlayerPrefs.SetInt(FullScreenKey, 0);
        });
        EngineContext.Current.Window.RequestedSize = (width, height);
    }

    /// <summary>Remembers a size the player gave the window by hand, without asking the window for anything.</summary>
    public static void RememberWindowSize(int width, int height)
    {
        if (!IsWindowSize(width, height) || WindowSize == (width, height)) return;
        PlayerPrefs.WriteTogether(() =>
        {
            PlayerPrefs.SetInt(WindowWidthKey, width);
            PlayerPrefs.SetInt(WindowHeightKey, height);
        });
    }

    /// <summary>
    /// The next larger (or smaller) offered size than the one given, round the list. Sizes are taken as
    /// the screen would show them (fitted to it, when it is known), so a step always changes the window:
    /// on a small screen the offers too large for it fold into the largest that fits.
    /// </summary>
    public static (int Width, int Height) StepWindowSize(int width, int height, int step, int screenWidth = 0, int screenHeight = 0)
    {
        static long Area((int w, int h) s) => (long)s.w * s.h;
        var offers = WindowSizes
            .Select(s => WindowControl.FitToScreen(s.Width, s.Height, screenWidth, screenHeight))
            .Distinct()
            .OrderBy(Area).ThenBy(s => s.Item1)
            .ToArray();
        var now = (width, height);
        int at = Array.IndexOf(offers, now);
        int n = offers.Length;
        if (at >= 0) return offers[((at + Math.Sign(step)) % n + n) % n];
        long area = Area(now);
        return step > 0
            ? offers.FirstOrDefault(s => Area(s) > area, offers[0])
            : offers.LastOrDefault(s => Area(s) < area, offers[^1]);
    }

    /// <summary>Sets the buses from the stored volumes (and the duck). Cheap: the attempt calls it at every start.</summary>
    public static void ApplyVolumes()
    {
        var audio = Audio;
        audio.SetBusVolume(AudioBus.Music, MusicVolume * (S.ducked ? DuckedMusic : 1f));
        audio.SetBusVolume(AudioBus.Sound, SoundVolume);
    }

    /// <summary>At the program's start, before the window opens: the volumes, and the window's size and full screen.</summary>
    public static void ApplyAtStart()
    {
        ApplyVolumes();
        var window = EngineContext.Current.Window;
        if (WindowSize is { } size) window.RequestedSize = size;
        if (FullScreen) window.RequestedFullScreen = true;
    }

    public static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    // Whatever the file holds (another version's value, a damaged row), the volume is a share from 0 to 1.
    static float ReadVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, DefaultVolume);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultVolume;
    }

    static float Snap(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 20f) / 20f : DefaultVolume;
}
