using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;

// Usage: Lightfoot.StoreProbe <data folder>
// Writes numbered settings one after another and prints "written N" once the N-th set has returned,
// so the test knows which writes were promised durable before it kills this process. It stops writing
// after a bound and exits on its own after a minute, so a forgotten probe never lingers.
// Usage: Lightfoot.StoreProbe purchase <data folder> <stop after write N> — see PurchaseProbe.
// Usage: Lightfoot.StoreProbe economy <data folder> <stop after write N> — see EconomyProbe.
// Usage: Lightfoot.StoreProbe missions <data folder> <stop after write N> — see MissionsProbe.
if (args.Length == 3 && args[0] == "missions") return Lightfoot.StoreProbe.MissionsProbe.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
if (args.Length == 3 && args[0] == "economy") return Lightfoot.StoreProbe.EconomyProbe.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
// Usage: Lightfoot.StoreProbe progress <data folder> [state] — see ProgressProbe; "state" only prints the stored state.
if (args.Length == 3 && args[0] == "progress" && args[2] == "state")
{
    var context = new Lightfoot.Engine.EngineContext();
    Lightfoot.Engine.EngineContext.Current = context;
    StoredSettings.Install(context, args[1]);
    Console.Out.WriteLine(Lightfoot.StoreProbe.ProgressProbe.State());
    context.Dispose();
    return 0;
}
if (args.Length == 2 && args[0] == "progress") return Lightfoot.StoreProbe.ProgressProbe.Run(args[1]);
if (args.Length == 3 && args[0] == "purchase") return Lightfoot.StoreProbe.PurchaseProbe.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lightfoot.StoreProbe <data folder>");
    return 2;
}

var log = new Log { EchoToConsole = true };
using var store = StoredSettings.Open(args[0], log);
if (store is not SqliteKeyValueStore)
{
    Console.Out.WriteLine("fallback");
    return 1;
}

const int MaxWrites = 100_000;
for (var i = 0; i < MaxWrites; i++)
{
    store.SetInt("int_" + i, i);
    store.SetFloat("float_" + i, i + 0.25f);
    store.SetString("text_" + i, "value " + i);
    Console.Out.WriteLine("written " + i);
    Console.Out.Flush();
}

Thread.Sleep(TimeSpan.FromMinutes(1));
return 0;
