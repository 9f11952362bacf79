/*
 * Checks when a haptic reaches the device, first through the static Haptics calls and then through
 * VibrationsManager, which adds a stored on/off setting and a longer block. Each test starts from
 * Started, which moves the clock past the opening gap, then makes calls and counts what
 * run.Device.Played recorded. Results depend on the order of calls and on the time run between
 * them, since one played haptic can hold back the next.
 */
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Flow;
using static Lightfoot.Game.Flow.Haptics;

namespace Lightfoot.Game.Tests.Flow;

public class HapticsTests
{
    // Haptics refuse anything within 0.1 s of the last one, and the run's clock starts at 0.
    static FlowRun Started()
    {
        var run = new FlowRun();
        run.Host.RunSeconds(0.2);
        return run;
    }

    [Fact]
    public void Play_haptic_honours_the_switch_the_gap_and_force()
    {
        using var run = Started();
        UseHaptics = false;
        Assert.False(PlayHaptic(HapticsType.Success, true));
        UseHaptics = true;
        // None is accepted yet plays nothing, and it does not start the gap: the unforced
        // HeavyImpact straight after it still goes through.
        Assert.True(PlayHaptic(HapticsType.None, false));
        Assert.Empty(run.Device.Played);

        Assert.True(PlayHaptic(HapticsType.HeavyImpact, false));
        Assert.False(PlayHaptic(HapticsType.Selection, false)); // within 0.1 s
        Assert.True(PlayHaptic(HapticsType.Selection, true));
        Assert.Equal(2, run.Device.Played.Count);
        run.Host.RunSeconds(0.12, realTime: true);
        Assert.True(PlayHaptic(HapticsType.Warning, false));

        ResetStatic();
        Assert.Equal(0, _lastHapticTime);
    }

    [Fact]
    public void Two_vibrations_within_the_block_give_one_and_the_block_counts_game_time()
    {
        using var run = Started();
        VibrationsManager.Vibrate(HapticsType.Warning);
        run.Host.RunSeconds(0.2);
        VibrationsManager.Vibrate(HapticsType.Failure);
        Assert.Single(run.Device.Played);

        // The block is 0.2 s old at the refused call and 0.35 s old here, so its end must lie
        // between the two.
        run.Host.RunSeconds(0.15);
        VibrationsManager.Vibrate(HapticsType.Selection);
        Assert.Equal(2, run.Device.Played.Count);

        Time.timeScale = 0.5f;
        run.Host.RunSeconds(0.4, realTime: true); // 0.2 s of game time: still blocked
        VibrationsManager.Vibrate(HapticsType.Selection);
        Assert.Equal(2, run.Device.Played.Count);
        // At half speed 0.4 s and 0.3 s of real time add up to 0.35 s of game time, the age at
        // which the block had ended above.
        run.Host.RunSeconds(0.3, realTime: true);
        VibrationsManager.Vibrate(HapticsType.Selection);
        Assert.Equal(3, run.Device.Played.Count);
    }

    [Fact]
    public void The_setting_is_read_on_every_call()
    {
        using var run = Started();
        VibrationsManager.SetCanVibrate(false);
        // The fallback of 1 makes a missing key fail here, so the 0 must really have been stored.
        Assert.Equal(0, PlayerPrefs.GetInt("key_canVibrate", 1));
        VibrationsManager.Vibrate(HapticsType.Success);
        Assert.Empty(run.Device.Played);
        Assert.False(VibrationsManager.CanVibrate);

        // Writing the preference directly goes round SetCanVibrate, so a value cached by the
        // manager would leave this vibration silent.
        PlayerPrefs.SetInt("key_canVibrate", 1);
        VibrationsManager.Vibrate(HapticsType.Success);
        Assert.Single(run.Device.Played);
    }

    [Theory]
    [InlineData(false, 1)] // off → on: the confirming haptic is felt
    [InlineData(true, 0)]  // on → off: nothing
    public void The_settings_toggle_switches_first_then_vibrates(bool wasOn, int felt)
    {
        using var run = Started();
        VibrationsManager.SetCanVibrate(wasOn);
        VibrationsManager.SwitchVibations();
        VibrationsManager.Vibrate(HapticsType.Selection);
        Assert.Equal(!wasOn, VibrationsManager.CanVibrate);
        Assert.Equal(felt, run.Device.Played.Count);
    }

    [Fact]
    public void Losing_the_manager_during_the_block_does_not_block_for_ever()
    {
        using var run = Started();
        VibrationsManager.Vibrate(HapticsType.Success);
        // The object goes while its block is still running; after 0.5 s the next vibration must
        // play, so the end of the block cannot hang on that object surviving.
        Lightfoot.Engine.Scenes.EngineObject.Destroy(VibrationsManager.Instance!.gameObject);
        run.Host.RunSeconds(0.5);
        VibrationsManager.Vibrate(HapticsType.Success);
        Assert.Equal(2, run.Device.Played.Count);
    }
}
