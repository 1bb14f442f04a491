// The ad-mediation key and the attribution token, embedded at build time (MSBuild properties
// AdMediationSdkKey / AttributionAppToken, overridable by the environment variables
// CUBETRAIL_AD_MEDIATION_KEY / CUBETRAIL_ATTRIBUTION_TOKEN when building). Their form is checked
// at start-up; a missing or malformed value disables that SDK with one warning.
// WARNING: neither value is ever logged, stored or shown; use Mask() for anything a person reads.
using System.Reflection;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Sdk;

public sealed class BuildSecrets
{
    public const int AdMediationKeyLength = 86;
    public const int AttributionTokenLength = 12;

    public static readonly BuildSecrets None = new(null, null);

    public BuildSecrets(string? adMediationKey, string? attributionToken)
    {
        AdMediationKey = IsAdMediationKey(adMediationKey) ? adMediationKey : null;
        AttributionToken = IsAttributionToken(attributionToken) ? attributionToken : null;
        RawAdMediationKeyPresent = !string.IsNullOrEmpty(adMediationKey);
        RawAttributionTokenPresent = !string.IsNullOrEmpty(attributionToken);
    }

    /// <summary>The checked key, or null when it was missing or malformed.</summary>
    public string? AdMediationKey { get; }
    public string? AttributionToken { get; }
    internal bool RawAdMediationKeyPresent { get; }
    internal bool RawAttributionTokenPresent { get; }

    /// <summary>Reads the values the build embedded into <paramref name="assembly"/>.</summary>
    public static BuildSecrets FromAssembly(Assembly assembly)
    {
        string? key = null, token = null;
        foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == "AdMediationSdkKey") key = a.Value;
            else if (a.Key == "AttributionAppToken") token = a.Value;
        }
        return new BuildSecrets(key, token);
    }

    /// <summary>
    /// One line per missing or malformed value, naming only its masked form. A malformed value is
    /// a builder's mistake and warns; a value never built in is how every desktop build ships, so
    /// it is only noted in the log file.
    /// </summary>
    public void ReportProblems(Log log)
    {
        if (AdMediationKey is null)
        {
            if (RawAdMediationKeyPresent)
                log.Warn($"ad-mediation key is malformed (expected {AdMediationKeyLength} letters, digits, '-' or '_'); ad mediation is off");
            else log.Info("no ad-mediation key was built in; ad mediation is off");
        }
        if (AttributionToken is null)
        {
            if (RawAttributionTokenPresent)
                log.Warn($"attribution token is malformed (expected {AttributionTokenLength} lower-case letters or digits); attribution is off");
            else log.Info("no attribution token was built in; attribution is off");
        }
    }

    public static bool IsAdMediationKey(string? s)
    {
        if (s is null || s.Length != AdMediationKeyLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public static bool IsAttributionToken(string? s)
    {
        if (s is null || s.Length != AttributionTokenLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c))) return false;
        return true;
    }

    /// <summary>Length and the first four characters, never more.</summary>
    public static string Mask(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : $"{secret[..Math.Min(4, secret.Length)]}… ({secret.Length} chars)";
}
