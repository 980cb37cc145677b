using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// A pressable element. Pointer-down, pointer-up and click each raise an event (<see cref="OnDown"/>,
/// <see cref="OnUp"/>, <see cref="OnClick"/>) while the button is interactable: its own flag, and no
/// canvas group above it switched off. The target graphic (by default the graphic on the same node) is
/// tinted to show the state: normal, pressed while held, disabled when not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonCloned] private bool _held;

    public UIEvent OnClick { get; } = new();

    public UIEvent OnDown { get; } = new();

    public UIEvent OnUp { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; null means the first graphic on this node.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint the target graphic by state; off leaves its colour alone.</summary>
    public bool TintStates { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether presses and clicks act now.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    /// <summary>True between a pointer-down on the button and its pointer-up.</summary>
    public bool IsPressed => _held;

    /// <summary>Clicks the button as the keyboard shortcuts do; false when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _held = true;
        ShowState();
        OnDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_held) return;
        _held = false;
        ShowState();
        OnUp.Invoke(); // always pairs with the down it follows
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnEnable() => ShowState();

    protected override void LateUpdate() => ShowState();

    protected override void OnDisable()
    {
        _held = false;
        var target = Target();
        if (target != null && TintStates) target.StateTint = Color.White;
    }

    private void ShowState()
    {
        if (!TintStates) return;
        var target = Target();
        if (target == null) return;
        target.StateTint = !IsInteractable ? DisabledTint : _held ? PressedTint : NormalTint;
    }

    private Graphic? Target() => TargetGraphic ?? Node.GetComponent<Graphic>();
}
