using System.Collections;

namespace CarWash.Autoplay;

/// <summary>
/// Runs a routine one frame at a time outside the engine: a yielded null ends the frame's input, a yielded
/// routine runs nested until it ends. The autoplayer's road reads top to bottom this way while the host keeps
/// control of the frame loop.
/// </summary>
public sealed class FrameRoutine
{
    private readonly Stack<IEnumerator> stack = new();

    /// <summary>Starts <paramref name="routine"/>.</summary>
    public FrameRoutine(IEnumerator routine) => stack.Push(routine);

    /// <summary>True once the outermost routine has ended.</summary>
    public bool Done => stack.Count == 0;

    /// <summary>Runs the routine up to its next frame break; false once it has ended.</summary>
    public bool Advance()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            return true;
        }

        return false;
    }
}
