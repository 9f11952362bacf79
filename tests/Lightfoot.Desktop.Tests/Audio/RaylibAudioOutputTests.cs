/*
 * Plays a clip through the audio output for ten short frames and accepts either outcome of
 * TryOpen: an open device that queued buffers and logged nothing, or no device and a single Info
 * line starting with "Audio:".
 */
using Lightfoot.Desktop.Audio;
using Lightfoot.Engine;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Logging;

namespace Lightfoot.Desktop.Tests.Audio;

public class RaylibAudioOutputTests
{
    [Fact]
    public void Opening_works_with_or_without_a_sound_device()
    {
        using var context = new EngineContext();
        var system = context.GetSystem<AudioSystem>();
        var clip = AudioClip.Create("tone", new float[4410], 1, 44100);
        var p = system.CreatePlayback();
        p.Clip = clip;
        p.Play();

        using (var output = RaylibAudioOutput.TryOpen(context))
        {
            output.Start();
            for (int i = 0; i < 10; i++)
            {
                system.Advance(1f / 60f);
                output.Update();
                Thread.Sleep(10);
            }
            var notes = context.Log.Lines.Where(l => l.Text.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
            // The type tells the two cases apart. Without a device TryOpen still returns an object
            // that takes Start and Update, so the loop above needs no branch.
            if (output is RaylibAudioOutput device)
            {
                Assert.Empty(notes);
                Assert.True(device.BuffersQueued > 0);
            }
            else Assert.Equal(LogLevel.Info, Assert.Single(notes).Level);
        }
    }
}
