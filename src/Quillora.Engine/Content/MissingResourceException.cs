namespace Quillora.Engine;

/// <summary>A text resource, template or other named asset that does not exist.</summary>
public sealed class MissingResourceException : Exception
{
    public string ResourceName { get; }

    public MissingResourceException(string resourceName, string message) : base(message)
    {
        ResourceName = resourceName;
    }
}
