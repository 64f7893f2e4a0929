namespace Quillora.Frame;

/// <summary>Base of plain singletons: created with the default constructor on the first Getinstate().</summary>
public abstract class BaseManager<T> where T : class, new()
{
    private static T instate;

    public static T Getinstate() => instate ??= new T();

    /// <summary>Drops the instance so that the next Getinstate() creates a fresh one (tests, fresh game hosts).</summary>
    public static void ResetInstance() => instate = null;
}
