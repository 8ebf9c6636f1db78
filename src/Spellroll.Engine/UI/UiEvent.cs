namespace Spellroll.Engine.UI;

/// <summary>
/// A list of handlers a control calls (a button's click). Handlers run in the order they were
/// added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) when (!UiEventErrors.Rethrow)
            {
                UiEventErrors.Report(e);
            }
        }
    }
}

/// <summary>A list of handlers that receive the control's new value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e) when (!UiEventErrors.Rethrow)
            {
                UiEventErrors.Report(e);
            }
        }
    }
}

internal static class UiEventErrors
{
    internal static bool Rethrow => Runtime.CurrentOrNull?.Options.RethrowComponentExceptions ?? true;

    internal static void Report(Exception e) => Runtime.CurrentOrNull?.Log.Error($"A UI handler threw: {e}");
}
