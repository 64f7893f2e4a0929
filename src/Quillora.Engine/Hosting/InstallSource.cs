namespace Quillora.Engine;

/// <summary>
/// The simulated attribution answer the host was asked to give (--install-source): organic or
/// non-organic conversion data, a failed request, a service that cannot be reached (the request
/// times out and fails), or no answer at all.
/// </summary>
public enum InstallSource { Organic, NonOrganic, Fail, None, Unavailable }
