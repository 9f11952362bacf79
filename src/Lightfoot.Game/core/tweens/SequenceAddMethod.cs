namespace Lightfoot.Game.Core;

/// <summary>How a part joins its sequence. The numbers are stored in scene data.</summary>
public enum SequenceAddMethod
{
    Append = 0,
    Insert = 1,
    AppendInterval = 2,
    AppendCallback = 3,
}
