namespace Quillora.Frame;

/// <summary>Marker for the entries of <see cref="EventCenter"/>.</summary>
public interface IEventInfo { }

/// <summary>The callbacks registered under one event name, in attach order.</summary>
public sealed class EventInfo : IEventInfo
{
    public Action actions;

    public EventInfo(Action action) { actions = action; }
}

/// <summary>
/// Name-keyed registry of argument-less callbacks (Game 1's prop effects use it).
/// Entries are never removed by RemoveEventListener; a name whose last listener left stays, empty.
/// </summary>
public sealed class EventCenter : BaseManager<EventCenter>
{
    public readonly Dictionary<string, IEventInfo> eventDic = new();

    public void AddEventListener(string name, Action action)
    {
        if (eventDic.TryGetValue(name, out var info))
            ((EventInfo)info).actions += action;
        else
            eventDic.Add(name, new EventInfo(action));
    }

    public void RemoveEventListener(string name, Action action)
    {
        if (eventDic.TryGetValue(name, out var info))
            ((EventInfo)info).actions -= action;
    }

    public void EventTrigger(string name)
    {
        if (eventDic.TryGetValue(name, out var info))
            ((EventInfo)info).actions?.Invoke();
    }

    public void Clear() => eventDic.Clear();
}
