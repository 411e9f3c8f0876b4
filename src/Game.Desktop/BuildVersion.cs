using System.Reflection;

namespace Game.Desktop;

/// <summary>
/// The version of this build and the commit it was built from, as the build stamped them into the program. The
/// number itself is set once for the whole repository (the <c>Version</c> property of the build settings) and
/// given to every assembly, so the save files' version text and this one never disagree.
/// </summary>
internal static class BuildVersion
{
    /// <summary>"Kavro 1.2.0 (commit 0123abc)", or "(commit unknown)" for a build made outside a git checkout.</summary>
    public static string Describe() => Describe(typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Describes an informational version of the form "1.2.0+0123abcdef..." (the build adds the commit).</summary>
    public static string Describe(string? informational)
    {
        string text = string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Trim();
        int plus = text.IndexOf('+', System.StringComparison.Ordinal);
        string number = plus >= 0 ? text[..plus] : text;
        string commit = plus >= 0 && plus + 1 < text.Length ? text[(plus + 1)..] : "unknown";
        if (commit.Length > 12)
        {
            commit = commit[..12];
        }

        return "Kavro " + number + " (commit " + commit + ")";
    }
}
