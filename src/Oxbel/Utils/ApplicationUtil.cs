namespace Oxbel.Utils;

/// <summary>The phone platforms the framework's features know start paths for.</summary>
public enum TargetPlatform
{
    Android,
    IPhonePlayer,
}

/// <summary>Facts about the build.</summary>
public static class ApplicationUtil
{
    /// <summary>The platform this build targets: the framework's features take their Android paths.</summary>
    public static TargetPlatform Platform => TargetPlatform.Android;
}
