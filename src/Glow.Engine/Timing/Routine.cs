using System.Collections;
using Glow.Engine.Scene;

namespace Glow.Engine.Timing;

/// <summary>A routine running over frames. Stops when its owner is destroyed or goes inactive.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal Func<bool>? ResumeWhen;
    internal long ResumeAfterFrame = -1;
    internal bool AtEndOfFrame;

    internal Routine(IEnumerator body, Component? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;

    internal bool OwnerGone => Owner != null && !Owner.IsActiveAndEnabled;
}
