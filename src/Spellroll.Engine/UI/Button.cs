namespace Spellroll.Engine.UI;

/// <summary>A control that runs its <see cref="OnClick"/> handlers when the pointer goes down and up on it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();
}
