/*
 * Registers the shared keys once, so sender and handler use the same ids; re-creating one by name
 * would miss stored values.
 */
namespace Kavro.Services;

/// <summary>The keys shared by every service's requests.</summary>
public static class CommonKeys
{
    public static readonly ParameterMapKey<string> EventName = new("event_name_common_key");
    public static readonly ParameterMapKey<int> LevelNo = new("level_no_common_key");
    public static readonly ParameterMapKey<string> LevelType = new("level_type_common_key");
}
