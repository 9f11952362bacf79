using Lightfoot.Desktop;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Scenes;

// "lightfoot level N": the level's parameters and grid as text, no window.
if (args.Length > 0 && args[0] == "level")
    return Lightfoot.Game.Level.LevelCommand.Run(args[1..], Console.Out, Console.Error);

// "lightfoot lab --levels A-B": how hard each level is for the stealth autopilot, as a table and a chart.
if (args.Length > 0 && args[0] == "lab")
    return LabCommand.Run(args[1..], Console.Out, Console.Error);

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine("lightfoot: " + error + " (lightfoot --help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// Asked before anything is opened: without a display raylib would bring the process down. The check
// (loading the OpenGL driver and making a throwaway context) takes about as long as registering the
// scenes, so it runs beside that; nothing of the window, the sound or the stored settings is touched
// until it has answered. The screen's size comes with the answer: asking twice would make a second
// OpenGL context for nothing.
var displayCheck = options.Headless ? null : Task.Run(DisplayCheck.Run);
_ = StoredSettings.WarmUpInBackground();

var context = new EngineContext();
EngineContext.Current = context;
context.Log.EchoToConsole = true;
if (options.ClockShift(TimeProvider.System.GetLocalNow().DateTime) is TimeSpan clockOffset)
    context.Clock = new Lightfoot.Engine.Timing.ShiftedClock(TimeProvider.System, clockOffset);

string first = GameScenes.Register(context.World);
if (options.Scene is string wanted)
{
    if (!context.World.HasScene(wanted))
    {
        Console.Error.WriteLine($"lightfoot: there is no scene \"{wanted}\"");
        return 2;
    }
    first = wanted;
}

if (displayCheck is not null)
{
    var display = displayCheck.GetAwaiter().GetResult();
    if (!display.CanOpen)
    {
        Console.Error.WriteLine($"lightfoot: cannot open a window: {display.Problem}; use --headless to run without one");
        return 1;
    }
    if (display.ScreenWidth > 0)
    {
        context.Window.ScreenWidth = display.ScreenWidth;
        context.Window.ScreenHeight = display.ScreenHeight;
    }
}

// From here on the settings database is open: whatever way the run ends, it is closed, so no
// write-ahead log or index file is left beside it.
StoredSettings.Install(context, options.DataDir is null ? null : Path.GetFullPath(options.DataDir));
try
{
    if (options.Level is int level) Lightfoot.Game.Flow.SaveManager.SetLevel(level);

    // The runner loads the game scene for each level itself; the loading scene would only load it once more.
    if (options.Headless && options.Autopilot)
    {
        var host = new HeadlessHost(Lightfoot.Game.Flow.AutopilotRunner.FrameSeconds, context);
        var runner = new Lightfoot.Game.Flow.AutopilotRunner(host) { noGuards = options.NoGuards };
        var (firstLevel, lastLevel) = options.Levels ?? (Lightfoot.Game.Flow.SaveManager.GetCurrentLevel(), Lightfoot.Game.Flow.SaveManager.GetCurrentLevel());
        int lost = runner.PlayLevels(firstLevel, lastLevel, Console.Out);
        context.NotifyQuit();
        return lost == 0 ? 0 : 1;
    }
    // A screenshot run steps a steady 60 Hz; from a fixed seed as well, two runs play out much alike,
    // so two builds can be compared on nearly the same picture.
    if (options.Screenshot is not null) Lightfoot.Engine.Randomness.GlobalRandom.InitState(1);
    context.World.LoadNow(first);

    if (options.Autopilot) Lightfoot.Game.Flow.AutopilotRunner.AttachToEveryAttempt(options.NoGuards, options.Alarm);
    if (options.Tour is string tour) Lightfoot.Game.Flow.ScreenTour.Start(Path.GetFullPath(tour));

    if (options.Headless)
    {
        var host = new HeadlessHost(context: context);
        int frames = options.Frames ?? 120;
        for (int i = 0; i < frames && !context.QuitRequested; i++) host.RunFrame();
        context.NotifyQuit();
        Console.WriteLine($"Ran {frames} frames headless");
        return 0;
    }

    return new DesktopHost(context, options).Run();
}
finally
{
    context.Dispose();
}
