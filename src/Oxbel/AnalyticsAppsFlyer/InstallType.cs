namespace Oxbel.AnalyticsAppsFlyer.API;

/// <summary>How the install came: by itself, or through a campaign.</summary>
public enum InstallType
{
    NotSpecified = 0,
    Organic = 1,
    NonOrganic = 2,
}
