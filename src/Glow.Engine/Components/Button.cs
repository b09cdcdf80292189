using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// A pressable control. A click runs <see cref="OnClick"/> when the button is interactable (its own flag and every
/// canvas group above it). While held, the node shrinks to <see cref="PressedScale"/> over
/// <see cref="PressDuration"/> seconds of real time and grows back on release. A non-interactable button draws its
/// target graphic greyed.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color4 Greyed = new(0.6f, 0.6f, 0.6f, 1f);

    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pressed;
    // The factor currently applied on top of the node's scale (1 = not shrunk).
    private float appliedFactor = 1f;

    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic greyed when not interactable; defaults to the first graphic on the button's node.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic != value) targetGraphic.Tint = Color4.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public float PressedScale { get; set; } = 0.95f;

    public float PressDuration { get; set; } = 0.08f;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => pressed;

    /// <summary>True when a click would run the listeners now.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    /// <summary>Clicks the button as a pointer would (tests and the bot). Returns false when the click was ignored.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) pressed = true;
    }

    public void OnPointerUp(PointerEventData e) => pressed = false;

    public void OnPointerClick(PointerEventData e) => Press();

    protected override void Awake()
    {
        targetGraphic ??= Node.GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void Update()
    {
        var target = pressed ? PressedScale : 1f;
        if (appliedFactor == target) return;
        var dt = Engine?.Clock.UnscaledDeltaTime ?? 0f;
        var step = PressDuration > 0 ? Math.Abs(1f - PressedScale) * dt / PressDuration : float.MaxValue;
        var next = appliedFactor < target ? Math.Min(target, appliedFactor + step) : Math.Max(target, appliedFactor - step);
        ApplyFactor(next);
    }

    protected override void OnDisable()
    {
        pressed = false;
        ApplyFactor(1f);
    }

    private void ApplyFactor(float factor)
    {
        if (factor == appliedFactor || IsDestroyed) return;
        var s = Node.LocalScale;
        var ratio = factor / appliedFactor;
        Node.LocalScale = new Vector3(s.X * ratio, s.Y * ratio, s.Z);
        appliedFactor = factor;
    }

    private void ApplyTint()
    {
        if (targetGraphic != null) targetGraphic.Tint = interactable ? Color4.White : Greyed;
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Interactable = reader.Bool("interactable", Interactable);
        PressedScale = reader.Float("pressedScale", PressedScale);
        PressDuration = reader.Float("pressDuration", PressDuration);
        reader.ComponentRef<Graphic>("targetGraphic", g => TargetGraphic = g);
    }

    /// <summary>Copies the settings; listeners added at run time are not copied.</summary>
    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (Button)target;
        t.interactable = interactable;
        t.PressedScale = PressedScale;
        t.PressDuration = PressDuration;
        if (appliedFactor != 1f)
        {
            // The source is held down right now: the copy starts at the released size.
            var s = t.Node.LocalScale;
            t.Node.LocalScale = new Vector3(s.X / appliedFactor, s.Y / appliedFactor, s.Z);
        }
        if (targetGraphic != null && targetGraphic.Node != Node && map.TryGetValue(targetGraphic.Node, out var n))
            t.targetGraphic = FindSame(targetGraphic, n);
    }

    /// <summary>The component on <paramref name="clone"/> at the same index among its type as <paramref name="original"/>.</summary>
    internal static T? FindSame<T>(T original, Node clone) where T : Component
    {
        var index = 0;
        foreach (var c in original.Node.Components)
        {
            if (c == original) break;
            if (c.GetType() == original.GetType()) index++;
        }
        foreach (var c in clone.Components)
            if (c.GetType() == original.GetType() && index-- == 0) return (T)c;
        return null;
    }
}
