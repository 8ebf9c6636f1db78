namespace Spellroll.Raylib.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when there is no X display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.NoDisplayReason is { } reason) Skip = reason;
    }
}
