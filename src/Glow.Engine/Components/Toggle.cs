using Glow.Engine.Input;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/> and runs <see cref="OnValueChanged"/> with the new value;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently. The optional <see cref="Graphic"/> node (a check mark,
/// a lit star) is shown exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool isOn;
    private Node? graphic;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>Setting a different value notifies the listeners; setting the same value does nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on, hidden while off (optional).</summary>
    public Node? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Clicks the toggle as a pointer would (tests and the bot). Returns false when the click was ignored.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        IsOn = !isOn;
        return true;
    }

    public void OnPointerClick(PointerEventData e) => Press();

    protected override void Awake() => ShowGraphic();

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic.SetActive(isOn);
    }

    protected internal override bool WantsUpdate => false;

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        isOn = reader.Bool("isOn", isOn);
        Interactable = reader.Bool("interactable", Interactable);
        reader.NodeRef("graphic", n => graphic = n);
    }

    /// <summary>Copies the state; the graphic reference follows the copy; listeners added at run time are not copied.</summary>
    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (Toggle)target;
        t.isOn = isOn;
        t.Interactable = Interactable;
        t.graphic = graphic != null && map.TryGetValue(graphic, out var n) ? n : graphic;
    }
}
