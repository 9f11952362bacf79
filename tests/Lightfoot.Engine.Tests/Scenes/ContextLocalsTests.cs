/*
 * Checks what belongs to a single EngineContext: the objects handed out by Local, made on first
 * request and then kept, and the data folder. Contexts must not share either. Scene loads leave
 * the locals alone, and disposing the host removes its scratch folder but not a folder assigned to
 * it.
 */
namespace Lightfoot.Engine.Tests.Scenes;

public class ContextLocalsTests
{
    sealed class Counter
    {
        public int value;
    }

    // Its constructor reaches for other locals, which may grow the context's slots meanwhile.
    sealed class Nested
    {
        /// <summary>
        /// These initialisers run inside the Local call that is making Nested, and look up Current,
        /// so the host under test must be the current context.
        /// </summary>
        public readonly Counter counter = EngineContext.Current.Local<Counter>();
        public readonly Later later = EngineContext.Current.Local<Later>();
    }

    sealed class Later
    {
    }

    [Fact]
    public void EachContextHasItsOwnStateThatLastsThroughSceneLoads()
    {
        using var first = new HeadlessHost();
        first.Context.Local<Counter>().value = 3;
        first.LoadScene("A", _ => new GameObject("In A"));
        first.RunFrame();
        // Loads the scene a second time, at once, so the counter has to survive a reload as well.
        first.Context.World.LoadNow("A");
        Assert.Equal(3, first.Context.Local<Counter>().value);
        Assert.Same(first.Context.Local<Counter>(), first.Context.Local<Counter>());

        using var second = new HeadlessHost();
        Assert.Equal(0, second.Context.Local<Counter>().value);
        Assert.NotSame(first.Context.Local<Counter>(), second.Context.Local<Counter>());
    }

    [Fact]
    public void AStateMadeWhileAnotherIsBeingMadeKeepsBoth()
    {
        using var host = new HeadlessHost();
        var nested = host.Context.Local<Nested>();
        Assert.Same(nested, host.Context.Local<Nested>());
        Assert.Same(nested.counter, host.Context.Local<Counter>());
        Assert.Same(nested.later, host.Context.Local<Later>());
    }

    [Fact]
    public void AContextWritesIntoAScratchFolderOfItsOwnThatGoesWithIt()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            using var other = new EngineContext();
            // The path is kept in a variable because it is checked after the host is disposed.
            folder = host.Context.DataFolder;
            Assert.NotEqual(folder, other.DataFolder);
            Directory.CreateDirectory(folder);
            // A file inside makes the cleanup remove a folder that is not empty.
            File.WriteAllText(Path.Combine(folder, "note.txt"), "x");
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void AFolderTheHostChoseIsLeftAlone()
    {
        var chosen = Path.Combine(Path.GetTempPath(), "lightfoot-chosen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(chosen);
        try
        {
            // The host is disposed at the end of this statement, before the check below.
            using (var host = new HeadlessHost()) host.Context.DataFolder = chosen;
            Assert.True(Directory.Exists(chosen));
        }
        finally
        {
            Directory.Delete(chosen, true);
        }
    }
}
