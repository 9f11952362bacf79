using System.Collections;

namespace Lightfoot.Engine.Scenes;

/// <summary>A running routine of a behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal bool waitingFixed;
    internal bool waitingEndOfFrame;
    internal int lastFrame = -1;

    public bool IsDone { get; internal set; }
}
