namespace Quillora.Frame;

/// <summary>Base of plain singletons: created with the default constructor on the first GetInstance().</summary>
public abstract class BaseManager<T> where T : class, new()
{
    private static T instance;

    public static T GetInstance() => instance ??= new T();

    /// <summary>Drops the instance so that the next GetInstance() creates a fresh one (tests, fresh game hosts).</summary>
    public static void ResetInstance() => instance = null;
}
