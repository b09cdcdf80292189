using Glow.Engine.Scene;

/// <summary>
/// Base of every page: a component on the page's root object. The page manager calls, in this order:
/// <see cref="OnReceiveData"/> (before the page is stacked and before its Start), then the engine runs Start and
/// Update while the page is open; <see cref="OnUIMessage"/> arrives for registered notifications; popping destroys
/// the root object at the end of the frame (OnDestroy).
/// </summary>
public abstract class UIPage : Component
{
    /// <summary>Takes the start data handed to the push (may be empty).</summary>
    public virtual void OnReceiveData(object[] data) { }

    /// <summary>Takes refresh data.</summary>
    public virtual void Refresh(object[] data) { }

    /// <summary>The page's name; every page type returns a constant.</summary>
    public abstract string GetPageName();

    /// <summary>A notification for which this page registered.</summary>
    public virtual void OnUIMessage(UIMessageType type, string name) { }

    /// <summary>The control Escape presses on the desktop (back or close), if the page has one.</summary>
    public virtual Glow.Engine.Components.Button? GetBackButton() => null;
}
