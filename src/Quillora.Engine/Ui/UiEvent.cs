namespace Quillora.Engine;

/// <summary>
/// A list of listeners called in order (a button's onClick). Listeners may add or remove
/// listeners while it runs; the change applies from the next call. A listener that throws is
/// logged and the next one still runs.
/// </summary>
public sealed class UiEvent
{
    Action[] listeners = Array.Empty<Action>();
    Action[]? m_lastSingle;

    public int Count => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A lone listener taken off and put back (a pooled view's tap) gets its old list again:
        // lists are never changed once made, so one a running call still holds is safe to share.
        if (listeners.Length == 0 && m_lastSingle != null && m_lastSingle[0] == listener)
        {
            listeners = m_lastSingle;
            return;
        }
        var a = new Action[listeners.Length + 1];
        listeners.CopyTo(a, 0);
        a[^1] = listener;
        listeners = a;
        if (a.Length == 1) m_lastSingle = a;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        if (listeners.Length == 1) { listeners = Array.Empty<Action>(); return; }
        var a = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, a, 0, i);
        Array.Copy(listeners, i + 1, a, i, listeners.Length - i - 1);
        listeners = a;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        foreach (var l in current)
        {
            try { l(); }
            catch (Exception ex) { Report(ex); }
        }
    }

    internal static void Report(Exception ex)
    {
        if (World.Current != null) World.Current.ReportException(ex, "UI event listener", null);
        else Log.Error(ex, "Unhandled exception in UI event listener");
    }
}

/// <summary>A list of listeners taking one argument (a toggle's onValueChanged).</summary>
public sealed class UiEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();
    Action<T>[]? m_lastSingle;

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A lone listener taken off and put back (a pooled view's tap) gets its old list again:
        // lists are never changed once made, so one a running call still holds is safe to share.
        if (listeners.Length == 0 && m_lastSingle != null && m_lastSingle[0] == listener)
        {
            listeners = m_lastSingle;
            return;
        }
        var a = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(a, 0);
        a[^1] = listener;
        listeners = a;
        if (a.Length == 1) m_lastSingle = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        if (listeners.Length == 1) { listeners = Array.Empty<Action<T>>(); return; }
        var a = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, a, 0, i);
        Array.Copy(listeners, i + 1, a, i, listeners.Length - i - 1);
        listeners = a;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        foreach (var l in current)
        {
            try { l(value); }
            catch (Exception ex) { UiEvent.Report(ex); }
        }
    }
}
