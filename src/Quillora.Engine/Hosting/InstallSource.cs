namespace Quillora.Engine;

/// <summary>The simulated attribution answer the host was asked to give (--install-source).</summary>
public enum InstallSource { Organic, NonOrganic, Fail, None }
