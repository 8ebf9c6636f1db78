namespace Spellroll.Engine.UI;

/// <summary>
/// An on/off control. Its <see cref="OnValueChanged"/> handlers receive the new state every time
/// the state changes, from a click or from code; setting the state it already has runs nothing. A
/// click flips the state, except that a toggle that is on in a <see cref="ToggleGroup"/> without
/// <see cref="ToggleGroup.AllowSwitchOff"/> stays on. <see cref="Graphic"/>, when set, is shown
/// only while the toggle is on (a check mark).
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to (at most one of its toggles is on).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnOthersOff(this, notify: true);
        }
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    /// <summary>Sets the state without running the handlers (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void Click()
    {
        if (_isOn && _group is not null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        // The others go off first, so their handlers have run when this one's sees the new state.
        if (value) _group?.TurnOthersOff(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null) _graphic.Enabled = _isOn;
    }
}
